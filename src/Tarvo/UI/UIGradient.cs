using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Tarvo.UI;

/// <summary>
/// A colour gradient over a UI graphic: each time the graphic's mesh is rebuilt, every vertex colour is multiplied by the
/// gradient at the vertex's place within the graphic's rectangle.
/// </summary>
internal class UIGradient : BaseMeshEffect
{
    public UIGradientMode GradientMode = UIGradientMode.None;
    public HorizontalColorMixer HorizontalMixer = HorizontalColorMixer.Default;
    public VerticalColorMixer VerticalMixer = VerticalColorMixer.Default;
    public CornerColorMixer CornerMixer = CornerColorMixer.Default;

    public override void ModifyMesh(VertexHelper vh)
    {
        if (vh is null || !IsActiveAndEnabled) return;
        var graphic = Graphic;
        var rectTransform = graphic?.RectTransform;
        if (graphic is null || rectTransform is null) return;
        var rect = rectTransform.Rect;
        if (!(rect.Width != 0f && rect.Height != 0f)) return; // a rectangle without area has no inside to place a vertex in
        var matrix = RectEx.GetLocalPositionMatrix(rect, Vector2.UnitX);
        var verts = vh.Vertices;
        switch (GradientMode)
        {
            case UIGradientMode.HorizontalGradient:
                for (int i = 0; i < verts.Length; i++)
                {
                    float t = (matrix * new Vector2(verts[i].Position.X, verts[i].Position.Y)).X;
                    verts[i].Color *= Color.Lerp(HorizontalMixer.Left, HorizontalMixer.Right, t);
                }
                break;
            case UIGradientMode.VerticalGradient:
                for (int i = 0; i < verts.Length; i++)
                {
                    float t = (matrix * new Vector2(verts[i].Position.X, verts[i].Position.Y)).Y;
                    verts[i].Color *= Color.Lerp(VerticalMixer.Bottom, VerticalMixer.Top, t);
                }
                break;
            case UIGradientMode.CornerGradient:
                for (int i = 0; i < verts.Length; i++)
                {
                    var p = matrix * new Vector2(verts[i].Position.X, verts[i].Position.Y);
                    verts[i].Color *= ColorEx.BiLerp(CornerMixer.BottomLeft, CornerMixer.BottomRight, CornerMixer.TopLeft, CornerMixer.TopRight, p);
                }
                break;
        }
    }
}
