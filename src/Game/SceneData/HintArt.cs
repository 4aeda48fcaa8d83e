using System.Numerics;
using Engine.Core;
using Engine.Drawing;
using Engine.Rendering;
using Game.Art;

namespace Game.SceneData;

/// <summary>
/// The pictures of the hint and result UI, painted on a page of their own at the UI's fixed density: the light
/// bulb, the reward button's face, countdown ring and amount badge, the result stars and their empty slots, the tap
/// guide's hand, and a sheet of seven-segment digits (0–9, then minus and plus) for sprite-number texts.
/// </summary>
public sealed class HintArt
{
    public const string DigitsName = "HintDigits";
    public const int MinusIndex = 10;
    public const int PlusIndex = 11;

    private static readonly KeptArt<bool, HintArt> _art =
        new(static (_, o) => new HintArt(o), static art => ArtPages.Drawable(art.Page));

    // Segments a b c d e f g, as bits 0..6.
    private static readonly int[] _segments =
    {
        0b0111111, 0b0000110, 0b1011011, 0b1001111, 0b1100110, 0b1101101, 0b1111101, 0b0000111, 0b1111111, 0b1101111,
        0b1000000, 0b1000000,
    };

    private HintArt(ArtOptions options)
    {
        // Laid out in canvas units: one density on every screen, as the other UI pieces.
        var sheet = new ArtSheet("GemIslandsHints", GameArt.UiPixelsPerUnit);
        sheet.Add("LightBulb", 0.56f, 0.64f, LightBulb);
        sheet.Add("RewardFace", 0.6f, 0.6f, RewardFace);
        sheet.Add("CountdownRing", 0.6f, 0.6f, CountdownRing);
        sheet.Add("StarGold", 0.6f, 0.6f, c => Star(c, true));
        sheet.Add("StarSlot", 0.6f, 0.6f, c => Star(c, false));
        sheet.Add("Hand", HandSize.X, HandSize.Y, Hand);
        sheet.Add("Badge", 0.3f, 0.3f, Badge);
        for (int i = 0; i < _segments.Length; i++)
        {
            int glyph = i;
            sheet.Add(DigitName(i), 0.3f, 0.46f, c => Digit(c, glyph));
        }
        var sprites = sheet.Build(options, out var page);
        Page = page;
        LightBulbSprite = sprites["LightBulb"];
        RewardFaceSprite = sprites["RewardFace"];
        CountdownRingSprite = sprites["CountdownRing"];
        StarGoldSprite = sprites["StarGold"];
        StarSlotSprite = sprites["StarSlot"];
        HandSprite = sprites["Hand"];
        BadgeSprite = sprites["Badge"];
        var digits = new Sprite[_segments.Length];
        for (int i = 0; i < digits.Length; i++) digits[i] = sprites[DigitName(i)];
        Digits = new SpriteAtlas(DigitsName, digits);
    }

    /// <summary>The art, made on first use and kept: it does not depend on the screen.</summary>
    /// <summary>The hint pictures, made on first use as <see cref="ArtOptions.Current"/> says and kept (made again
    /// once their page went to a window that has closed), as the menu's are.</summary>
    public static HintArt Get()
    {
        var options = ArtOptions.Current;
        return _art.Get(options.PaintsPixels, options);
    }

    public Texture Page { get; }
    public Sprite LightBulbSprite { get; }
    public Sprite RewardFaceSprite { get; }
    public Sprite CountdownRingSprite { get; }
    public Sprite StarGoldSprite { get; }
    public Sprite StarSlotSprite { get; }

    /// <summary>A round golden badge with a white rim, under a small number.</summary>
    public Sprite BadgeSprite { get; }

    /// <summary>A gloved hand pointing up with its index finger, for the tap guide.</summary>
    public Sprite HandSprite { get; }

    /// <summary>The hand picture's size (art units) and where its fingertip lies in it (0..1 from the bottom left).</summary>
    public static readonly Vector2 HandSize = new(0.5f, 0.62f);
    public static readonly Vector2 HandFingertip = new(0.44f, 0.935f);

    /// <summary>Sprite d is digit d; then <see cref="MinusIndex"/> and <see cref="PlusIndex"/>.</summary>
    public SpriteAtlas Digits { get; }

    private static string DigitName(int i) => "Digit" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static void LightBulb(ArtCanvas c)
    {
        var glass = Shape.SmoothUnion(Shape.Circle(new Vector2(0f, 0.07f), 0.2f), Shape.Box(new Vector2(0f, -0.1f), new Vector2(0.085f, 0.07f), 0.03f), 0.06f);
        var f = c.Field(glass);
        c.Glow(f, 0.08f, ScenePainter.Hex(0xFFE066, 0.7f));
        c.Fill(f, Paint.Radial(new Vector2(-0.06f, 0.13f), 0.3f, ScenePainter.Hex(0xFFFBE0), ScenePainter.Hex(0xFFC21A)));
        c.Stroke(f, 0.012f, ScenePainter.Hex(0xB06A00, 0.8f));
        // No filament: the count of hints is written across the glass, and its strokes must be the only ones there.
        // The screw base.
        for (int i = 0; i < 3; i++)
        {
            float y = -0.2f - i * 0.045f;
            c.Fill(Shape.Box(new Vector2(0f, y), new Vector2(0.08f - i * 0.01f, 0.018f), 0.018f), Paint.Vertical(y - 0.02f, ScenePainter.Hex(0x6E7A90), y + 0.02f, ScenePainter.Hex(0xD8E0EE)));
        }
    }

    private static void RewardFace(ArtCanvas c)
    {
        var disc = Shape.Circle(Vector2.Zero, 0.22f);
        c.Shadow(disc, new Vector2(0f, -0.015f), 0.02f, new Color(0.05f, 0.02f, 0.2f, 0.45f));
        var f = c.Field(disc);
        c.Fill(f, Paint.Vertical(-0.22f, ScenePainter.Hex(0xE0531F), 0.22f, ScenePainter.Hex(0xFFB347)));
        c.Stroke(f, 0.012f, Color.White.WithAlpha(0.7f), inset: 0.012f);
        // A play mark: the advert that brings the hints back.
        c.Fill(Shape.Polygon(new Vector2(-0.06f, 0.1f), new Vector2(-0.06f, -0.1f), new Vector2(0.11f, 0f)).Grow(0.012f), Color.White);
    }

    private static void CountdownRing(ArtCanvas c)
    {
        var ring = Shape.Subtract(Shape.Circle(Vector2.Zero, 0.29f), Shape.Circle(Vector2.Zero, 0.245f));
        c.Fill(ring, Paint.Vertical(-0.29f, ScenePainter.Hex(0x7CF0FF), 0.29f, ScenePainter.Hex(0xFFFFFF)));
    }

    private static void Star(ArtCanvas c, bool gold)
    {
        float r = c.HalfSize.X * 0.86f;
        var f = c.Field(Shape.Star(Vector2.Zero, r, r * 0.47f, 5).Grow(0.02f));
        if (gold)
        {
            c.Fill(f, Paint.Vertical(-r, ScenePainter.Hex(0xFF9A00), r, ScenePainter.Hex(0xFFF3A0)));
            c.Stroke(f, 0.014f, ScenePainter.Hex(0xB05A00, 0.9f));
        }
        else
        {
            c.Fill(f, ScenePainter.Hex(0x241563, 0.75f));
            c.Stroke(f, 0.012f, ScenePainter.Hex(0xFFE9A0, 0.45f));
        }
    }

    private static void Badge(ArtCanvas c)
    {
        var disc = Shape.Circle(Vector2.Zero, c.HalfSize.X - 0.025f);
        c.Shadow(disc, new Vector2(0f, -0.01f), 0.015f, new Color(0.05f, 0.02f, 0.2f, 0.45f));
        var f = c.Field(disc);
        c.Fill(f, Paint.Vertical(-0.12f, ScenePainter.Hex(0xFFB000), 0.12f, ScenePainter.Hex(0xFFF1A0)));
        c.Stroke(f, 0.014f, Color.White.WithAlpha(0.9f), inset: 0.007f);
    }

    private static void Hand(ArtCanvas c)
    {
        // Drawn about the middle of its picture: the index finger up, the other fingers folded over the palm.
        var index = Shape.Capsule(new Vector2(-0.03f, 0.02f), new Vector2(-0.03f, 0.22f), 0.05f);
        var palm = Shape.Box(new Vector2(0.03f, -0.1f), new Vector2(0.125f, 0.11f), 0.07f);
        var folded = Shape.Union(
            Shape.Capsule(new Vector2(0.04f, -0.02f), new Vector2(0.04f, 0.035f), 0.043f),
            Shape.Capsule(new Vector2(0.1f, -0.04f), new Vector2(0.1f, 0.01f), 0.04f),
            Shape.Capsule(new Vector2(0.155f, -0.07f), new Vector2(0.155f, -0.03f), 0.035f));
        var thumb = Shape.Capsule(new Vector2(-0.07f, -0.12f), new Vector2(-0.15f, -0.03f), 0.042f);
        var glove = Shape.SmoothUnion(Shape.Union(index, palm, folded), thumb, 0.02f);
        var cuff = Shape.Box(new Vector2(0.03f, -0.245f), new Vector2(0.12f, 0.04f), 0.025f);
        c.Shadow(Shape.Union(glove, cuff), new Vector2(0.012f, -0.018f), 0.025f, new Color(0.05f, 0.02f, 0.2f, 0.45f));
        var f = c.Field(glove);
        c.Fill(f, ScenePainter.Hex(0x3A2C8C), grow: 0.016f);
        c.Fill(f, Paint.Vertical(-0.2f, ScenePainter.Hex(0xE4E0F8), 0.27f, ScenePainter.Hex(0xFFFFFF)));
        // The folded fingers' edges, drawn as thin lines over the glove.
        c.Stroke(c.Field(folded), 0.01f, ScenePainter.Hex(0x8E86C8, 0.9f));
        var cf = c.Field(cuff);
        c.Fill(cf, ScenePainter.Hex(0x3A2C8C), grow: 0.016f);
        c.Fill(cf, Paint.Vertical(-0.285f, ScenePainter.Hex(0x3B58D8), -0.205f, ScenePainter.Hex(0x7FB2FF)));
    }

    private static void Digit(ArtCanvas c, int glyph)
    {
        const float x = 0.085f, y = 0.165f, r = 0.03f;
        var segments = new List<Shape>();
        void Segment(int bit, Vector2 a, Vector2 b)
        {
            if ((_segments[glyph] & (1 << bit)) != 0)
                segments.Add(Shape.Capsule(a, b, r));
        }
        float g = 0.012f; // gaps between segments
        Segment(0, new Vector2(-x + g, y), new Vector2(x - g, y));
        Segment(1, new Vector2(x, y - g), new Vector2(x, g));
        Segment(2, new Vector2(x, -g), new Vector2(x, -y + g));
        Segment(3, new Vector2(-x + g, -y), new Vector2(x - g, -y));
        Segment(4, new Vector2(-x, -g), new Vector2(-x, -y + g));
        Segment(5, new Vector2(-x, y - g), new Vector2(-x, g));
        Segment(6, new Vector2(-x + g, 0f), new Vector2(x - g, 0f));
        if (glyph == PlusIndex)
            segments.Add(Shape.Capsule(new Vector2(0f, -x + g), new Vector2(0f, x - g), r));
        var f = c.Field(Shape.Union(segments.ToArray()));
        c.Fill(f, ScenePainter.Hex(0x3A1A00, 0.85f), grow: 0.018f);
        c.Fill(f, Paint.Vertical(-y, ScenePainter.Hex(0xFFB000), y, ScenePainter.Hex(0xFFF6B0)));
    }
}
