using System.Numerics;
using Engine.Core;
using Game.Art;
using Tarvo.Game;
using static Engine.Building.SceneKit;

namespace Game.SceneData;

/// <summary>
/// The round templates in their list order: the concentric figure first (its tiles are made when it is dealt), then
/// the cross, the diamond and the sandglass, whose tiles are laid out here. Tiles sit one step apart; the figures fit
/// the play area at the 9:16 layout (the other screens scale them with the rest of the layout).
/// </summary>
public static class RoundFigures
{
    /// <summary>The distance between neighbouring tiles.</summary>
    public const float Step = 0.78f;

    public static ShowGemRound[] Templates(GameArt art) => new ShowGemRound[]
    {
        Object("ConcentricRound", With<ConcentricRound>()).BuildTemplate().GetComponent<ConcentricRound>()!,
        Cross(art),
        Diamond(art),
        Sandglass(art),
    };

    /// <summary>
    /// A centre tile and four arms, each quarter adding its diagonal tile and the tip of the next arm clockwise:
    /// a thirteen-tile star whose arms are two tiles long.
    /// </summary>
    public static CrossRound Cross(GameArt art)
    {
        float s = Step;
        var parts = new List<NodePart>
        {
            With<CrossRound>(),
            SceneTemplates.Tile(art, "Center", Vector3.Zero),
            SceneTemplates.Tile(art, "Top", new Vector3(0, s, 0)),
            SceneTemplates.Tile(art, "Right", new Vector3(s, 0, 0)),
            SceneTemplates.Tile(art, "Bottom", new Vector3(0, -s, 0)),
            SceneTemplates.Tile(art, "Left", new Vector3(-s, 0, 0)),
        };
        var quarters = new (string Name, Vector2 Diagonal, Vector2 Tip)[]
        {
            ("TopRight", new(1, 1), new(0, 2)),
            ("RightBottom", new(1, -1), new(2, 0)),
            ("LeftBottom", new(-1, -1), new(0, -2)),
            ("TopLeft", new(-1, 1), new(-2, 0)),
        };
        foreach (var (name, diagonal, tip) in quarters)
        {
            parts.Add(SceneTemplates.Tile(art, name + 0, new Vector3(diagonal * s, 0)));
            parts.Add(SceneTemplates.Tile(art, name + 1, new Vector3(tip * s, 0)));
        }
        parts.Add(NodePart.Of(go =>
        {
            var round = go.GetComponent<CrossRound>()!;
            round.Center = TileAt(go, "Center");
            round.Top = TileAt(go, "Top");
            round.Right = TileAt(go, "Right");
            round.Bottom = TileAt(go, "Bottom");
            round.Left = TileAt(go, "Left");
            round.TopRight = Tiles(go, "TopRight", 2);
            round.RightBottom = Tiles(go, "RightBottom", 2);
            round.LeftBottom = Tiles(go, "LeftBottom", 2);
            round.TopLeft = Tiles(go, "TopLeft", 2);
        }));
        return Object("CrossRound", parts.ToArray()).BuildTemplate().GetComponent<CrossRound>()!;
    }

    /// <summary>
    /// A diamond ring of twelve tiles (four sides of three, each starting at a tip), an inner diamond of four that
    /// follows on from the last side, and four corner tiles that swing out from the tips into the square around it.
    /// </summary>
    public static DiamondRound Diamond(GameArt art)
    {
        float r = 1.62f;
        var tips = new[] { new Vector2(0, r), new Vector2(r, 0), new Vector2(0, -r), new Vector2(-r, 0) };
        var corners = new[] { new Vector2(1.5f, 1.5f), new Vector2(1.5f, -1.5f), new Vector2(-1.5f, -1.5f), new Vector2(-1.5f, 1.5f) };
        float inner = r / 3f;
        var innerTiles = new[] { new Vector2(0, inner), new Vector2(inner, 0), new Vector2(0, -inner), new Vector2(-inner, 0) };
        var parts = new List<NodePart> { With<DiamondRound>() };
        for (int k = 0; k < 4; k++)
        {
            // Side k runs clockwise from tip k towards tip k + 1.
            var from = tips[k];
            var to = tips[(k + 1) % 4];
            for (int i = 0; i < 3; i++)
                parts.Add(SceneTemplates.Tile(art, "Cohort" + k + "_" + i, new Vector3(Vector2.Lerp(from, to, i / 3f), 0)));
        }
        for (int k = 0; k < 4; k++)
            parts.Add(SceneTemplates.Tile(art, "Inner" + k, new Vector3(innerTiles[k], 0)));
        for (int k = 0; k < 4; k++)
            parts.Add(SceneTemplates.Tile(art, "Corner" + k, new Vector3(corners[k], 0)));
        parts.Add(NodePart.Of(go =>
        {
            var round = go.GetComponent<DiamondRound>()!;
            round.Cohort0 = Tiles(go, "Cohort0_", 3);
            round.Cohort1 = Tiles(go, "Cohort1_", 3);
            round.Cohort2 = Tiles(go, "Cohort2_", 3);
            round.Cohort3 = Tiles(go, "Cohort3_", 3);
            round.InnerCohort = Tiles(go, "Inner", 4);
            round.CornerCohort = Tiles(go, "Corner", 4);
        }));
        return Object("DiamondRound", parts.ToArray()).BuildTemplate().GetComponent<DiamondRound>()!;
    }

    /// <summary>Five rows, wide at the top and bottom and three tiles at the waist: 5, 4, 3, 4, 5.</summary>
    public static SandglassRound Sandglass(GameArt art)
    {
        float s = Step;
        int[] counts = { 5, 4, 3, 4, 5 };
        var parts = new List<NodePart> { With<SandglassRound>() };
        for (int row = 0; row < counts.Length; row++)
        {
            float y = (2 - row) * s;
            var xs = RowXs(counts[row], row == 2);
            for (int i = 0; i < xs.Length; i++)
                parts.Add(SceneTemplates.Tile(art, "Row" + (row + 1) + "_" + i, new Vector3(xs[i], y, 0)));
        }
        parts.Add(NodePart.Of(go =>
        {
            var round = go.GetComponent<SandglassRound>()!;
            round.ShowGemRow1 = Tiles(go, "Row1_", counts[0]);
            round.ShowGemRow2 = Tiles(go, "Row2_", counts[1]);
            round.ShowGemRow3 = Tiles(go, "Row3_", counts[2]);
            round.ShowGemRow4 = Tiles(go, "Row4_", counts[3]);
            round.ShowGemRow5 = Tiles(go, "Row5_", counts[4]);
        }));
        return Object("SandglassRound", parts.ToArray()).BuildTemplate().GetComponent<SandglassRound>()!;
    }

    // A row centred on x = 0, left to right; the waist lists its middle tile first, then the right and the left one,
    // the order in which its entrance treats them (the middle grows, the sides slide in from their own edge).
    private static float[] RowXs(int count, bool waist)
    {
        if (waist) return new[] { 0f, Step, -Step };
        var xs = new float[count];
        for (int i = 0; i < count; i++) xs[i] = (i - (count - 1) / 2f) * Step;
        return xs;
    }

    private static ShowGemC TileAt(GameObject round, string name)
        => round.Transform.Find(name)?.GameObject.GetComponent<ShowGemC>() ?? throw new InvalidOperationException($"No tile named {name}");

    private static ShowGemC[] Tiles(GameObject round, string prefix, int count)
    {
        var tiles = new ShowGemC[count];
        for (int i = 0; i < count; i++) tiles[i] = TileAt(round, prefix + i);
        return tiles;
    }
}
