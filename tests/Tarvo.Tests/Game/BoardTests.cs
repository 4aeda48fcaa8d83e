/*
 * Checks where the board's pieces land on screens of different shapes, and when the arrows and the
 * measuring tile are present. Each test builds a GameScene, by default or for a given pixel size,
 * then reads positions from its objects and from shared state such as ShowRange.Singleton. The
 * reference aspect is 1080 / 1920 = 0.5625, where the layout keeps scale 1; narrower screens scale
 * it by aspect / 0.5625.
 */
using System.Numerics;
using Tarvo.Framework.State;
using Tarvo.Game;

namespace Tarvo.Tests.Game;

/// <summary>Camera extents, the island-tray lane, the show area's adaptation and the arrow indicator.</summary>
public sealed class BoardTests
{
    [Theory]
    // 9:16: the lane lies 0.2 above the show area's top; narrower screens shrink the layout and put it 0.2 below.
    [InlineData(1080, 1920, 1f, 0.2f)]
    [InlineData(1000, 2000, 0.5f / 0.5625f, -0.2f)]
    public void LaneRunsBetweenThePortalsJustOffTheShowAreaTop(int width, int height, float ratio, float offset)
    {
        using var scene = new GameScene(width, height);
        float aspect = width / (float)height;
        Assert.Equal(5f, Shared.OrthographicHeight, 5);
        Assert.Equal(5f * aspect, Shared.OrthographicWidth, 5);

        var range = ShowRange.Singleton!.Range;
        // The show area (4 × 5 units): at y -2.1 on a 9:16 screen; scaled and raised by 0.4 on a narrower one.
        float expectedY = ratio >= 1f ? ShowRange.WorldPosY : -1f + 0.4f;
        Assert.Equal(expectedY, range.Position.Y, 5);
        Assert.Equal(5f, range.Height, 5); // the sprite's own size, not scaled
        Assert.Equal(ratio >= 1f ? 1f : ratio, scene.ShowRange.Transform.LocalScale.X, 5);

        float y = range.Top + offset;
        // Measured from the camera's left edge at -5 × aspect and mirrored for the exit. At 9:16
        // the edge is at -2.8125, which gives about -2.654.
        float enterX = 0.15820315f - 5f * aspect;
        Assert.Equal(new Vector3(enterX, y, 0f), scene.Board.IslandTrayEnterPos);
        Assert.Equal(new Vector3(-enterX, y, 0f), scene.Board.IslandTrayExitPos);
        // The portals share x and y with the ends of the lane but lie at z 5 instead of 0.
        Assert.Equal(new Vector3(enterX, y, 5f), scene.Board.EnterPortalTrans!.Transform.Position);
        Assert.Equal(new Vector3(-enterX, y, 5f), scene.Board.ExitPortalTrans!.Transform.Position);
        if (width == 1000)
            Assert.Equal(-2.34179685f, enterX, 5); // a camera of aspect 0.5: half width 2.5
    }

    [Fact]
    public void ArrowShowsWhilePlayingAndHidesOnWinOrLoseOnly()
    {
        using var scene = new GameScene();
        // The order matters: Won, Pause and Restart are expected to leave the arrow as it was, so
        // Pause comes after Playing and Restart after Lose.
        var steps = new (GameState state, bool shown)[]
        {
            (GameState.Playing, true), (GameState.Win, false), (GameState.Won, false), (GameState.Playing, true),
            (GameState.Pause, true), (GameState.Lose, false), (GameState.Restart, false),
        };
        foreach (var (state, shown) in steps)
        {
            GameScene.Enter(state);
            Assert.True(shown == scene.Arrows.ActiveSelf, $"arrow after {state}");
        }
    }

    [Fact]
    public void TileSizeIsMeasuredFromTheTemplatesBackgroundAndTheCopyGoesAway()
    {
        using var scene = new GameScene();
        Assert.Equal(GameScene.TilePixels / 100f, scene.Shared.ShowPloygonBackgroundSize, 5);
        // The argument true counts inactive tiles too, so a copy that was only hidden would still
        // be found.
        int Tiles() => Engine.Core.GameObject.FindObjectsOfType<ShowGemC>(true).Length;
        Assert.Equal(1, Tiles());
        scene.Host.StepGameSeconds(1.05f);
        Assert.Equal(0, Tiles());
    }

    [Fact]
    public void TargetAreaTakesItsPlaceByScreenWidth()
    {
        // The block disposes the wide scene before the narrow one is built, since scenes set
        // shared state.
        using (var wide = new GameScene())
        {
            Assert.Equal(TargetRange.WorldY, wide.TargetRange.Transform.Position.Y, 5);
            Assert.Equal(1f, wide.TargetRange.Transform.LocalScale.X, 5);
        }
        using var narrow = new GameScene(1080, 2400);
        Assert.Equal(-TargetRange.SafeAreaYOffset, narrow.TargetRange.Transform.LocalPosition.Y, 5);
        // 1080 / 2400 is an aspect of 0.45, so the scale comes to 0.8.
        Assert.Equal(0.45f / 0.5625f, narrow.TargetRange.Transform.LocalScale.X, 5);
    }
}
