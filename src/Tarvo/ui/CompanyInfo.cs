using Engine;
using Tarvo.Texts;
using Tarvo.Util;

namespace Tarvo.UI;

/// <summary>The maker's names, read once from the "TarvoCoLtd" resource after the first scene has loaded.</summary>
public static class CompanyInfo
{
    public const string c_ResourceName = "TarvoCoLtd";
    public const string c_Section = "CompanyInfo";

    private static Dictionary<string, object> s_Map = new();
    private static Task? s_Loading;

    static CompanyInfo() => EngineRuntime.OnReset(static () =>
    {
        s_Map = new Dictionary<string, object>();
        s_Loading = null;
        CompanyName = CompanyNameEN = CompanyShortName = CompanyShortNameEN = null;
    });

    public static string? CompanyName { get; private set; }
    public static string? CompanyNameEN { get; private set; }
    public static string? CompanyShortName { get; private set; }
    public static string? CompanyShortNameEN { get; private set; }

    /// <summary>Every element read from the section.</summary>
    public static IReadOnlyDictionary<string, object> Map => s_Map;

    /// <summary>Completes once the names have been read (or found missing); none before the loading starts.</summary>
    public static Task? Loading => s_Loading;

    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.AfterSceneLoad)]
    public static void Load() => s_Loading ??= LoadAsync();

    private static async Task LoadAsync()
    {
        string? xml = await StringEx.LoadXMLFromResources(c_ResourceName);
        if (!xml.IsValid()) return;
        var map = await XmlHelper.RunReadXMLData(xml, c_Section, null);
        if (map == null) return;
        s_Map = map;
        CompanyName = TextOf(nameof(CompanyName));
        CompanyNameEN = TextOf(nameof(CompanyNameEN));
        CompanyShortName = TextOf(nameof(CompanyShortName));
        CompanyShortNameEN = TextOf(nameof(CompanyShortNameEN));
    }

    private static string? TextOf(string key) => s_Map.TryGetValue(key, out var value) ? value as string : null;
}
