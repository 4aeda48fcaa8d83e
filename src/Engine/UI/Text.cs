using System.Numerics;
using Engine.Core;
using Engine.Drawing;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A text label drawn by the host's font inside its rectangle. <see cref="Value"/> is the string shown (a member
/// cannot share the class's name). Sizes are canvas units; they are scaled with the canvas when drawn.
/// Layout questions (<see cref="PreferredWidth"/>, the size that fits) go through <see cref="TextMetrics"/>, which the
/// host can serve with its font's real metrics. With a <see cref="MinFontSize"/> the label shrinks, down to that size,
/// until its text fits the rectangle (wrapped when <see cref="Wrap"/> is on): one label holds the words of every language.
/// </summary>
public class Text : Graphic
{
    [SerializeField] private string _text = "";
    [SerializeField] private int _fontSize = 14;
    [SerializeField] private TextAnchor _alignment = TextAnchor.UpperLeft;
    [SerializeField] private FontStyle _fontStyle;
    [SerializeField] private float _lineSpacing = 1f;
    [SerializeField] private bool _wrap = true;
    [SerializeField] private int _minFontSize;

    // The size that fits, for the text, rectangle and measurer it was worked out for.
    private string? _fitText;
    private ITextMeasurer? _fitMeasurer;
    private Vector2 _fitBox;
    private int _fitMax, _fitMin;
    private FontStyle _fitStyle;
    private float _fitLineSpacing;
    private bool _fitWrap;
    private int _fitSize;

    /// <summary>The string shown; null becomes empty.</summary>
    public string Value { get => _text; set => _text = value ?? ""; }

    /// <summary>Same as setting <see cref="Value"/>.</summary>
    public void SetText(string? text) => _text = text ?? "";

    public int FontSize { get => _fontSize; set => _fontSize = Math.Max(0, value); }
    public TextAnchor Alignment { get => _alignment; set => _alignment = value; }
    public FontStyle FontStyle { get => _fontStyle; set => _fontStyle = value; }
    public float LineSpacing { get => _lineSpacing; set => _lineSpacing = value; }
    /// <summary>Wrap lines at the rectangle's width (else they overflow).</summary>
    public bool Wrap { get => _wrap; set => _wrap = value; }

    /// <summary>The smallest size the label may shrink to for its text to fit; 0 keeps <see cref="FontSize"/> whatever
    /// the text.</summary>
    public int MinFontSize { get => _minFontSize; set => _minFontSize = Math.Max(0, value); }

    /// <summary>
    /// The size the text is drawn at: <see cref="FontSize"/>, or with a <see cref="MinFontSize"/> the largest size down
    /// to it at which the text fits the rectangle (<see cref="TextLayout.Fits"/>). Worked out again only when the text,
    /// the rectangle's size, the sizes, the style or the measurer change.
    /// </summary>
    public int FittedFontSize
    {
        get
        {
            if (_minFontSize <= 0 || _minFontSize >= _fontSize || _text.Length == 0) return _fontSize;
            var measurer = TextMetrics.Measurer;
            var box = RectTrans?.Size ?? Vector2.Zero;
            if (!ReferenceEquals(_fitText, _text) || !ReferenceEquals(_fitMeasurer, measurer) || _fitBox != box || _fitMax != _fontSize
                || _fitMin != _minFontSize || _fitStyle != _fontStyle || _fitLineSpacing != _lineSpacing || _fitWrap != _wrap)
            {
                _fitText = _text;
                _fitMeasurer = measurer;
                _fitBox = box;
                _fitMax = _fontSize;
                _fitMin = _minFontSize;
                _fitStyle = _fontStyle;
                _fitLineSpacing = _lineSpacing;
                _fitWrap = _wrap;
                _fitSize = TextLayout.FitSize(_text, _fontSize, _minFontSize, _fontStyle, _lineSpacing, _wrap, box, measurer);
            }
            return _fitSize;
        }
    }

    public float PreferredWidth => TextMetrics.Measure(_text, _fontSize, _fontStyle, _lineSpacing).X;
    public float PreferredHeight => TextMetrics.Measure(_text, _fontSize, _fontStyle, _lineSpacing).Y;

    protected override void OnPopulateMesh(VertexHelper vh) => vh.Clear();

    internal override void EmitUI(DrawList list, float groupAlpha, in Rect clip)
    {
        var rt = RectTrans;
        if (rt is null || _text.Length == 0 || _fontSize <= 0) return;
        var color = Color * _tintColor;
        color.A *= groupAlpha * _showAlpha;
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
            Text = _text,
            Box = Rect.MinMax(minX, minY, maxX, maxY),
            FontSize = FittedFontSize * scale,
            Color = color,
            Alignment = _alignment,
            Style = _fontStyle,
            Wrap = _wrap,
            LineSpacing = _lineSpacing,
        }, clip);
    }
}
