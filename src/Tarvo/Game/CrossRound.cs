/*
 * Lays out thirteen tiles as a star and plays their entrance. Template builds the nodes by name
 * and wires them into the fields, InitAllShowGems passes those fields to the base class, and
 * PlayEnterTween fills the inherited _enterSequence. The tweens run from the centre or from zero
 * scale to the tile's own place and size, so the template's layout is also the final picture. The
 * parts are inserted at absolute times and overlap; the last tips land at 0.2 + 1.0 = 1.2 s.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using static Engine.Building.SceneKit;

namespace Tarvo.Game;

/// <summary>A cross: the centre grows, the arms shoot out of it, and the diagonals fly out one tile after another.</summary>
public class CrossRound : ShowGemRound
{
    public const float CenterScaleDuration = 0.4f;
    public const float Duration = 1.0f;
    // The arms stop at their places without swinging past them: the tips stand close to the play area's border.
    public const Ease MoveEase = Ease.OutCubic;
    public const Ease ScaleEase = Ease.OutBack;
    /// <summary>
    /// Delay per index within a quarter: the diagonal tile starts at 0 s, the tip at 0.2 s.
    /// </summary>
    public const float Interval = 0.2f;

    public ShowGemC? Center;
    public ShowGemC? Top;
    public ShowGemC? Right;
    public ShowGemC? Bottom;
    public ShowGemC? Left;
    /// <summary>
    /// In each quarter, index 0 is the diagonal tile and index 1 an arm's tip; this order decides
    /// which flies first.
    /// </summary>
    public ShowGemC[]? TopRight;
    public ShowGemC[]? RightBottom;
    public ShowGemC[]? LeftBottom;
    public ShowGemC[]? TopLeft;

    /// <summary>
    /// The cross's template: a centre tile and four arms, each quarter adding its diagonal tile and the tip of the
    /// next arm clockwise, a thirteen-tile star whose arms are two tiles long, one step apart.
    /// </summary>
    public static CrossRound Template(TileNode tile)
    {
        float s = TileStep;
        var parts = new List<NodePart>
        {
            With<CrossRound>(),
            tile("Center", Vector3.Zero),
            tile("Top", new Vector3(0, s, 0)),
            tile("Right", new Vector3(s, 0, 0)),
            tile("Bottom", new Vector3(0, -s, 0)),
            tile("Left", new Vector3(-s, 0, 0)),
        };
        // Offsets in steps of s: TopRight gives (1, 1) and the top arm's tip (0, 2). One centre,
        // four arms and 4 × 2 quarter tiles make 13.
        var quarters = new (string Name, Vector2 Diagonal, Vector2 Tip)[]
        {
            ("TopRight", new(1, 1), new(0, 2)),
            ("RightBottom", new(1, -1), new(2, 0)),
            ("LeftBottom", new(-1, -1), new(0, -2)),
            ("TopLeft", new(-1, 1), new(-2, 0)),
        };
        foreach (var (name, diagonal, tip) in quarters)
        {
            parts.Add(tile(name + 0, new Vector3(diagonal * s, 0)));
            parts.Add(tile(name + 1, new Vector3(tip * s, 0)));
        }
        // Finds the tiles by the names given above, so a name changed in one place must change in
        // the other.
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

    protected override void InitAllShowGems()
    {
        AddToAllShowGems(Center);
        AddToAllShowGems(Top);
        AddToAllShowGems(Right);
        AddToAllShowGems(Bottom);
        AddToAllShowGems(Left);
        AddToAllShowGems(TopRight);
        AddToAllShowGems(RightBottom);
        AddToAllShowGems(LeftBottom);
        AddToAllShowGems(TopLeft);
    }

    protected override void PlayEnterTween()
    {
        var sequence = _enterSequence;
        // These five go together: with one missing, the centre and arms all skip their tweens,
        // while the diagonals still play.
        if (Center.Alive() && Top.Alive() && Right.Alive() && Bottom.Alive() && Left.Alive())
        {
            sequence.Append(Center!.Transform.TweenScale(0f, CenterScaleDuration).From().SetEase(ScaleEase));
            // Arms are inserted at 0, so they set off with the centre instead of waiting out its
            // 0.4 s.
            InsertArm(sequence, Top!.Transform, false);
            InsertArm(sequence, Bottom!.Transform, false);
            InsertArm(sequence, Right!.Transform, true);
            InsertArm(sequence, Left!.Transform, true);
        }
        InsertDiagonal(sequence, TopRight);
        InsertDiagonal(sequence, RightBottom);
        InsertDiagonal(sequence, LeftBottom);
        InsertDiagonal(sequence, TopLeft);
    }

    private static void InsertArm(Sequence sequence, Transform arm, bool horizontal)
    {
        // One axis is enough because an arm's other local coordinate is already 0: Top goes from
        // (0, 0) to (0, s).
        var move = horizontal ? arm.TweenLocalMoveX(0f, Duration) : arm.TweenLocalMoveY(0f, Duration);
        sequence.Insert(0f, move.From().SetEase(MoveEase));
        sequence.Insert(0f, arm.TweenScale(0f, Duration).From().SetEase(ScaleEase));
    }

    private static void InsertDiagonal(Sequence sequence, ShowGemC[]? diagonal)
    {
        if (diagonal == null) return;
        for (int i = 0; i < diagonal.Length; i++)
        {
            // A missing tile is skipped without moving the next one forward, since the start time
            // comes from the index.
            if (!diagonal[i].Alive()) continue;
            var trans = diagonal[i].Transform;
            float at = i * Interval;
            sequence.Insert(at, trans.TweenLocalMove(Vector3.Zero, Duration).From().SetEase(MoveEase));
            sequence.Insert(at, trans.TweenScale(0f, Duration).From().SetEase(ScaleEase));
        }
    }
}
