using System.Net;
using System.Text.Json;
using Engine;
using Engine.Services;

namespace Device.Remote;

/// <summary>
/// The remote-settings service of this platform. It fetches one JSON object of key to value from a file
/// or an http(s) address given at start; without a source nothing is fetched and every getter answers
/// its default. A document that is not a JSON object keeps the values held before and writes the cause
/// to the engine log, and so does a value read as the wrong type. Call <see cref="FetchAsync"/> on the
/// main loop: its notifications are raised where it continues.
/// </summary>
public sealed class DeviceRemoteSettings : IRemoteSettingsService, IDisposable
{
    /// <summary>Remote documents are small; anything larger is refused rather than read into memory.</summary>
    public const int c_MaxDocumentBytes = 1 << 20;

    public const int c_ResponseOk = 200;
    public const int c_ResponseNotFound = 404;
    public const int c_NoResponse = 0;

    private static readonly byte[] sr_Utf8Bom = { 0xEF, 0xBB, 0xBF };
    private static readonly Dictionary<string, JsonElement> sr_Empty = new(StringComparer.Ordinal);

    private readonly string? m_Source;
    private readonly Uri? m_Url;
    private readonly HttpClient? m_Http;
    private readonly bool m_OwnsHttp;
    private readonly HashSet<string> m_ReportedMismatches = new(StringComparer.Ordinal);
    private volatile Dictionary<string, JsonElement> m_Values = sr_Empty;

    public DeviceRemoteSettings(string? source, HttpClient? http = null)
    {
        if (string.IsNullOrWhiteSpace(source)) return;
        m_Source = source;
        // Only http and https count as addresses; anything else is a path on this device.
        if (Uri.TryCreate(source, UriKind.Absolute, out var url) && (url.Scheme == Uri.UriSchemeHttp || url.Scheme == Uri.UriSchemeHttps))
        {
            m_Url = url;
            m_Http = http ?? new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
            m_OwnsHttp = http == null;
        }
    }

    public event Action? BeforeFetchFromServer;
    public event Action? Updated;
    public event RemoteSettingsCompletedHandler? Completed;

    public string? Source => m_Source;

    /// <summary>The keys held now.</summary>
    public IReadOnlyCollection<string> Keys => m_Values.Keys;

    public async Task FetchAsync(CancellationToken cancellationToken = default)
    {
        if (m_Source == null) return;
        BeforeFetchFromServer?.Invoke();

        var (code, document) = m_Url != null
            ? await FetchHttpAsync(m_Url, cancellationToken)
            : await FetchFileAsync(m_Source, cancellationToken);

        bool updated = false;
        bool changed = false;
        if (code == c_ResponseOk && document != null)
        {
            var values = Parse(document);
            if (values != null)
            {
                changed = !SameValues(m_Values, values);
                m_Values = values;
                lock (m_ReportedMismatches)
                    m_ReportedMismatches.Clear();
                updated = true;
            }
        }
        if (updated)
            Updated?.Invoke();
        Completed?.Invoke(updated, changed, code);
    }

    public bool HasKey(string key) => key != null && m_Values.ContainsKey(key);

    public int GetInt(string key, int defaultValue)
        => TryGet(key, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int result)
            ? result
            : Mismatch(key, "Int", value, defaultValue);

    public long GetLong(string key, long defaultValue)
        => TryGet(key, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out long result)
            ? result
            : Mismatch(key, "Long", value, defaultValue);

    public float GetFloat(string key, float defaultValue)
        => TryGet(key, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float result) && float.IsFinite(result)
            ? result
            : Mismatch(key, "Float", value, defaultValue);

    public bool GetBool(string key, bool defaultValue)
        => TryGet(key, out var value) && (value.ValueKind == JsonValueKind.True || value.ValueKind == JsonValueKind.False)
            ? value.GetBoolean()
            : Mismatch(key, "Bool", value, defaultValue);

    public string? GetString(string key, string? defaultValue)
        => TryGet(key, out var value) && value.ValueKind == JsonValueKind.String
            ? value.GetString()
            : Mismatch(key, "String", value, defaultValue);

    public string? GetJson(string key, string? defaultValue)
        => TryGet(key, out var value) && value.ValueKind != JsonValueKind.Undefined
            ? value.GetRawText()
            : defaultValue;

    public void Dispose()
    {
        if (m_OwnsHttp)
            m_Http?.Dispose();
    }

    private bool TryGet(string key, out JsonElement value)
    {
        value = default;
        if (key == null || !m_Values.TryGetValue(key, out value)) return false;
        // A JSON null counts as not set: the default stands, and it is no error.
        if (value.ValueKind == JsonValueKind.Null)
        {
            value = default;
            return false;
        }
        return true;
    }

    private T Mismatch<T>(string key, string type, JsonElement value, T defaultValue)
    {
        if (value.ValueKind == JsonValueKind.Undefined) return defaultValue;
        bool first;
        lock (m_ReportedMismatches)
            first = m_ReportedMismatches.Add(key + "\n" + type);
        if (first)
            Debug.LogError("Remote setting '" + key + "' holds " + Describe(value) + ", which is not a " + type + "; its default is kept.");
        return defaultValue;
    }

    private static string Describe(JsonElement value)
    {
        string raw = value.GetRawText();
        if (raw.Length > 40)
            raw = raw.Substring(0, 40) + "...";
        return "a JSON " + value.ValueKind.ToString().ToLowerInvariant() + " (" + raw + ")";
    }

    private Dictionary<string, JsonElement>? Parse(byte[] document)
    {
        try
        {
            var utf8 = document.AsMemory();
            if (utf8.Span.StartsWith(sr_Utf8Bom))
                utf8 = utf8.Slice(sr_Utf8Bom.Length);
            // Parsing the bytes also rejects text that is not UTF-8.
            using var parsed = JsonDocument.Parse(utf8, new JsonDocumentOptions { MaxDepth = 32 });
            if (parsed.RootElement.ValueKind != JsonValueKind.Object)
            {
                Debug.LogError("Remote settings from " + m_Source + " are not a JSON object (found " + parsed.RootElement.ValueKind + "); the values held before are kept.");
                return null;
            }
            var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var property in parsed.RootElement.EnumerateObject())
                values[property.Name] = property.Value.Clone();
            return values;
        }
        catch (JsonException e)
        {
            Debug.LogError("Remote settings from " + m_Source + " are not valid JSON: " + e.Message + " The values held before are kept.");
            return null;
        }
    }

    private static bool SameValues(Dictionary<string, JsonElement> before, Dictionary<string, JsonElement> after)
    {
        if (before.Count != after.Count) return false;
        foreach (var (key, value) in after)
        {
            if (!before.TryGetValue(key, out var old) || !JsonElement.DeepEquals(old, value)) return false;
        }
        return true;
    }

    private async Task<(int code, byte[]? document)> FetchHttpAsync(Uri url, CancellationToken cancellationToken)
    {
        try
        {
            using var response = await m_Http!.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, cancellationToken);
            int code = (int)response.StatusCode;
            if (response.StatusCode != HttpStatusCode.OK)
            {
                Debug.LogError("Remote settings from " + url + " answered " + code + "; the values held before are kept.");
                return (code, null);
            }
            if (response.Content.Headers.ContentLength > c_MaxDocumentBytes)
            {
                Debug.LogError("Remote settings from " + url + " are larger than " + c_MaxDocumentBytes + " bytes; the values held before are kept.");
                return (code, null);
            }
            await using var body = await response.Content.ReadAsStreamAsync(cancellationToken);
            var text = await ReadLimitedAsync(body, cancellationToken);
            if (text == null)
                Debug.LogError("Remote settings from " + url + " are larger than " + c_MaxDocumentBytes + " bytes; the values held before are kept.");
            return (code, text);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            if (cancellationToken.IsCancellationRequested) throw;
            Debug.LogError("Remote settings could not be fetched from " + url + ": " + e.Message);
            return (c_NoResponse, null);
        }
    }

    private static async Task<(int code, byte[]? document)> FetchFileAsync(string path, CancellationToken cancellationToken)
    {
        try
        {
            if (!File.Exists(path))
            {
                Debug.LogError("Remote settings file " + path + " does not exist; the values held before are kept.");
                return (c_ResponseNotFound, null);
            }
            await using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 4096, true);
            var text = await ReadLimitedAsync(file, cancellationToken);
            if (text == null)
                Debug.LogError("Remote settings file " + path + " is larger than " + c_MaxDocumentBytes + " bytes; the values held before are kept.");
            return (c_ResponseOk, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("Remote settings file " + path + " could not be read: " + e.Message);
            return (c_NoResponse, null);
        }
    }

    private static async Task<byte[]?> ReadLimitedAsync(Stream stream, CancellationToken cancellationToken)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancellationToken)) > 0)
        {
            if (buffer.Length + read > c_MaxDocumentBytes) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }
}
