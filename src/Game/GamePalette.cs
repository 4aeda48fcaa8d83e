using Engine.Core;



namespace Game;

/// <summary>The colours of the game's frame: a deep island-night sky, cream cards, warm accents.</summary>
public static class GamePalette
{
    public static readonly Color Ink = Color.FromBytes(0x1E, 0x2B, 0x5C);
    public static readonly Color Sky = Color.FromBytes(0x24, 0x3B, 0x7A);
    public static readonly Color Card = Color.FromBytes(0xFF, 0xF6, 0xE0);
    public static readonly Color Accent = Color.FromBytes(0xFF, 0x8A, 0x3D);
    public static readonly Color Title = Color.FromBytes(0xFF, 0xE0, 0x8A);

    /// <summary>The dim veil behind a dialog card.</summary>
    public static readonly Color Veil = new(0f, 0f, 0.05f, 0.55f);
}
