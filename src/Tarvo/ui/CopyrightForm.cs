using System.Text;
using Engine;
using Engine.UI;
using Tarvo.Texts;
using Tarvo.Util;

namespace Tarvo.UI;

/// <summary>
/// The credits panel: reads who made the pictures, the sounds and the effects from the "CopyrightPanel" resource
/// in the background and lists the first two on its texts. Its button shows and hides the panel.
/// </summary>
public class CopyrightForm : Component
{
    public const string c_ResourceName = "CopyrightPanel";
    public const string c_ImageSection = "ImageDesign";
    public const string c_SoundSection = "SoundDesign";
    public const string c_VFXSection = "VFXDesign";

    public Text? TextImageContent;
    public Text? TextSoundContent;

    private Dictionary<string, object>? m_ImageDesign;
    private Dictionary<string, object>? m_SoundDesign;
    private Dictionary<string, object>? m_VFXDesign;
    private Task? m_Loading;
    private bool m_Filled;

    public static string ResourcePath => Path.Combine("Configs", c_ResourceName);

    /// <summary>Completes once the credits have been read (or found missing).</summary>
    public Task? Loading => m_Loading;

    public IReadOnlyDictionary<string, object>? VFXDesign => m_VFXDesign;

    protected override void Awake() => m_Loading = Load();

    private async Task Load()
    {
        string? xml = await StringEx.LoadXMLFromResources(ResourcePath);
        if (!xml.IsValid()) return;
        m_ImageDesign = await XmlHelper.RunReadXMLData(xml, c_ImageSection, null);
        m_SoundDesign = await XmlHelper.RunReadXMLData(xml, c_SoundSection, null);
        m_VFXDesign = await XmlHelper.RunReadXMLData(xml, c_VFXSection, null);
    }

    protected override void Update()
    {
        // The first update waits for the reading; the texts are filled once it is done.
        if (m_Filled || m_Loading is not { IsCompleted: true }) return;
        m_Filled = true;
        Fill(TextImageContent, m_ImageDesign);
        Fill(TextSoundContent, m_SoundDesign);
    }

    public void BtnCopyright_Click() => GameObject.SetActive(!GameObject.ActiveSelf);

    private static void Fill(Text? text, Dictionary<string, object>? map)
    {
        if (map == null || !text.Alive()) return;
        var builder = new StringBuilder();
        foreach (var value in map.Values)
            if (value != null) builder.Append(XmlHelper.TextOf(value)).Append('\n');
        text!.Value = builder.ToString();
    }
}
