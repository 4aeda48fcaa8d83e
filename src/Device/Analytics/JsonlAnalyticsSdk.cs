using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Core;
using Engine.Services;

namespace Device.Analytics;

/// <summary>
/// The analytics SDK of this platform: appends one JSON object per event to "analytics.jsonl" in the
/// data directory and keeps the events in memory. Safe from any thread. Level events come in the middle of play,
/// so an event allocates nothing once the file is open: it is kept as a plain value, written by a reused JSON
/// writer into a reused buffer and appended through a file handle kept open.
/// </summary>
public sealed class JsonlAnalyticsSdk : IAnalyticsSdk
{
    public const string FileName = "analytics.jsonl";

    private readonly object _lock = new();
    private readonly List<Entry> _events = new(256);
    private readonly Func<DateTimeOffset> _clock;
    private readonly ArrayBufferWriter<byte> _line = new(512);
    private Utf8JsonWriter? _json;
    private FileStream? _file;
    private bool _warnedAboutFile;

    // An event as received; a record is made of it only when someone asks for the events.
    private readonly record struct Entry(
        DateTimeOffset Time, string Kind, ProgressionStatus? Status, string? Progression01, string? Progression02,
        int? Score, ErrorSeverity? Severity, string? Message)
    {
        public AnalyticsRecord ToRecord() => new(Time, Kind, Status, Progression01, Progression02, Score, Severity, Message);

        public static Entry Of(AnalyticsRecord r) => new(r.Time, r.Kind, r.Status, r.Progression01, r.Progression02, r.Score, r.Severity, r.Message);
    }

    public JsonlAnalyticsSdk(string? dataDirectory, Func<DateTimeOffset>? clock = null)
    {
        FilePath = string.IsNullOrWhiteSpace(dataDirectory) ? null : Path.Combine(dataDirectory, FileName);
        _clock = clock ?? (static () => DateTimeOffset.UtcNow);
    }

    /// <summary>Where the events are appended; none keeps them in memory only.</summary>
    public string? FilePath { get; }

    public bool IsInitialized { get; private set; }

    /// <summary>A copy of every event received so far, in order.</summary>
    public IReadOnlyList<AnalyticsRecord> Events
    {
        get
        {
            lock (_lock)
            {
                var records = new AnalyticsRecord[_events.Count];
                for (int i = 0; i < records.Length; i++) records[i] = _events[i].ToRecord();
                return records;
            }
        }
    }

    public void Initialize()
    {
        lock (_lock)
        {
            // The SDK may be asked more than once (start-up and each tracking answer); it starts once.
            if (IsInitialized) return;
            IsInitialized = true;
            Record(new Entry(_clock(), AnalyticsRecord.Initialize, null, null, null, null, null, null));
        }
    }

    public void NewProgressionEvent(ProgressionStatus status, string progression01, string? progression02, int? score)
    {
        lock (_lock)
            Record(new Entry(_clock(), AnalyticsRecord.Progression, status, progression01, progression02, score, null, null));
    }

    public void NewErrorEvent(ErrorSeverity severity, string message)
    {
        lock (_lock)
            Record(new Entry(_clock(), AnalyticsRecord.Error, null, null, null, null, severity, message));
    }

    public void Clear()
    {
        lock (_lock)
            _events.Clear();
    }

    internal static string ToJson(AnalyticsRecord record)
    {
        var line = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(line))
            Write(json, Entry.Of(record));
        return Encoding.UTF8.GetString(line.WrittenSpan);
    }

    private static void Write(Utf8JsonWriter json, in Entry e)
    {
        json.WriteStartObject();
        // The round-trip form ("O") of the UTC time, formatted in place.
        Span<char> time = stackalloc char[40];
        e.Time.UtcDateTime.TryFormat(time, out int written, "O", CultureInfo.InvariantCulture);
        json.WriteString("time", time[..written]);
        json.WriteString("event", e.Kind);
        if (e.Status is { } status)
            json.WriteString("status", StatusName(status));
        if (e.Progression01 != null)
            json.WriteString("progression01", e.Progression01);
        if (e.Progression02 != null)
            json.WriteString("progression02", e.Progression02);
        if (e.Score is { } score)
            json.WriteNumber("score", score);
        if (e.Severity is { } severity)
            json.WriteString("severity", SeverityName(severity));
        if (e.Message != null)
            json.WriteString("message", e.Message);
        json.WriteEndObject();
    }

    private static string StatusName(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => nameof(ProgressionStatus.Start),
        ProgressionStatus.Complete => nameof(ProgressionStatus.Complete),
        ProgressionStatus.Fail => nameof(ProgressionStatus.Fail),
        _ => status.ToString(),
    };

    private static string SeverityName(ErrorSeverity severity) => severity switch
    {
        ErrorSeverity.Debug => nameof(ErrorSeverity.Debug),
        ErrorSeverity.Info => nameof(ErrorSeverity.Info),
        ErrorSeverity.Warning => nameof(ErrorSeverity.Warning),
        ErrorSeverity.Error => nameof(ErrorSeverity.Error),
        ErrorSeverity.Critical => nameof(ErrorSeverity.Critical),
        _ => severity.ToString(),
    };

    // Called holding _lock, so lines of concurrent events never interleave.
    private void Record(in Entry entry)
    {
        _events.Add(entry);
        if (FilePath == null) return;
        try
        {
            var file = OpenFile();
            if (file == null) return;
            _line.ResetWrittenCount();
            if (_json == null) _json = new Utf8JsonWriter(_line);
            else _json.Reset(_line);
            Write(_json, entry);
            _json.Flush();
            _line.GetSpan(1)[0] = (byte)'\n';
            _line.Advance(1);
            file.Write(_line.WrittenSpan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A real SDK queues and retries; the stand-in keeps the event in memory. A warning, so the
            // game's error tracking does not feed this failure back into analytics.
            WarnOnce(FilePath + ": " + e.Message);
            _file?.Dispose();
            _file = null;
        }
    }

    // The file is opened on the first event and kept; until then each event looks again.
    private FileStream? OpenFile()
    {
        if (_file != null) return _file;
        // Appending to a FIFO blocks until a reader comes, and under _lock that stops every event: only
        // a regular file (or none yet) is written.
        var kind = FileKinds.KindOf(FilePath);
        if (kind is not (FileKind.Regular or FileKind.Missing))
        {
            WarnOnce(FilePath + " is " + FileKinds.Describe(kind) + ", not a regular file");
            return null;
        }
        // The data folder is the host's to create; a folder that is gone is a failure to report, not to mend.
        // Unbuffered: each line reaches the file when its event is sent.
        _file = new FileStream(FilePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        return _file;
    }

    private void WarnOnce(string cause)
    {
        if (_warnedAboutFile) return;
        _warnedAboutFile = true;
        Debug.LogWarning("Analytics events cannot be written to " + cause + "; they are kept in memory.");
    }
}
