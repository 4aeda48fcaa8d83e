using Engine;
using Engine.UI;

namespace Tarvo.UI;

/// <summary>One face for a plain or a rich UI text: its colour and its string, passed to the wrapped component.</summary>
public sealed class UnitedText
{
    private readonly UnionTextType m_Type;
    private readonly Text? m_Text;
    private readonly RichText? m_RichText;

    public UnitedText(Text? text)
    {
        m_Type = UnionTextType.Text;
        m_Text = text;
    }

    public UnitedText(RichText? text)
    {
        m_Type = UnionTextType.RichText;
        m_RichText = text;
    }

    public UnionTextType Type => m_Type;

    private Graphic? Wrapped => m_Type == UnionTextType.Text ? m_Text : m_RichText;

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
        get => m_Type == UnionTextType.Text
            ? (m_Text.Alive() ? m_Text!.Value : null)
            : (m_RichText.Alive() ? m_RichText!.Value : null);
        set
        {
            if (m_Type == UnionTextType.Text) { if (m_Text.Alive()) m_Text!.Value = value ?? ""; }
            else if (m_RichText.Alive())
            {
                m_RichText!.Value = value ?? "";
            }
        }
    }
}
