using System.Text;
using Engine.Core;
using Engine.UI;
using Tarvo.Texts;
using Tarvo.Util;

namespace Tarvo.UI;

/// <summary>
/// The credits panel: reads who made the pictures, the sounds and the effects from the "CopyrightPanel" resource
/// in the background and lists the first two on its texts. An entry that names a key of the localised texts shows
/// that text in the player's language; any other entry shows as it is written. Its button shows and hides the panel.
/// </summary>
public class CopyrightForm : Component
{
    public const string ResourceName = "CopyrightPanel";
    public const string ImageSection = "ImageDesign";
    public const string SoundSection = "SoundDesign";
    public const string VFXSection = "VFXDesign";

    public Text? TextImageContent;
    public Text? TextSoundContent;

    private Dictionary<string, object>? _imageDesign;
    private Dictionary<string, object>? _soundDesign;
    private Dictionary<string, object>? _vfxDesign;
    private Task? _loading;
    private bool _filled;

    public static string ResourcePath => Path.Combine("Configs", ResourceName);

    /// <summary>Completes once the credits have been read (or found missing).</summary>
    public Task? Loading => _loading;

    public IReadOnlyDictionary<string, object>? VFXDesign => _vfxDesign;

    protected override void Awake() => _loading = Load();

    private async Task Load()
    {
        string? xml = await StringEx.LoadXMLFromResources(ResourcePath);
        if (!xml.IsValid()) return;
        _imageDesign = await XmlHelper.RunReadXMLData(xml, ImageSection, null);
        _soundDesign = await XmlHelper.RunReadXMLData(xml, SoundSection, null);
        _vfxDesign = await XmlHelper.RunReadXMLData(xml, VFXSection, null);
        try
        {
            await Localization.Singleton.Loaded;
        }
        catch (Exception)
        {
            // Without the texts every entry shows as it is written.
        }
    }

    protected override void Update()
    {
        // The first update waits for the reading; the texts are filled once it is done.
        if (_filled || _loading is not { IsCompleted: true }) return;
        _filled = true;
        Fill(TextImageContent, _imageDesign);
        Fill(TextSoundContent, _soundDesign);
    }

    public void BtnCopyright_Click() => GameObject.SetActive(!GameObject.ActiveSelf);

    private static void Fill(Text? text, Dictionary<string, object>? map)
    {
        if (map == null || !text.Alive()) return;
        var builder = new StringBuilder();
        foreach (var value in map.Values)
        {
            if (value == null) continue;
            string? entry = XmlHelper.TextOf(value);
            if (Localization.Singleton.TryGetLoaded(entry, out string? localized) && localized != null) entry = localized;
            builder.Append(entry).Append('\n');
        }
        text!.Value = builder.ToString();
    }
}
