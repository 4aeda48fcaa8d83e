using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine;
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
    public const string c_FileName = "analytics.jsonl";

    private readonly object m_Lock = new();
    private readonly List<Entry> m_Events = new(256);
    private readonly Func<DateTimeOffset> m_Clock;
    private readonly ArrayBufferWriter<byte> m_Line = new(512);
    private Utf8JsonWriter? m_Json;
    private FileStream? m_File;
    private bool m_WarnedAboutFile;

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
        FilePath = string.IsNullOrWhiteSpace(dataDirectory) ? null : Path.Combine(dataDirectory, c_FileName);
        m_Clock = clock ?? (static () => DateTimeOffset.UtcNow);
    }

    /// <summary>Where the events are appended; none keeps them in memory only.</summary>
    public string? FilePath { get; }

    public bool IsInitialized { get; private set; }

    /// <summary>A copy of every event received so far, in order.</summary>
    public IReadOnlyList<AnalyticsRecord> Events
    {
        get
        {
            lock (m_Lock)
            {
                var records = new AnalyticsRecord[m_Events.Count];
                for (int i = 0; i < records.Length; i++) records[i] = m_Events[i].ToRecord();
                return records;
            }
        }
    }

    public void Initialize()
    {
        lock (m_Lock)
        {
            // The SDK may be asked more than once (start-up and each tracking answer); it starts once.
            if (IsInitialized) return;
            IsInitialized = true;
            Record(new Entry(m_Clock(), AnalyticsRecord.c_Initialize, null, null, null, null, null, null));
        }
    }

    public void NewProgressionEvent(ProgressionStatus status, string progression01, string? progression02, int? score)
    {
        lock (m_Lock)
            Record(new Entry(m_Clock(), AnalyticsRecord.c_Progression, status, progression01, progression02, score, null, null));
    }

    public void NewErrorEvent(ErrorSeverity severity, string message)
    {
        lock (m_Lock)
            Record(new Entry(m_Clock(), AnalyticsRecord.c_Error, null, null, null, null, severity, message));
    }

    public void Clear()
    {
        lock (m_Lock)
            m_Events.Clear();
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

    // Called holding m_Lock, so lines of concurrent events never interleave.
    private void Record(in Entry entry)
    {
        m_Events.Add(entry);
        if (FilePath == null) return;
        try
        {
            var file = OpenFile();
            if (file == null) return;
            m_Line.ResetWrittenCount();
            if (m_Json == null) m_Json = new Utf8JsonWriter(m_Line);
            else m_Json.Reset(m_Line);
            Write(m_Json, entry);
            m_Json.Flush();
            m_Line.GetSpan(1)[0] = (byte)'\n';
            m_Line.Advance(1);
            file.Write(m_Line.WrittenSpan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A real SDK queues and retries; the stand-in keeps the event in memory. A warning, so the
            // game's error tracking does not feed this failure back into analytics.
            WarnOnce(FilePath + ": " + e.Message);
            m_File?.Dispose();
            m_File = null;
        }
    }

    // The file is opened on the first event and kept; until then each event looks again.
    private FileStream? OpenFile()
    {
        if (m_File != null) return m_File;
        // Appending to a FIFO blocks until a reader comes, and under m_Lock that stops every event: only
        // a regular file (or none yet) is written.
        var kind = FileKinds.KindOf(FilePath);
        if (kind is not (FileKind.Regular or FileKind.Missing))
        {
            WarnOnce(FilePath + " is " + FileKinds.Describe(kind) + ", not a regular file");
            return null;
        }
        // The data folder is the host's to create; a folder that is gone is a failure to report, not to mend.
        // Unbuffered: each line reaches the file when its event is sent.
        m_File = new FileStream(FilePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        return m_File;
    }

    private void WarnOnce(string cause)
    {
        if (m_WarnedAboutFile) return;
        m_WarnedAboutFile = true;
        Debug.LogWarning("Analytics events cannot be written to " + cause + "; they are kept in memory.");
    }
}
