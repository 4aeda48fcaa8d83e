using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Core;
using Engine.Services;

namespace Device.Analytics;

/// <summary>
/// The analytics SDK of this platform: appends one JSON object per event to "analytics.jsonl" in the
/// data directory and keeps the latest <see cref="MaxKeptEvents"/> events in memory. The file is a log like the
/// game's: at <see cref="DataFile.LogRotateBytes"/> it moves to "analytics.jsonl.1" and a new one starts, and an
/// error's message is cut at <see cref="DataFile.MaxLogEntryChars"/> characters. Safe from any thread. Level events
/// come in the middle of play, so an event allocates nothing once the file is open: it is kept as a plain value in a
/// ring made with the SDK, written by a reused JSON writer into a reused buffer and appended through a file handle
/// kept open.
/// </summary>
public sealed class JsonlAnalyticsSdk : IAnalyticsSdk
{
    public const string FileName = "analytics.jsonl";

    /// <summary>How many of the latest events stay in memory; the file has them all.</summary>
    public const int MaxKeptEvents = 512;

    private readonly object _lock = new();
    private readonly Entry[] _events = new Entry[MaxKeptEvents];
    private int _eventCount;
    private int _firstEvent;
    private readonly Func<DateTimeOffset> _clock;
    private readonly ArrayBufferWriter<byte> _line = new(512);
    private readonly DataFileAppender? _file;
    private Utf8JsonWriter? _json;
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
        if (FilePath != null) _file = new DataFileAppender(FilePath, DataFile.LogRotateBytes, keepOpen: true);
        _clock = clock ?? (static () => DateTimeOffset.UtcNow);
    }

    /// <summary>Where the events are appended; none keeps them in memory only.</summary>
    public string? FilePath { get; }

    public bool IsInitialized { get; private set; }

    /// <summary>A copy of the latest events received (at most <see cref="MaxKeptEvents"/>), oldest first.</summary>
    public IReadOnlyList<AnalyticsRecord> Events
    {
        get
        {
            lock (_lock)
            {
                var records = new AnalyticsRecord[_eventCount];
                for (int i = 0; i < records.Length; i++) records[i] = _events[(_firstEvent + i) % MaxKeptEvents].ToRecord();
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
        // Cut as the log cuts its entries, and made writable: a lone surrogate is no text JSON can hold.
        message = DataFile.CutEntry(message ?? "");
        lock (_lock)
            Record(new Entry(_clock(), AnalyticsRecord.Error, null, null, null, null, severity, message));
    }

    public void Clear()
    {
        lock (_lock)
        {
            Array.Clear(_events);
            _eventCount = 0;
            _firstEvent = 0;
        }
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
        Keep(entry);
        if (_file == null) return;
        try
        {
            _line.ResetWrittenCount();
            if (_json == null) _json = new Utf8JsonWriter(_line);
            else _json.Reset(_line);
            Write(_json, entry);
            _json.Flush();
            _line.GetSpan(1)[0] = (byte)'\n';
            _line.Advance(1);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // A text the writer cannot take (the names of a level come from the game): the line is left out, the
            // event is kept, and the writer starts clean at the next one.
            WarnOnce(FilePath + ": " + e.Message);
            return;
        }
        // A real SDK queues and retries; the stand-in keeps the event in memory. A failed append closes the file
        // and the next event opens it again. A warning, so the game's error tracking does not feed this failure
        // back into analytics.
        if (!_file.Append(_line.WrittenSpan, out string? reason))
            WarnOnce(FilePath + " " + reason);
    }

    private void Keep(in Entry entry)
    {
        if (_eventCount < MaxKeptEvents)
        {
            _events[(_firstEvent + _eventCount) % MaxKeptEvents] = entry;
            _eventCount++;
            return;
        }
        // The oldest goes: the list lasts as long as the process; the file (and the one moved aside) keeps more.
        _events[_firstEvent] = entry;
        _firstEvent = (_firstEvent + 1) % MaxKeptEvents;
    }

    private void WarnOnce(string cause)
    {
        if (_warnedAboutFile) return;
        _warnedAboutFile = true;
        Debug.LogWarning("Analytics events cannot be written to " + cause + "; they are kept in memory.");
    }
}
