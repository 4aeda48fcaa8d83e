using Engine.Core;
using Engine.Hosting;
using Tarvo.Util;

namespace Tarvo.Texts;

/// <summary>
/// Texts by key in the player's language, from the XML resource "Configs/Localization": the section of the
/// device's language when there is one, else "English". Simplified Chinese reads "Chinese"; Traditional Chinese its
/// own "ChineseTraditional", else "Chinese"; every other language the section named as the language is
/// (<see cref="SystemLanguage"/>: "Japanese", "Portuguese", …). Loads once, in the background; every lookup waits
/// for the loading, so callers may ask at any time.
/// <para>A text that changes with a count has its plural forms as keys of their own, the key followed by "_" and the
/// form's name ("HintsLeft_one", "HintsLeft_few", …, "HintsLeft_other", <see cref="PluralRules"/>); the plain key is the
/// last resort.</para>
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
    private SystemLanguage _language = SystemLanguage.English;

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

    /// <summary>
    /// The text of <paramref name="key"/> for <paramref name="count"/> without waiting: the plural form the player's
    /// language uses for that count, else its "other" form, else the key's own text, in the device's language and
    /// then in English. False while the texts are still loading.
    /// </summary>
    public bool TryGetLoaded(string? key, int count, out string? text)
    {
        text = null;
        if (!_initTask.IsCompleted) return false;
        if (string.IsNullOrEmpty(key)) return true;
        text = PluralOf(_localization, _language, key, count) ?? PluralOf(_default, SystemLanguage.English, key, count);
        return true;
    }

    /// <summary>The text of <paramref name="key"/> in the form for <paramref name="count"/> (see <see cref="TryGetLoaded(string?, int, out string?)"/>).</summary>
    public async Task<string?> GetPlural(string? key, int count)
    {
        await _initTask;
        TryGetLoaded(key, count, out string? text);
        return text;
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

    /// <summary>The sections that may hold a language's texts, the first present one is read; none for English (the
    /// default section) and for a language the system does not know.</summary>
    internal static string[] SectionsFor(SystemLanguage language) => language switch
    {
        SystemLanguage.English or SystemLanguage.Unknown => [],
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified => ["Chinese"],
        // Both write Chinese: the simplified texts read better than English where the traditional ones are missing.
        SystemLanguage.ChineseTraditional => ["ChineseTraditional", "Chinese"],
        _ => [language.ToString()],
    };

    private static string? Lookup(Dictionary<string, object>? map, string? key)
        => key != null && map != null && map.TryGetValue(key, out var value) ? XmlHelper.TextOf(value) : null;

    private static string? PluralOf(Dictionary<string, object>? map, SystemLanguage language, string key, int count)
    {
        if (map == null) return null;
        if (map.TryGetValue(PluralRules.FormKey(key, PluralRules.Category(language, count)), out var value) && value != null) return XmlHelper.TextOf(value);
        if (map.TryGetValue(PluralRules.FormKey(key, PluralCategory.Other), out value) && value != null) return XmlHelper.TextOf(value);
        return map.TryGetValue(key, out value) && value != null ? XmlHelper.TextOf(value) : null;
    }

    private async Task Init()
    {
        string? xml = await StringEx.LoadXMLFromResources(_localizationResource);
        if (xml == null) return;
        _special = await XmlHelper.RunReadXMLData(xml, _specialSectionName, null);
        _default = await XmlHelper.RunReadXMLData(xml, _defalutLanguage, null);
        var language = Application.SystemLanguage;
        string? section = null;
        foreach (string candidate in SectionsFor(language))
        {
            _localization = await XmlHelper.RunReadXMLData(xml, candidate, null);
            if (_localization == null) continue;
            section = candidate;
            _language = language;
            break;
        }
        Section = _localization != null ? section : _default != null ? _defalutLanguage : null;
    }

    // A reset engine is a new process: the next access loads again.
    private static void Reset()
    {
        lock (_lock)
            _singleton = null;
    }
}
