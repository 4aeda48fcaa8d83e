using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A text label drawn by the host's font inside its rectangle. <see cref="Value"/> is the string shown (a member
/// cannot share the class's name). Sizes are canvas units; they are scaled with the canvas when drawn.
/// Layout questions (<see cref="PreferredWidth"/>) go through <see cref="TextMetrics"/>, which the host can serve
/// with its font's real metrics.
/// </summary>
public class Text : Graphic
{
    [SerializeField] private string m_Text = "";
    [SerializeField] private int m_FontSize = 14;
    [SerializeField] private TextAnchor m_Alignment = TextAnchor.UpperLeft;
    [SerializeField] private FontStyle m_FontStyle;
    [SerializeField] private float m_LineSpacing = 1f;
    [SerializeField] private bool m_Wrap = true;

    /// <summary>The string shown; null becomes empty.</summary>
    public string Value { get => m_Text; set => m_Text = value ?? ""; }

    /// <summary>Same as setting <see cref="Value"/>.</summary>
    public void SetText(string? text) => m_Text = text ?? "";

    public int FontSize { get => m_FontSize; set => m_FontSize = Math.Max(0, value); }
    public TextAnchor Alignment { get => m_Alignment; set => m_Alignment = value; }
    public FontStyle FontStyle { get => m_FontStyle; set => m_FontStyle = value; }
    public float LineSpacing { get => m_LineSpacing; set => m_LineSpacing = value; }
    /// <summary>Wrap lines at the rectangle's width (else they overflow).</summary>
    public bool Wrap { get => m_Wrap; set => m_Wrap = value; }

    public float PreferredWidth => TextMetrics.Measure(m_Text, m_FontSize, m_FontStyle, m_LineSpacing).X;
    public float PreferredHeight => TextMetrics.Measure(m_Text, m_FontSize, m_FontStyle, m_LineSpacing).Y;

    protected override void OnPopulateMesh(VertexHelper vh) => vh.Clear();

    internal override void EmitUI(DrawList list, float groupAlpha, in Rect clip)
    {
        var rt = RectTrans;
        if (rt is null || m_Text.Length == 0 || m_FontSize <= 0) return;
        var color = Color * m_TintColor;
        color.A *= groupAlpha * m_ShowAlpha;
        if (color.A <= 0f) return;
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        float minX = MathF.Min(MathF.Min(corners[0].X, corners[1].X), MathF.Min(corners[2].X, corners[3].X));
        float maxX = MathF.Max(MathF.Max(corners[0].X, corners[1].X), MathF.Max(corners[2].X, corners[3].X));
        float minY = MathF.Min(MathF.Min(corners[0].Y, corners[1].Y), MathF.Min(corners[2].Y, corners[3].Y));
        float maxY = MathF.Max(MathF.Max(corners[0].Y, corners[1].Y), MathF.Max(corners[2].Y, corners[3].Y));
        float scale = MathF.Abs(rt.LossyScale.Y);
        list.AddText(new DrawText
        {
            Text = m_Text,
            Box = Rect.MinMax(minX, minY, maxX, maxY),
            FontSize = m_FontSize * scale,
            Color = color,
            Alignment = m_Alignment,
            Style = m_FontStyle,
            Wrap = m_Wrap,
            LineSpacing = m_LineSpacing,
        }, clip);
    }
}
