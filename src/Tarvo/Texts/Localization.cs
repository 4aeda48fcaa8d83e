using Engine.Core;
using Engine.Hosting;
using Tarvo.Util;

namespace Tarvo.Texts;

/// <summary>
/// Texts by key in the player's language, from the XML resource "Configs/Localization": the section of the
/// device's language when there is one, else "English". Loads once, in the background; every lookup waits
/// for the loading, so callers may ask at any time.
/// </summary>
public sealed class Localization
{
    private static readonly object _lock = new();
    private static Localization? _singleton;

    private readonly string _localizationResource = "Configs" + "/" + "Localization";
    private readonly string _specialSectionName = "Special";
    private readonly string _defalutLanguage = "English";
    private readonly Task _initTask;
    private Dictionary<string, object>? _special;
    private Dictionary<string, object>? _default;
    private Dictionary<string, object>? _localization;

    static Localization()
    {
        EngineRuntime.OnReset(Reset);
    }

    private Localization()
    {
        _initTask = Init();
    }

    /// <summary>The section the texts are taken from once they have loaded: the device language's section when the
    /// document has it, else "English"; none while loading or when there are no texts.</summary>
    public string? Section { get; private set; }

    /// <summary>Completes once the texts have loaded (or were found missing).</summary>
    public Task Loaded => _initTask;

    public static Localization Singleton
    {
        get
        {
            lock (_lock)
                return _singleton ??= new Localization();
        }
    }

    /// <summary>The text in the device's language, else the English text; none for an empty or unknown key.</summary>
    public async Task<string?> GetLocalization(string? key)
    {
        await _initTask;
        if (string.IsNullOrEmpty(key)) return null;
        if (_localization != null && _localization.TryGetValue(key, out var value) && value != null)
            return XmlHelper.TextOf(value);
        return await GetDefault(key);
    }

    /// <summary>
    /// The text <see cref="GetLocalization"/> gives, without waiting and without a task: false while the texts are
    /// still loading. A label shown once they have loaded takes its words this way.
    /// </summary>
    public bool TryGetLoaded(string? key, out string? text)
    {
        text = null;
        if (!_initTask.IsCompleted) return false;
        if (string.IsNullOrEmpty(key)) return true;
        text = _localization != null && _localization.TryGetValue(key, out var value) && value != null
            ? XmlHelper.TextOf(value)
            : Lookup(_default, key);
        return true;
    }

    public async Task<string?> GetDefault(string? key)
    {
        await _initTask;
        return Lookup(_default, key);
    }

    public async Task<string?> GetSpecial(string? key)
    {
        await _initTask;
        return string.IsNullOrEmpty(key) ? null : Lookup(_special, key);
    }

    internal static string? SectionFor(SystemLanguage language) => language switch
    {
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional => "Chinese",
        _ => null,
    };

    private static string? Lookup(Dictionary<string, object>? map, string? key)
        => key != null && map != null && map.TryGetValue(key, out var value) ? XmlHelper.TextOf(value) : null;

    private async Task Init()
    {
        string? xml = await StringEx.LoadXMLFromResources(_localizationResource);
        if (xml == null) return;
        _special = await XmlHelper.RunReadXMLData(xml, _specialSectionName, null);
        _default = await XmlHelper.RunReadXMLData(xml, _defalutLanguage, null);
        string? section = SectionFor(Application.SystemLanguage);
        if (section != null)
            _localization = await XmlHelper.RunReadXMLData(xml, section, null);
        Section = _localization != null ? section : _default != null ? _defalutLanguage : null;
    }

    // A reset engine is a new process: the next access loads again.
    private static void Reset()
    {
        lock (_lock)
            _singleton = null;
    }
}
