using System.Text;
using System.Text.Json;
using Engine;
using Engine.Services;

namespace Device.Analytics;

/// <summary>
/// The analytics SDK of this platform: appends one JSON object per event to "analytics.jsonl" in the
/// data directory and keeps the events in memory. Safe from any thread.
/// </summary>
public sealed class JsonlAnalyticsSdk : IAnalyticsSdk
{
    public const string c_FileName = "analytics.jsonl";

    private readonly object m_Lock = new();
    private readonly List<AnalyticsRecord> m_Events = new();
    private readonly Func<DateTimeOffset> m_Clock;
    private bool m_WarnedAboutFile;

    public JsonlAnalyticsSdk(string? dataDirectory, Func<DateTimeOffset>? clock = null)
    {
        FilePath = string.IsNullOrWhiteSpace(dataDirectory) ? null : Path.Combine(dataDirectory, c_FileName);
        m_Clock = clock ?? (() => DateTimeOffset.UtcNow);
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
                return m_Events.ToArray();
        }
    }

    public void Initialize()
    {
        lock (m_Lock)
        {
            // The SDK may be asked more than once (start-up and each tracking answer); it starts once.
            if (IsInitialized) return;
            IsInitialized = true;
            Record(new AnalyticsRecord(m_Clock(), AnalyticsRecord.c_Initialize));
        }
    }

    public void NewProgressionEvent(ProgressionStatus status, string progression01, string? progression02, int? score)
    {
        lock (m_Lock)
            Record(new AnalyticsRecord(m_Clock(), AnalyticsRecord.c_Progression, status, progression01, progression02, score));
    }

    public void NewErrorEvent(ErrorSeverity severity, string message)
    {
        lock (m_Lock)
            Record(new AnalyticsRecord(m_Clock(), AnalyticsRecord.c_Error, Severity: severity, Message: message));
    }

    public void Clear()
    {
        lock (m_Lock)
            m_Events.Clear();
    }

    internal static string ToJson(AnalyticsRecord record)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", record.Time.UtcDateTime.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("event", record.Kind);
            if (record.Status is { } status)
                json.WriteString("status", status.ToString());
            if (record.Progression01 != null)
                json.WriteString("progression01", record.Progression01);
            if (record.Progression02 != null)
                json.WriteString("progression02", record.Progression02);
            if (record.Score is { } score)
                json.WriteNumber("score", score);
            if (record.Severity is { } severity)
                json.WriteString("severity", severity.ToString());
            if (record.Message != null)
                json.WriteString("message", record.Message);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    // Called holding m_Lock, so lines of concurrent events never interleave.
    private void Record(AnalyticsRecord record)
    {
        m_Events.Add(record);
        if (FilePath == null) return;
        try
        {
            // Appending to a FIFO blocks until a reader comes, and under m_Lock that stops every event: only
            // a regular file (or none yet) is written.
            var kind = FileKinds.KindOf(FilePath);
            if (kind is not (FileKind.Regular or FileKind.Missing))
            {
                WarnOnce(FilePath + " is " + FileKinds.Describe(kind) + ", not a regular file");
                return;
            }
            // The data folder is the host's to create; a folder that is gone is a failure to report, not to mend.
            File.AppendAllText(FilePath, ToJson(record) + "\n", new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A real SDK queues and retries; the stand-in keeps the event in memory. A warning, so the
            // game's error tracking does not feed this failure back into analytics.
            WarnOnce(FilePath + ": " + e.Message);
        }
    }

    private void WarnOnce(string cause)
    {
        if (m_WarnedAboutFile) return;
        m_WarnedAboutFile = true;
        Debug.LogWarning("Analytics events cannot be written to " + cause + "; they are kept in memory.");
    }
}
