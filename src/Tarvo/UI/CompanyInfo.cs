using Engine.Core;
using Engine.Hosting;
using Tarvo.Texts;
using Tarvo.Util;

namespace Tarvo.UI;

/// <summary>The maker's names, read once from the "TarvoCoLtd" resource after the first scene has loaded.</summary>
public static class CompanyInfo
{
    public const string ResourceName = "TarvoCoLtd";
    public const string Section = "CompanyInfo";

    private static Dictionary<string, object> _map = new();
    private static Task? _loading;

    static CompanyInfo() => EngineRuntime.OnReset(static () =>
    {
        _map = new Dictionary<string, object>();
        _loading = null;
        CompanyName = CompanyNameEN = CompanyShortName = CompanyShortNameEN = null;
    });

    public static string? CompanyName { get; private set; }
    public static string? CompanyNameEN { get; private set; }
    public static string? CompanyShortName { get; private set; }
    public static string? CompanyShortNameEN { get; private set; }

    /// <summary>Every element read from the section.</summary>
    public static IReadOnlyDictionary<string, object> Map => _map;

    /// <summary>Completes once the names have been read (or found missing); none before the loading starts.</summary>
    public static Task? Loading => _loading;

    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.AfterSceneLoad)]
    public static void Load() => _loading ??= LoadAsync();

    private static async Task LoadAsync()
    {
        string? xml = await StringEx.LoadXMLFromResources(ResourceName);
        if (!xml.IsValid()) return;
        var map = await XmlHelper.RunReadXMLData(xml, Section, null);
        if (map == null) return;
        _map = map;
        CompanyName = TextOf(nameof(CompanyName));
        CompanyNameEN = TextOf(nameof(CompanyNameEN));
        CompanyShortName = TextOf(nameof(CompanyShortName));
        CompanyShortNameEN = TextOf(nameof(CompanyShortNameEN));
    }

    private static string? TextOf(string key) => _map.TryGetValue(key, out var value) ? value as string : null;
}
