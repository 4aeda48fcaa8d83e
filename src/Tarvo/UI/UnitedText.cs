using Engine.Core;
using Engine.UI;



namespace Tarvo.UI;

/// <summary>One face for a plain or a rich UI text: its colour and its string, passed to the wrapped component.</summary>
internal sealed class UnitedText
{
    private readonly UnionTextType _type;
    private readonly Text? _text;
    private readonly RichText? _richText;

    public UnitedText(Text? text)
    {
        _type = UnionTextType.Text;
        _text = text;
    }

    public UnitedText(RichText? text)
    {
        _type = UnionTextType.RichText;
        _richText = text;
    }

    public UnionTextType Type => _type;

    private Graphic? Wrapped => _type == UnionTextType.Text ? _text : _richText;

    /// <summary>The wrapped text's colour; white when there is none.</summary>
    public Color Color
    {
        get => Wrapped.Alive() ? Wrapped!.Color : Color.White;
        set
        {
            if (Wrapped.Alive()) Wrapped!.Color = value;
        }
    }

    /// <summary>The wrapped text's string; none when there is no text.</summary>
    public string? Text
    {
        get => _type == UnionTextType.Text
            ? (_text.Alive() ? _text!.Value : null)
            : (_richText.Alive() ? _richText!.Value : null);
        set
        {
            if (_type == UnionTextType.Text) { if (_text.Alive()) _text!.Value = value ?? ""; }
            else if (_richText.Alive())
            {
                _richText!.Value = value ?? "";
            }
        }
    }
}
