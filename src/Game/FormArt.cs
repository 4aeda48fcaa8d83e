using Engine.Core;
using Engine.Drawing;
using Engine.Rendering;



namespace Game;

/// <summary>The drawn pieces of the state forms: a soft rounded panel that slices to any size, tinted per use.</summary>
public static class FormArt
{
    private const int Size = 96;
    private const int Radius = 36;

    private static Sprite? _panel;

    /// <summary>A white rounded rectangle, lighter at the top, with an anti-aliased edge; tint it with the image colour.</summary>
    public static Sprite Panel => _panel ??= CreatePanel();

    private static Sprite CreatePanel()
    {
        var texture = new Texture(Size, Size, "FormPanel");
        for (int y = 0; y < Size; y++)
        {
            // A gentle top-to-bottom shading gives the flat colour some depth.
            float shade = 0.82f + 0.18f * (y / (float)(Size - 1));
            for (int x = 0; x < Size; x++)
            {
                float alpha = Coverage(x + 0.5f, y + 0.5f);
                bool rim = Coverage(x + 0.5f, y + 0.5f, inset: 4f) < 0.5f && alpha > 0f;
                float v = rim ? 1f : shade;
                texture.SetPixel(x, y, new Color(v, v, v, alpha));
            }
        }
        texture.Apply();
        float b = Radius + 4;
        return Sprite.Create(texture, new Rect(0, 0, Size, Size), new System.Numerics.Vector2(0.5f, 0.5f), 100f,
            new System.Numerics.Vector4(b, b, b, b), "FormPanel");
    }

    // How much of the pixel at (px, py) lies inside the rounded rectangle (one pixel of soft edge).
    private static float Coverage(float px, float py, float inset = 0f)
    {
        float r = Radius - inset;
        float min = inset, max = Size - inset;
        float cx = Math.Clamp(px, min + r, max - r);
        float cy = Math.Clamp(py, min + r, max - r);
        float dx = px - cx, dy = py - cy;
        float distance = MathF.Sqrt(dx * dx + dy * dy);
        return Math.Clamp(r - distance + 0.5f, 0f, 1f);
    }
}
