using System.Text.Json;
using Engine.Core;

namespace Device.Java;

/// <summary>When a rewarded advert's reward callback comes, relative to its close.</summary>
public enum RewardTiming
{
    /// <summary>As soon as the countdown has run out, before the player closes the advert.</summary>
    AtEnd,
    /// <summary>At the close, just before the close callback, in the same frame.</summary>
    BeforeClose,
    /// <summary>At the close, just after the close callback, in the same frame.</summary>
    AfterClose,
}

/// <summary>
/// How the simulated ad network behaves, read from <see cref="FileName"/> in the data folder, for example
/// <c>{"loadLatencySeconds": 2, "fillRate": 0.3, "failureRate": 0.1}</c>. The fill rate is the share of load
/// requests answered with an advert (the others fail with "no fill"); the failure rate is the share of shown
/// full-screen adverts that fail to present. A missing file keeps the defaults; a file that cannot be read, is not
/// a JSON object or holds a value out of range keeps the defaults whole and says why in the log.
/// </summary>
public sealed record DeviceAdSettings
{
    public const string FileName = "device-ads.json";

    public double LoadLatencySeconds { get; init; } = 1.0;
    public double FillRate { get; init; } = 1.0;
    public double FailureRate { get; init; }
    /// <summary>The SDK reports that its initialisation failed.</summary>
    public bool InitFails { get; init; }
    /// <summary>Seconds before an interstitial or app-open advert can be closed.</summary>
    public double InterstitialSeconds { get; init; } = 5.0;
    public double AppOpenSeconds { get; init; } = 3.0;
    /// <summary>Seconds a rewarded advert must be watched to earn its reward.</summary>
    public double RewardedSeconds { get; init; } = 15.0;
    public RewardTiming RewardTiming { get; init; } = RewardTiming.AtEnd;

    public static DeviceAdSettings Defaults { get; } = new();

    /// <summary>The most a settings file may hold; anything longer is not read.</summary>
    public const int MaxFileBytes = 64 * 1024;

    private static readonly JsonDocumentOptions _jsonOptions = new() { MaxDepth = 8 };

    /// <summary>The settings in the data folder's file; the defaults when it is missing or bad.</summary>
    public static DeviceAdSettings Load(string dataDirectory)
    {
        string path = Path.Combine(dataDirectory, FileName);
        // The player's own file: a bad one is said and left as it is, never replaced.
        if (!DataFile.TryRead(path, MaxFileBytes, out byte[] bytes, out string? reason))
        {
            if (reason is null) return Defaults;
            return Refused(path, reason);
        }
        return TryParse(bytes, out DeviceAdSettings settings, out reason) ? settings : Refused(path, reason!);
    }

    private static DeviceAdSettings Refused(string path, string reason)
    {
        Debug.LogWarning($"Device ads: {path} is not used (it {reason}); loads take {Defaults.LoadLatencySeconds} s, fill rate {Defaults.FillRate:P0}, failure rate {Defaults.FailureRate:P0}");
        return Defaults;
    }

    /// <summary>
    /// The settings in one JSON object; unknown names are ignored. False with the reason (to follow "it") for a
    /// document that is not strict JSON, not an object or holds a wrong value; never throws.
    /// </summary>
    public static bool TryParse(ReadOnlyMemory<byte> utf8, out DeviceAdSettings settings, out string? reason)
    {
        settings = Defaults;
        if (!DataFile.TryParseJson(utf8, _jsonOptions, out JsonDocument? doc, out reason)) return false;
        using (doc)
        {
            try
            {
                settings = Parse(doc!.RootElement);
                return true;
            }
            catch (InvalidDataException e)
            {
                reason = e.Message;
                return false;
            }
        }
    }

    /// <summary>Reads one JSON object; unknown names are ignored, a wrong value throws <see cref="InvalidDataException"/>.</summary>
    private static DeviceAdSettings Parse(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("is not a JSON object");
        var s = Defaults;
        foreach (var p in root.EnumerateObject())
        {
            s = p.Name switch
            {
                "loadLatencySeconds" => s with { LoadLatencySeconds = Number(p, 0, 3600) },
                "fillRate" => s with { FillRate = Number(p, 0, 1) },
                "failureRate" => s with { FailureRate = Number(p, 0, 1) },
                "initFails" => s with { InitFails = Flag(p) },
                "interstitialSeconds" => s with { InterstitialSeconds = Number(p, 0, 600) },
                "appOpenSeconds" => s with { AppOpenSeconds = Number(p, 0, 600) },
                "rewardedSeconds" => s with { RewardedSeconds = Number(p, 0, 600) },
                "rewardTiming" => s with { RewardTiming = Timing(p) },
                _ => s,
            };
        }
        return s;
    }

    private static double Number(JsonProperty p, double min, double max)
    {
        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetDouble(out double v) || !(v >= min && v <= max))
            throw new InvalidDataException($"holds \"{p.Name}\", which must be a number from {min} to {max}");
        return v;
    }

    private static bool Flag(JsonProperty p) => p.Value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new InvalidDataException($"holds \"{p.Name}\", which must be true or false"),
    };

    private static RewardTiming Timing(JsonProperty p)
    {
        if (p.Value.ValueKind == JsonValueKind.String && Enum.TryParse<RewardTiming>(p.Value.GetString(), true, out var t) && Enum.IsDefined(t)) return t;
        throw new InvalidDataException($"holds \"{p.Name}\", which must be one of {string.Join(", ", Enum.GetNames<RewardTiming>())}");
    }
}
