using System.Globalization;
using System.Text.Json;
using Game.Art;
using Tarvo.Ads;
using Tarvo.Game;
using Tarvo.Remote;

namespace Game.Settings;

/// <summary>A --set that names no known setting or gives it a value it cannot take; the message is one line.</summary>
public sealed class SettingOverrideException(string message) : Exception(message);

/// <summary>
/// The remote-backed settings a study may give a value for the run (--set KEY=VALUE): each known key with its type
/// and, where the game has one, its range. The values are checked here and handed to the settings as they are made
/// (<see cref="RemoteSettingOverrides"/>) and to the remote-settings service's readers, so they win over a
/// --remote-settings document. In play nothing is given and every setting keeps its default.
/// </summary>
public static class SettingOverrides
{
    private enum Kind { Float, Int, Bool, Text, TargetSets }

    private sealed record Known(string Key, Kind Kind, double Min = double.NegativeInfinity, double Max = double.PositiveInfinity, bool MinExclusive = false);

    // The keys the ad rules and the network order make their settings under ("AdsInterstitialInterval", "AdOrder_XiaoMi").
    private const string AdIntervalKeyPre = "Ads";
    private const string AdOrderKeyPre = "AdOrder_";

    private static readonly Known[] _known = BuildKnown();

    private static Known[] BuildKnown()
    {
        var list = new List<Known>
        {
            new("IslandRollDuration", Kind.Float, 0, 3600, MinExclusive: true),
            new("RewardOperationGuideCount", Kind.Int, 0, 1_000_000),
            new("OperationGuideWait", Kind.Float, 0, 3600),
            new("LevelSetting", Kind.TargetSets),
        };
        foreach (var format in Enum.GetValues<AdFormat>())
            if (format != AdFormat.None) list.Add(new(AdIntervalKeyPre + format + "Interval", Kind.Float, 0, 86_400));
        foreach (var network in Enum.GetValues<AdNetworkName>())
            if (network != AdNetworkName.None) list.Add(new(AdOrderKeyPre + network, Kind.Int));
        list.Add(new("PromotionInterval", Kind.Float, -1, 86_400));
        foreach (var key in new[] { "PromotionBundleID", "PromotionVideoURL", "PromotioniOS", "PromotionAndroid", "PromotionOfficial", "DeveloperStorePage", "LogLimitVersion" })
            list.Add(new(key, Kind.Text));
        list.Add(new("IsFeedbackMailOn", Kind.Bool));
        list.Add(new("IsRecordLog", Kind.Bool));
        return list.ToArray();
    }

    /// <summary>Every key --set knows, in the order the help names them.</summary>
    public static IEnumerable<string> KnownKeys => _known.Select(k => k.Key);

    /// <summary>
    /// Checks the KEY=VALUE texts and turns them into the values the settings take (float, int, bool, text, or a
    /// level list). Each key may be given once.
    /// </summary>
    public static IReadOnlyList<KeyValuePair<string, object>> Parse(IEnumerable<string> assignments)
    {
        var values = new List<KeyValuePair<string, object>>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var assignment in assignments)
        {
            int eq = assignment.IndexOf('=');
            if (eq <= 0)
                throw new SettingOverrideException($"--set expects KEY=VALUE with one of the keys {string.Join(", ", KnownKeys)}; got '{assignment}'");
            string key = assignment[..eq], text = assignment[(eq + 1)..];
            var known = Array.Find(_known, k => k.Key == key)
                ?? throw new SettingOverrideException($"--set: '{key}' is no setting of the game; the keys are {string.Join(", ", KnownKeys)}");
            if (!seen.Add(key)) throw new SettingOverrideException($"--set {key} is given more than once");
            values.Add(new(key, Value(known, text)));
        }
        return values;
    }

    private static object Value(Known known, string text)
    {
        switch (known.Kind)
        {
            case Kind.Float:
                if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f) && InRange(known, f)) return f;
                throw Bad(known, text, "a number" + RangeText(known));
            case Kind.Int:
                if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i) && InRange(known, i)) return i;
                throw Bad(known, text, "a whole number" + RangeText(known));
            case Kind.Bool:
                if (text is "true" or "false") return text == "true";
                throw Bad(known, text, "true or false");
            case Kind.TargetSets:
                var names = text.Split(',', StringSplitOptions.TrimEntries);
                foreach (var name in names)
                {
                    if (!TargetPictures.Names.Contains(name))
                        throw Bad(known, text, "a comma-separated list of target sets such as TargetGemSet_1_0,TargetGemSet_4_15 (TargetGemSet_1_0 to TargetGemSet_6_9 as the level list names them)");
                }

                return new LevelSettingAsset { TargetGemSetNames = names };
            default:
                if (text.Length == 0) throw Bad(known, text, "a text");
                return text;
        }
    }

    private static bool InRange(Known known, double v)
        => (known.MinExclusive ? v > known.Min : v >= known.Min) && v <= known.Max;

    private static string RangeText(Known known)
    {
        if (double.IsNegativeInfinity(known.Min) && double.IsPositiveInfinity(known.Max)) return "";
        string min = known.Min.ToString(CultureInfo.InvariantCulture), max = known.Max.ToString(CultureInfo.InvariantCulture);
        return known.MinExclusive ? $" above {min} and at most {max}" : $" from {min} to {max}";
    }

    private static SettingOverrideException Bad(Known known, string text, string expected)
        => new($"--set {known.Key} expects {expected}; got '{text}'");

    /// <summary>The values as one JSON object, as written beside a report (settings.json).</summary>
    public static string ToJson(IEnumerable<KeyValuePair<string, object>> values)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, value) in values)
            {
                switch (value)
                {
                    case float f: w.WriteNumber(key, f); break;
                    case int i: w.WriteNumber(key, i); break;
                    case bool b: w.WriteBoolean(key, b); break;
                    case LevelSettingAsset level:
                        w.WriteStartArray(key);
                        foreach (var name in level.TargetGemSetNames) w.WriteStringValue(name);
                        w.WriteEndArray();
                        break;
                    default: w.WriteString(key, value.ToString()); break;
                }
            }
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }
}
