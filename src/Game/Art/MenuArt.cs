/*
 * Paints the menu pictures as shapes in code and packs them into one sheet, so the sprites share a
 * single page texture. Get is the way in: it reads the current art options and asks the kept-art
 * store for a set, which runs the constructor when none is usable. The constructor registers a
 * painter under a name for each picture, builds the sheet, then picks the sprites out by those
 * same names. The painters work in units around a centre at zero, and later fills cover earlier
 * ones.
 */
using System.Numerics;
using Engine.Core;
using Engine.Drawing;
using Engine.Rendering;
using Game.Art;

namespace Game.Art;

/// <summary>
/// The pictures of the settings wheel and the keyboard focus: the round button face, a gear, a speaker with its
/// sound waves, a star for the credits, a play mark, the ring around a focused tile and the frame around a focused
/// button (nine-sliced), painted once at the UI's fixed density.
/// </summary>
public sealed class MenuArt
{
    /// <summary>
    /// The bool key is the options' PaintsPixels value, so painting and non-painting runs keep
    /// separate sets. The second function decides whether a kept set may still be handed out,
    /// judged by its page alone.
    /// </summary>
    private static readonly KeptArt<bool, MenuArt> _art =
        new(static (_, o) => new MenuArt(o), static art => ArtPages.Drawable(art.Page));

    private MenuArt(ArtOptions options)
    {
        var sheet = new ArtSheet("GemIslandsMenu", GameArt.UiPixelsPerUnit);
        sheet.Add("RoundFace", 0.6f, 0.6f, PaintRoundFace);
        sheet.Add("Gear", 0.5f, 0.5f, Gear);
        sheet.Add("Speaker", 0.5f, 0.5f, Speaker);
        sheet.Add("Waves", 0.5f, 0.5f, Waves);
        sheet.Add("Mute", 0.5f, 0.5f, Mute);
        sheet.Add("Credits", 0.5f, 0.5f, c => c.Fill(Shape.Star(Vector2.Zero, 0.17f, 0.08f, 5).Grow(0.015f), Color.White));
        // The tip reaches 0.13 while the back stands at -0.08, which puts the triangle's centroid
        // at x = -0.01, close to the picture's middle.
        sheet.Add("Play", 0.5f, 0.5f, c => c.Fill(Shape.Polygon(new Vector2(-0.08f, 0.12f), new Vector2(-0.08f, -0.12f), new Vector2(0.13f, 0f)).Grow(0.015f), Color.White));
        sheet.Add("TileRing", 0.6f, 0.6f, TileRing);
        // The 0.2 border must cover the whole rounded corner: ButtonFrame insets its box by 0.04
        // and rounds it by 0.16, which together make exactly 0.2. A larger radius would bend into
        // the stretched part.
        sheet.Add("ButtonFrame", 0.5f, 0.5f, ButtonFrame, borderUnits: new Vector4(0.2f));
        var sprites = sheet.Build(options, out var page);
        Page = page;
        RoundFace = sprites["RoundFace"];
        GearIcon = sprites["Gear"];
        SpeakerIcon = sprites["Speaker"];
        WavesIcon = sprites["Waves"];
        MuteIcon = sprites["Mute"];
        CreditsIcon = sprites["Credits"];
        PlayIcon = sprites["Play"];
        TileFocusRing = sprites["TileRing"];
        ButtonFocusFrame = sprites["ButtonFrame"];
    }

    /// <summary>The menu's pictures, made on first use as <see cref="ArtOptions.Current"/> says and kept (made again
    /// once their page went to a window that has closed).</summary>
    public static MenuArt Get()
    {
        var options = ArtOptions.Current;
        // A rebuilt set has a new page, so sprites held from an earlier call can outlive theirs;
        // ask again instead of storing them.
        return _art.Get(options.PaintsPixels, options);
    }

    public Texture Page { get; }
    public Sprite RoundFace { get; }
    public Sprite GearIcon { get; }
    public Sprite SpeakerIcon { get; }
    public Sprite WavesIcon { get; }
    public Sprite MuteIcon { get; }
    public Sprite CreditsIcon { get; }
    public Sprite PlayIcon { get; }
    public Sprite TileFocusRing { get; }
    public Sprite ButtonFocusFrame { get; }

    private static void PaintRoundFace(ArtCanvas c)
    {
        var disc = Shape.Circle(Vector2.Zero, 0.26f);
        c.Shadow(disc, new Vector2(0f, -0.02f), 0.025f, new Color(0.05f, 0.02f, 0.2f, 0.5f));
        var f = c.Field(disc);
        c.Fill(f, Paint.Vertical(-0.26f, ScenePainter.Hex(0x3B58D8), 0.26f, ScenePainter.Hex(0x7FB2FF)));
        // Gloss on the upper part only; adding 0.03 to the distance pulls its edge that far inside
        // the disc.
        c.Layer(f, (p, d) => p.Y < 0.02f ? default : Color.White.WithAlpha(0.18f * c.Coverage(d + 0.03f, 0.01f)));
        c.Stroke(f, 0.014f, Color.White.WithAlpha(0.75f), inset: 0.014f);
    }

    private static void Gear(ArtCanvas c)
    {
        var teeth = new Shape[9];
        teeth[0] = Shape.Circle(Vector2.Zero, 0.13f);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Each tooth starts at 0.1, inside the 0.13 hub, so no gap shows, and its round end
            // reaches 0.175 + 0.035 = 0.21, within the picture's 0.25 half side.
            teeth[i + 1] = Shape.Capsule(dir * 0.1f, dir * 0.175f, 0.035f);
        }
        var gear = Shape.Subtract(Shape.Union(teeth), Shape.Circle(Vector2.Zero, 0.055f));
        c.Fill(gear, Color.White);
    }

    private static Shape SpeakerShape()
        => Shape.Union(Shape.Box(new Vector2(-0.1f, 0f), new Vector2(0.045f, 0.05f), 0.01f),
            Shape.Polygon(new Vector2(-0.09f, 0.05f), new Vector2(0.01f, 0.13f), new Vector2(0.01f, -0.13f), new Vector2(-0.09f, -0.05f)));

    private static void Speaker(ArtCanvas c) => c.Fill(SpeakerShape().Grow(0.008f), Color.White);

    private static void Waves(ArtCanvas c)
    {
        for (int i = 0; i < 2; i++)
        {
            float r = 0.075f + i * 0.06f;
            // A thin ring cut by a wedge opening to the right. The first band runs from 0.058 to
            // 0.092 around x = 0.02, the second from 0.118 to 0.152.
            var arc = Shape.Intersect(Shape.Subtract(Shape.Circle(new Vector2(0.02f, 0f), r + 0.017f), Shape.Circle(new Vector2(0.02f, 0f), r - 0.017f)),
                Shape.Polygon(new Vector2(0.03f, 0f), new Vector2(0.3f, 0.3f), new Vector2(0.3f, -0.3f)));
            c.Fill(arc, Color.White);
        }
    }

    private static void Mute(ArtCanvas c)
    {
        // The cross starts at x = 0.04, right of the speaker's cone, so the two pictures line up
        // when drawn at the same place.
        c.Fill(Shape.Capsule(new Vector2(0.06f, 0.07f), new Vector2(0.19f, -0.07f), 0.02f), ScenePainter.Hex(0xFF6A5A));
        c.Fill(Shape.Capsule(new Vector2(0.06f, -0.07f), new Vector2(0.19f, 0.07f), 0.02f), ScenePainter.Hex(0xFF6A5A));
    }

    private static void TileRing(ArtCanvas c)
    {
        var ring = c.Field(Shape.Subtract(Shape.Circle(Vector2.Zero, 0.27f), Shape.Circle(Vector2.Zero, 0.235f)));
        // The glow ends at 0.27 + 0.03 = 0.3, the picture's half side; a wider one would be cut
        // off.
        c.Glow(ring, 0.03f, ScenePainter.Hex(0xFFFFFF, 0.8f));
        c.Fill(ring, Paint.Vertical(-0.27f, ScenePainter.Hex(0xFFC640), 0.27f, ScenePainter.Hex(0xFFFBD8)));
    }

    private static void ButtonFrame(ArtCanvas c)
    {
        var h = c.HalfSize - new Vector2(0.04f);
        var frame = c.Field(Shape.Box(Vector2.Zero, h, 0.16f));
        c.Glow(frame, 0.03f, ScenePainter.Hex(0xFFFFFF, 0.7f));
        c.Stroke(frame, 0.028f, ScenePainter.Hex(0xFFD84A), inset: 0.02f);
    }
}
