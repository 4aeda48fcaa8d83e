using Engine.Core;
using Engine.UI;
using Tarvo.Texts;
using Tarvo.Util;

namespace Tarvo.UI;

/// <summary>
/// Writes the text of <see cref="Key"/> in the player's language into its label once the texts have loaded; the
/// label keeps what it shows until then, and for a key the texts do not have.
/// </summary>
public class LocalizedText : Component
{
    public string Key = "";
    public Text? Label;

    private Task<string?>? _lookup;

    /// <summary>True once the lookup has finished (whatever it found).</summary>
    public bool IsResolved { get; private set; }

    protected override void Awake()
    {
        Label ??= GetComponent<Text>();
        if (!Key.IsValid())
        {
            IsResolved = true;
            return;
        }
        // Texts loaded already answer at once, without a task: a panel first opened in play shows its words in its
        // first frame and leaves no garbage.
        if (Localization.Singleton.TryGetLoaded(Key, out string? text))
        {
            Show(text);
            return;
        }
        _lookup = Localization.Singleton.GetLocalization(Key);
        Resolve();
    }

    protected override void Update() => Resolve();

    private void Resolve()
    {
        if (IsResolved || _lookup is not { IsCompleted: true }) return;
        Show(_lookup.IsCompletedSuccessfully ? _lookup.Result : null);
    }

    private void Show(string? text)
    {
        IsResolved = true;
        if (text != null && Label.Alive()) Label!.Value = text;
        Enabled = false;
    }
}
