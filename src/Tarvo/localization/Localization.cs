using Engine;
using Tarvo.Util;

namespace Tarvo.Texts;

/// <summary>
/// Texts by key in the player's language, from the XML resource "Configs/Localization": the section of the
/// device's language when there is one, else "English". Loads once, in the background; every lookup waits
/// for the loading, so callers may ask at any time.
/// </summary>
public sealed class Localization
{
    private static readonly object s_Lock = new();
    private static Localization? s_Singleton;

    private readonly string r_LocalizationResource = "Configs" + "/" + "Localization";
    private readonly string r_Special = "Special";
    private readonly string r_DefalutLanguage = "English";
    private readonly Task m_InitTask;
    private Dictionary<string, object>? m_Special;
    private Dictionary<string, object>? m_Default;
    private Dictionary<string, object>? m_Localization;

    static Localization()
    {
        EngineRuntime.OnReset(Reset);
    }

    private Localization()
    {
        m_InitTask = Init();
    }

    /// <summary>The section the texts are taken from once they have loaded: the device language's section when the
    /// document has it, else "English"; none while loading or when there are no texts.</summary>
    public string? Section { get; private set; }

    /// <summary>Completes once the texts have loaded (or were found missing).</summary>
    public Task Loaded => m_InitTask;

    public static Localization Singleton
    {
        get
        {
            lock (s_Lock)
                return s_Singleton ??= new Localization();
        }
    }

    /// <summary>The text in the device's language, else the English text; none for an empty or unknown key.</summary>
    public async Task<string?> GetLocalization(string? key)
    {
        await m_InitTask;
        if (string.IsNullOrEmpty(key)) return null;
        if (m_Localization != null && m_Localization.TryGetValue(key, out var value) && value != null)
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
        if (!m_InitTask.IsCompleted) return false;
        if (string.IsNullOrEmpty(key)) return true;
        text = m_Localization != null && m_Localization.TryGetValue(key, out var value) && value != null
            ? XmlHelper.TextOf(value)
            : Lookup(m_Default, key);
        return true;
    }

    public async Task<string?> GetDefault(string? key)
    {
        await m_InitTask;
        return Lookup(m_Default, key);
    }

    public async Task<string?> GetSpecial(string? key)
    {
        await m_InitTask;
        return string.IsNullOrEmpty(key) ? null : Lookup(m_Special, key);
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
        string? xml = await StringEx.LoadXMLFromResources(r_LocalizationResource);
        if (xml == null) return;
        m_Special = await XmlHelper.RunReadXMLData(xml, r_Special, null);
        m_Default = await XmlHelper.RunReadXMLData(xml, r_DefalutLanguage, null);
        string? section = SectionFor(Application.SystemLanguage);
        if (section != null)
            m_Localization = await XmlHelper.RunReadXMLData(xml, section, null);
        Section = m_Localization != null ? section : m_Default != null ? r_DefalutLanguage : null;
    }

    // A reset engine is a new process: the next access loads again.
    private static void Reset()
    {
        lock (s_Lock)
            s_Singleton = null;
    }
}
