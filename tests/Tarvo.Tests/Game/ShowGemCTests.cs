/*
 * Presses tiles in a GameScene and checks their answer: whether the tap is reported, how the tile
 * is highlighted and whether a star burst appears. Reports from the static SelectCallback collect
 * in m_Selected, so its length tells how many taps were taken. The tap tests place a tile, enter a
 * GameState and then tap, stepping game time where a scale animation has to finish first. The
 * remaining tests call the tile directly, for the hint shake and for the values dealt to it.
 */
using System.Numerics;
using Engine;
using Tarvo.Framework.State;
using Tarvo.Game;

namespace Tarvo.Tests.Game;

/// <summary>A tile's answer to real presses: when it takes a tap, its highlight, star burst and hint shake.</summary>
public sealed class ShowGemCTests : IDisposable
{
    private readonly GameScene m_Scene = new();
    /// <summary>
    /// xUnit creates a new instance for each test case, so this starts empty and no case sees
    /// another's taps.
    /// </summary>
    private readonly List<(ShowGemC tile, int picture)> m_Selected = new();

    public ShowGemCTests()
    {
        ShowGemC.SelectCallback += (tile, picture) => m_Selected.Add((tile, picture));
        m_Scene.Assets.StarParticleTemplate = MakeStarTemplate();
    }

    public void Dispose() => m_Scene.Dispose();

    private static ParticlePlayer MakeStarTemplate()
    {
        var root = SceneKit.Object("Stars", SceneKit.With<ParticlePlayer>(), SceneKit.With<ParticleSystem>(p => p.Duration = 0.5f),
            SceneKit.With<VFXAutoDestruct>()).BuildTemplate();
        return root.GetComponent<ParticlePlayer>()!;
    }

    /// <summary>
    /// The star template itself is not counted: with the template assigned but no tile tapped
    /// successfully, this gives 0.
    /// </summary>
    private static int ActiveBursts() => GameObject.FindObjectsOfType<ParticlePlayer>(false).Length;

    [Theory]
    [InlineData(GameState.Ready)]
    [InlineData(GameState.Win)]
    [InlineData(GameState.Lose)]
    [InlineData(GameState.Pause)]
    [InlineData(GameState.Restart)]
    public void TapOutsidePlayingDoesNothing(GameState state)
    {
        var tile = m_Scene.PlaceTile(new Vector3(0.5f, -1f, 0f), 4, true);
        m_Scene.Host.Step();
        GameScene.Enter(state);
        m_Scene.Tap(tile);
        Assert.Empty(m_Selected);
        Assert.False(tile.GemBackground!.IsSelected);
        Assert.Equal(0, ActiveBursts());
    }

    [Fact]
    public void TapSelectsOnceWithStarsAndHighlightAndASecondTapDoesNothing()
    {
        var tile = m_Scene.PlaceTile(new Vector3(0.5f, -1f, 0f), 4, true);
        m_Scene.Host.Step();
        GameScene.Enter(GameState.Playing);

        m_Scene.Tap(tile);
        Assert.Equal(new[] { (tile, 4) }, m_Selected);
        Assert.True(tile.GemBackground!.IsSelected);
        Assert.Equal(GemCircle.c_HighlightCircleSpriteKey, tile.GemCircle!.CircleSpriteRenderer!.Sprite!.Name);
        Assert.True(tile.GemCircle.IsRotating);
        Assert.Equal(1, ActiveBursts());
        var burst = GameObject.FindObjectOfType<ParticlePlayer>()!;
        // The burst sits 0.8 below the tile in z, so for this tile at z 0 it is at -0.8.
        Assert.Equal(tile.Transform.Position.Z - 0.8f, burst.Transform.Position.Z, 5);

        // The tile is still selected, so neither a second report nor a second burst may come from
        // this tap.
        m_Scene.Tap(tile);
        Assert.Single(m_Selected);
        Assert.Equal(1, ActiveBursts());

        m_Scene.Host.StepGameSeconds(0.2f);
        Assert.Equal(1.15f, tile.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void TileThatCannotCombineHighlightsWithoutStars()
    {
        // The false passed here is what rules out the stars; the tap is still reported and the
        // background still selected.
        var tile = m_Scene.PlaceTile(new Vector3(0.5f, -1f, 0f), 9, false);
        m_Scene.Host.Step();
        GameScene.Enter(GameState.Playing);
        m_Scene.Tap(tile);
        Assert.Single(m_Selected);
        Assert.True(tile.GemBackground!.IsSelected);
        Assert.Equal(0, ActiveBursts());
    }

    [Fact]
    public void GrownTileEndsAtHighlightScaleWhenSelectedAndAtOneWhenUnselected()
    {
        var tile = m_Scene.PlaceTile(new Vector3(0.5f, -1f, 0f), 4, true);
        // The tile grows from nothing to full size in 0.5 s, and waiting 0.6 s lets that tween end
        // before the tap starts the highlight scaling.
        tile.Transform.LocalScale = Vector3.Zero;
        Engine.Tweening.TransformTweenExtensions.TweenScale(tile.Transform, 1f, 0.5f);
        m_Scene.Host.StepGameSeconds(0.6f);
        GameScene.Enter(GameState.Playing);

        m_Scene.Tap(tile);
        m_Scene.Host.StepGameSeconds(0.2f);
        Assert.Equal(new Vector3(1.15f), tile.Transform.LocalScale);

        // Unselecting has to undo the scale, the background, the ring's rotation and its sprite,
        // and also make the tile tappable again.
        tile.UnSelect();
        m_Scene.Host.StepGameSeconds(0.2f);
        Assert.Equal(Vector3.One, tile.Transform.LocalScale);
        Assert.False(tile.GemBackground!.IsSelected);
        Assert.False(tile.GemCircle!.IsRotating);
        Assert.Equal(GemCircle.c_DefaultCircleSpriteKey, tile.GemCircle.CircleSpriteRenderer!.Sprite!.Name);

        // Free again, it takes the next tap.
        m_Scene.Tap(tile);
        Assert.Equal(2, m_Selected.Count);
    }

    [Fact]
    public void OperationGuideShakesTheGemAndStoppingReturnsItToItsScale()
    {
        var tile = m_Scene.PlaceTile(new Vector3(0.5f, -1f, 0f), 4, true);
        m_Scene.Host.Step();
        tile.StopOperateGuide(); // never started: nothing happens
        Assert.False(tile.Model.IsOperateGuiding);

        tile.StartOperateGuide();
        m_Scene.Host.StepGameSeconds(0.3f);
        Assert.NotEqual(Vector3.One, tile.Gem!.Transform.LocalScale);
        // With the 0.3 s already stepped this reaches 3.3 s, past the end of the first round, so a
        // shake that played only once would have stopped.
        m_Scene.Host.StepGameSeconds(3f); // it loops: still shaking after one round of 2.6 s
        Assert.True(tile.Model.IsOperateGuiding);

        tile.StopOperateGuide();
        // No frame is stepped after the stop, so the scale must be restored within the call
        // itself.
        Assert.Equal(Vector3.One, tile.Gem.Transform.LocalScale);
        Assert.False(tile.Model.IsOperateGuiding);
    }

    [Fact]
    public void ModelFollowsTheDealtParameterBeforeTheTileIsShown()
    {
        var tile = EngineObject.Instantiate(m_Scene.Assets.ShowGemTemplate!);
        // The tile is inactive and no frame is stepped, so the values read below must come from
        // the setters alone.
        tile.GameObject.SetActive(false);
        tile.SetGemSprite(7, 12);
        tile.InGroup = true;
        Assert.Equal((7, 12, true), (tile.Index, tile.SpriteIndex, tile.InGroup));
        // The expected size is the tile's pixel width at 100 pixels to a unit.
        Assert.Equal(GameScene.c_TilePixels / 100f, tile.GetBackgroundSize(), 5);
        Assert.Same(tile.Gem!.Transform, tile.GetGemSpriteTrans());
    }
}
