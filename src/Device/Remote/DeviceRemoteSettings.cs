using System.Net;
using System.Text.Json;
using System.Text.Unicode;
using Engine.Core;
using Engine.Services;

namespace Device.Remote;

/// <summary>
/// The remote-settings service of this platform. It fetches one JSON object of key to value from a file
/// or an http(s) address given at start; without a source nothing is fetched and every getter answers
/// its default. A document that is not a JSON object keeps the values held before and writes the cause
/// to the engine log, and so does a value read as the wrong type. A document is taken as a whole or not
/// at all: text that is not strict UTF-8, or a name or string with a lone surrogate, refuses all of it, so
/// no getter can fail on a value later. Call <see cref="FetchAsync"/> on the main loop: its notifications
/// are raised where it continues, and its task never faults (a failure is logged instead).
/// </summary>
public sealed class DeviceRemoteSettings : IRemoteSettingsService, IDisposable
{
    /// <summary>Remote documents are small; anything larger is refused rather than read into memory.</summary>
    public const int MaxDocumentBytes = 1 << 20;

    public const int ResponseOk = 200;
    public const int ResponseNotFound = 404;
    public const int NoResponse = 0;

    /// <summary>The whole fetch (connection, headers and body) must finish within this time.</summary>
    public static TimeSpan DefaultDeadline => TimeSpan.FromSeconds(10);

    private const int MaxDepth = 32;

    private static readonly byte[] _utf8Bom = { 0xEF, 0xBB, 0xBF };
    private static readonly Dictionary<string, JsonElement> _empty = new(StringComparer.Ordinal);

    private readonly string? _source;
    private readonly Uri? _url;
    private readonly HttpClient? _http;
    private readonly bool _ownsHttp;
    private readonly TimeSpan _deadline;
    private readonly HashSet<string> _reportedMismatches = new(StringComparer.Ordinal);
    private volatile Dictionary<string, JsonElement> _values = _empty;

    public DeviceRemoteSettings(string? source, HttpClient? http = null, TimeSpan? deadline = null)
    {
        _deadline = deadline ?? DefaultDeadline;
        if (string.IsNullOrWhiteSpace(source)) return;
        _source = source;
        // Only http and https count as addresses; anything else is a path on this device.
        if (Uri.TryCreate(source, UriKind.Absolute, out var url) && (url.Scheme == Uri.UriSchemeHttp || url.Scheme == Uri.UriSchemeHttps))
        {
            _url = url;
            // The deadline of each fetch covers the body too; the client's own timeout would stop at the headers.
            _http = http ?? new HttpClient { Timeout = Timeout.InfiniteTimeSpan };
            _ownsHttp = http == null;
        }
    }

    public event Action? BeforeFetchFromServer;
    public event Action? Updated;
    public event RemoteSettingsCompletedHandler? Completed;

    public string? Source => _source;

    /// <summary>The document of the last fetch whose values were taken over, as read (a recording keeps it); null before.</summary>
    public byte[]? LastDocument { get; private set; }

    /// <summary>The keys held now.</summary>
    public IReadOnlyCollection<string> Keys => _values.Keys;

    public async Task FetchAsync(CancellationToken cancellationToken = default)
    {
        if (_source == null) return;
        int code = NoResponse;
        bool updated = false;
        bool changed = false;
        try
        {
            RemoteSettings.RaiseEach(BeforeFetchFromServer);
            byte[]? document;
            (code, document) = _url != null
                ? await FetchHttpAsync(_url, cancellationToken)
                : await FetchFileAsync(_source, cancellationToken);

            if (code == ResponseOk && document != null)
            {
                var values = Parse(document);
                if (values != null)
                {
                    changed = !SameValues(_values, values);
                    _values = values;
                    LastDocument = document;
                    lock (_reportedMismatches)
                        _reportedMismatches.Clear();
                    updated = true;
                }
            }
            if (updated)
                RemoteSettings.RaiseEach(Updated);
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            throw;
        }
        catch (Exception e)
        {
            // Nobody awaits the game's fetch: a failure that left here would be lost, and Completed with it.
            Debug.LogError("Remote settings from " + _source + " failed: " + e.GetType().Name + ": " + e.Message);
        }
        RemoteSettings.RaiseEach(Completed, updated, changed, code);
    }

    public bool HasKey(string key) => key != null && _values.ContainsKey(key);

    // Every getter answers: a held document has been checked as a whole, and should a value still surprise
    // us the default stands and the cause is logged once for its key.
    public int GetInt(string key, int defaultValue)
        => Answer(key, "Int", defaultValue, static (JsonElement value, out int result) =>
        {
            result = 0;
            return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out result);
        });

    public long GetLong(string key, long defaultValue)
        => Answer(key, "Long", defaultValue, static (JsonElement value, out long result) =>
        {
            result = 0;
            return value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out result);
        });

    public float GetFloat(string key, float defaultValue)
        => Answer(key, "Float", defaultValue, static (JsonElement value, out float result) =>
        {
            result = 0;
            return value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out result) && float.IsFinite(result);
        });

    public bool GetBool(string key, bool defaultValue)
        => Answer(key, "Bool", defaultValue, static (JsonElement value, out bool result) =>
        {
            result = value.ValueKind == JsonValueKind.True;
            return value.ValueKind is JsonValueKind.True or JsonValueKind.False;
        });

    public string? GetString(string key, string? defaultValue)
        => Answer(key, "String", defaultValue, static (JsonElement value, out string? result) =>
        {
            result = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
            return value.ValueKind == JsonValueKind.String;
        });

    public string? GetJson(string key, string? defaultValue)
    {
        try
        {
            return TryGet(key, out var value) && value.ValueKind != JsonValueKind.Undefined
                ? value.GetRawText()
                : defaultValue;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException)
        {
            return Unreadable(key, "JSON", e, defaultValue);
        }
    }

    public void Dispose()
    {
        if (_ownsHttp)
            _http?.Dispose();
    }

    private bool TryGet(string key, out JsonElement value)
    {
        value = default;
        if (key == null || !_values.TryGetValue(key, out value)) return false;
        // A JSON null counts as not set: the default stands, and it is no error.
        if (value.ValueKind == JsonValueKind.Null)
        {
            value = default;
            return false;
        }
        return true;
    }

    private delegate bool Reader<T>(JsonElement value, out T result);

    private T Answer<T>(string key, string type, T defaultValue, Reader<T> read)
    {
        try
        {
            if (!TryGet(key, out var value)) return defaultValue;
            return read(value, out var result) ? result : Mismatch(key, type, value, defaultValue);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException)
        {
            return Unreadable(key, type, e, defaultValue);
        }
    }

    private T Mismatch<T>(string key, string type, JsonElement value, T defaultValue)
    {
        if (value.ValueKind == JsonValueKind.Undefined) return defaultValue;
        if (FirstReport(key, type))
            Debug.LogError("Remote setting '" + key + "' holds " + Describe(value) + ", which is not a " + type + "; its default is kept.");
        return defaultValue;
    }

    private T Unreadable<T>(string key, string type, Exception e, T defaultValue)
    {
        if (FirstReport(key, type))
            Debug.LogError("Remote setting '" + key + "' cannot be read as a " + type + " (" + e.Message + "); its default is kept.");
        return defaultValue;
    }

    private bool FirstReport(string key, string type)
    {
        lock (_reportedMismatches)
            return _reportedMismatches.Add(key + "\n" + type);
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
            if (utf8.Span.StartsWith(_utf8Bom))
                utf8 = utf8.Slice(_utf8Bom.Length);
            var options = new JsonDocumentOptions { MaxDepth = MaxDepth };
            // The parser leaves bad bytes and lone surrogates inside strings for the getters to trip over,
            // so the whole text is checked before any of it is taken.
            string? fault = TextFault(utf8.Span, options);
            if (fault != null)
            {
                Debug.LogError("Remote settings from " + _source + " are refused: " + fault + ". The values held before are kept.");
                return null;
            }
            using var parsed = JsonDocument.Parse(utf8, options);
            if (parsed.RootElement.ValueKind != JsonValueKind.Object)
            {
                Debug.LogError("Remote settings from " + _source + " are not a JSON object (found " + parsed.RootElement.ValueKind + "); the values held before are kept.");
                return null;
            }
            var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var property in parsed.RootElement.EnumerateObject())
                values[property.Name] = property.Value.Clone();
            return values;
        }
        catch (JsonException e)
        {
            Debug.LogError("Remote settings from " + _source + " are not valid JSON: " + e.Message + " The values held before are kept.");
            return null;
        }
    }

    /// <summary>Why the text cannot be taken as it is, or none: strict UTF-8, and every name and string whole.</summary>
    internal static string? TextFault(ReadOnlySpan<byte> utf8, JsonDocumentOptions options)
    {
        if (!Utf8.IsValid(utf8)) return "the text is not UTF-8";
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { MaxDepth = options.MaxDepth });
        while (reader.Read())
        {
            if (reader.TokenType is not (JsonTokenType.PropertyName or JsonTokenType.String) || !reader.ValueIsEscaped) continue;
            string what = reader.TokenType == JsonTokenType.PropertyName ? "a name" : "a string";
            string text;
            try
            {
                text = reader.GetString()!;
            }
            catch (InvalidOperationException)
            {
                return what + " holds an escape that is no text";
            }
            if (HasLoneSurrogate(text)) return what + " holds a lone surrogate";
        }
        return null;
    }

    private static bool HasLoneSurrogate(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }
            if (char.IsSurrogate(c)) return true;
        }
        return false;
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
        // One deadline for the whole fetch: a server that trickles its body must not hold it open.
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        deadline.CancelAfter(_deadline);
        try
        {
            using var response = await _http!.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, deadline.Token);
            int code = (int)response.StatusCode;
            if (response.StatusCode != HttpStatusCode.OK)
            {
                Debug.LogError("Remote settings from " + url + " answered " + code + "; the values held before are kept.");
                return (code, null);
            }
            if (response.Content.Headers.ContentLength > MaxDocumentBytes)
            {
                Debug.LogError("Remote settings from " + url + " are larger than " + MaxDocumentBytes + " bytes; the values held before are kept.");
                return (code, null);
            }
            await using var body = await response.Content.ReadAsStreamAsync(deadline.Token);
            var text = await ReadLimitedAsync(body, deadline.Token);
            if (text == null)
                Debug.LogError("Remote settings from " + url + " are larger than " + MaxDocumentBytes + " bytes; the values held before are kept.");
            return (code, text);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            if (cancellationToken.IsCancellationRequested) throw;
            string cause = deadline.IsCancellationRequested ? "no complete answer within " + _deadline.TotalSeconds + " s" : e.Message;
            Debug.LogError("Remote settings could not be fetched from " + url + ": " + cause);
            return (NoResponse, null);
        }
    }

    private static async Task<(int code, byte[]? document)> FetchFileAsync(string path, CancellationToken cancellationToken)
    {
        try
        {
            var kind = FileKinds.KindOf(path);
            if (kind == FileKind.Missing)
            {
                Debug.LogError("Remote settings file " + path + " does not exist; the values held before are kept.");
                return (ResponseNotFound, null);
            }
            // A FIFO or a device would block the read or never end it: only a regular file is a document.
            if (kind != FileKind.Regular)
            {
                Debug.LogError("Remote settings file " + path + " is " + FileKinds.Describe(kind) + ", not a regular file; the values held before are kept.");
                return (ResponseNotFound, null);
            }
            await using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 4096, true);
            var text = await ReadLimitedAsync(file, cancellationToken);
            if (text == null)
                Debug.LogError("Remote settings file " + path + " is larger than " + MaxDocumentBytes + " bytes; the values held before are kept.");
            return (ResponseOk, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("Remote settings file " + path + " could not be read: " + e.Message);
            return (NoResponse, null);
        }
    }

    private static async Task<byte[]?> ReadLimitedAsync(Stream stream, CancellationToken cancellationToken)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancellationToken)) > 0)
        {
            if (buffer.Length + read > MaxDocumentBytes) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }
}
