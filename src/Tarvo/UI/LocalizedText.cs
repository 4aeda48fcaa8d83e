using System.Globalization;
using Engine.Core;
using Engine.UI;
using Tarvo.Texts;
using Tarvo.Util;

namespace Tarvo.UI;

/// <summary>
/// Writes the text of <see cref="Key"/> in the player's language into its label once the texts have loaded; the
/// label keeps what it shows until then, and for a key the texts do not have. A text with places for values
/// ("Level {0}") is given them with <see cref="Format(string?, string?)"/>, a text that counts something its count
/// with <see cref="FormatCount"/>, which also picks the plural form.
/// </summary>
public class LocalizedText : Component
{
    public string Key = "";
    public Text? Label;

    private Task<string?>? _lookup;
    private string? _arg0, _arg1;
    private int? _count;

    /// <summary>True once the lookup has finished (whatever it found).</summary>
    public bool IsResolved { get; private set; }

    /// <summary>What this component last wrote into its label; none before it has written.</summary>
    public string? Shown { get; private set; }

    protected override void Awake() => Refresh();

    protected override void Update() => Resolve();

    /// <summary>Shows the key's text with <c>{0}</c> and <c>{1}</c> replaced by the values.</summary>
    public void Format(string? arg0, string? arg1 = null)
    {
        _arg0 = arg0;
        _arg1 = arg1;
        _count = null;
        Refresh();
    }

    /// <summary>Shows the key's text in the plural form for <paramref name="count"/>, with <c>{0}</c> replaced by it.</summary>
    public void FormatCount(int count)
    {
        _count = count;
        _arg0 = count.ToString(CultureInfo.InvariantCulture);
        _arg1 = null;
        Refresh();
    }

    private void Refresh()
    {
        Label ??= GetComponent<Text>();
        IsResolved = false;
        _lookup = null;
        if (!Key.IsValid())
        {
            IsResolved = true;
            return;
        }
        // Texts loaded already answer at once, without a task: a panel first opened in play shows its words in its
        // first frame and leaves no garbage.
        bool loaded = _count is int count
            ? Localization.Singleton.TryGetLoaded(Key, count, out string? text)
            : Localization.Singleton.TryGetLoaded(Key, out text);
        if (loaded)
        {
            Show(text);
            return;
        }
        _lookup = _count is int n ? Localization.Singleton.GetPlural(Key, n) : Localization.Singleton.GetLocalization(Key);
        Enabled = true;
        Resolve();
    }

    private void Resolve()
    {
        if (IsResolved || _lookup is not { IsCompleted: true }) return;
        Show(_lookup.IsCompletedSuccessfully ? _lookup.Result : null);
    }

    private void Show(string? text)
    {
        IsResolved = true;
        if (text != null && Label.Alive())
        {
            text = Fill(text);
            Label!.Value = text;
            Shown = text;
        }
        Enabled = false;
    }

    private string Fill(string text)
    {
        if (_arg0 == null && _arg1 == null) return text;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, _arg0 ?? "", _arg1 ?? "");
        }
        catch (FormatException)
        {
            // A text whose places are written wrong shows as it is rather than not at all.
            Debug.LogWarning($"The text of '{Key}' is not a valid format: {text}");
            return text;
        }
    }
}
