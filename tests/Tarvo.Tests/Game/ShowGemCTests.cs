/*
 * Taps a single tile in a GameScene and checks its answer through the selection callback, the
 * highlight, the star bursts and the scale. The constructor installs the star template before a
 * test places its tile, and PlaceTile subscribes the test to the tile's taps. Tests then choose a
 * game state with GameScene.Enter, tap, and step game time where an animation has to finish. xUnit
 * creates a new instance for each test, so the scene and the list of selections start fresh and
 * Dispose ends the scene afterwards.
 */
using System.Numerics;
using Engine.Building;
using Engine.Core;
using Engine.Rendering;
using Tarvo.Framework.State;
using Tarvo.Game;

namespace Tarvo.Tests.Game;

/// <summary>A tile's answer to real presses: when it takes a tap, its highlight, star burst and hint shake.</summary>
public sealed class ShowGemCTests : IDisposable
{
    private readonly GameScene _scene = new();
    /// <summary>
    /// One entry per SelectCallback, so its length tells how many taps the tile accepted, not how
    /// many were made.
    /// </summary>
    private readonly List<(ShowGemC tile, int picture)> _selected = new();

    public ShowGemCTests()
    {
        _scene.Assets.StarParticleTemplate = MakeStarTemplate();
    }

    /// <summary>A tile placed as a round deals it, whose taps this test hears.</summary>
    private ShowGemC PlaceTile(Vector3 position, int picture, bool inGroup)
    {
        var tile = _scene.PlaceTile(position, picture, inGroup);
        tile.SelectCallback += (t, p) => _selected.Add((t, p));
        return tile;
    }

    public void Dispose() => _scene.Dispose();

    private static ParticlePlayer MakeStarTemplate()
    {
        var root = SceneKit.Object("Stars", SceneKit.With<ParticlePlayer>(), SceneKit.With<ParticleSystem>(p => p.Duration = 0.5f),
            SceneKit.With<VFXAutoDestruct>()).BuildTemplate();
        return root.GetComponent<ParticlePlayer>()!;
    }

    /// <summary>
    /// Passing false leaves inactive players out; the template from the constructor does not count,
    /// as the tests that expect 0 rely on.
    /// </summary>
    private static int ActiveBursts() => GameObject.FindObjectsOfType<ParticlePlayer>(false).Length;

    /// <summary>
    /// The tile is in a group and would burst into stars if tapped while Playing, so only the state
    /// can explain the silence.
    /// </summary>
    [Theory]
    [InlineData(GameState.Ready)]
    [InlineData(GameState.Win)]
    [InlineData(GameState.Lose)]
    [InlineData(GameState.Pause)]
    [InlineData(GameState.Restart)]
    public void TapOutsidePlayingDoesNothing(GameState state)
    {
        var tile = PlaceTile(new Vector3(0.5f, -1f, 0f), 4, true);
        _scene.Host.Step();
        GameScene.Enter(state);
        _scene.Tap(tile);
        Assert.Empty(_selected);
        Assert.False(tile.GemBackground!.IsSelected);
        Assert.Equal(0, ActiveBursts());
    }

    [Fact]
    public void TapSelectsOnceWithStarsAndHighlightAndASecondTapDoesNothing()
    {
        var tile = PlaceTile(new Vector3(0.5f, -1f, 0f), 4, true);
        _scene.Host.Step();
        GameScene.Enter(GameState.Playing);

        _scene.Tap(tile);
        Assert.Equal(new[] { (tile, 4) }, _selected);
        Assert.True(tile.GemBackground!.IsSelected);
        Assert.Equal(GemCircle.HighlightCircleSpriteKey, tile.GemCircle!.CircleSpriteRenderer!.Sprite!.Name);
        Assert.True(tile.GemCircle.IsRotating);
        Assert.Equal(1, ActiveBursts());
        var burst = GameObject.FindObjectOfType<ParticlePlayer>()!;
        // The burst sits 0.8 lower in z than its tile: for this tile at z = 0, at -0.8.
        Assert.Equal(tile.Transform.Position.Z - 0.8f, burst.Transform.Position.Z, 5);

        // The tile is still selected, so this tap must add neither a callback nor a second burst.
        _scene.Tap(tile);
        Assert.Single(_selected);
        Assert.Equal(1, ActiveBursts());

        // The highlight grows over time; 0.2 s is enough for it to reach its full 1.15.
        _scene.Host.StepGameSeconds(0.2f);
        Assert.Equal(1.15f, tile.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void TileThatCannotCombineHighlightsWithoutStars()
    {
        // With inGroup false only the stars are withheld: the callback and the highlight still
        // come.
        var tile = PlaceTile(new Vector3(0.5f, -1f, 0f), 9, false);
        _scene.Host.Step();
        GameScene.Enter(GameState.Playing);
        _scene.Tap(tile);
        Assert.Single(_selected);
        Assert.True(tile.GemBackground!.IsSelected);
        Assert.Equal(0, ActiveBursts());
    }

    [Fact]
    public void GrownTileEndsAtHighlightScaleWhenSelectedAndAtOneWhenUnselected()
    {
        var tile = PlaceTile(new Vector3(0.5f, -1f, 0f), 4, true);
        // The tile grows from zero, as when a round deals it, and the 0.6 s wait outlasts the 0.5
        // s tween. A highlight worked out from the scale the tile began with would give 0 × 1.15 =
        // 0, so the test expects the fixed scales 1.15 and 1.
        tile.Transform.LocalScale = Vector3.Zero;
        Engine.Tweening.TransformTweenExtensions.TweenScale(tile.Transform, 1f, 0.5f);
        _scene.Host.StepGameSeconds(0.6f);
        GameScene.Enter(GameState.Playing);

        _scene.Tap(tile);
        _scene.Host.StepGameSeconds(0.2f);
        Assert.Equal(new Vector3(1.15f), tile.Transform.LocalScale);

        tile.UnSelect();
        _scene.Host.StepGameSeconds(0.2f);
        Assert.Equal(Vector3.One, tile.Transform.LocalScale);
        Assert.False(tile.GemBackground!.IsSelected);
        Assert.False(tile.GemCircle!.IsRotating);
        Assert.Equal(GemCircle.DefaultCircleSpriteKey, tile.GemCircle.CircleSpriteRenderer!.Sprite!.Name);

        // Free again, it takes the next tap.
        _scene.Tap(tile);
        Assert.Equal(2, _selected.Count);
    }

    [Fact]
    public void OperationGuideShakesTheGemAndStoppingReturnsItToItsScale()
    {
        var tile = PlaceTile(new Vector3(0.5f, -1f, 0f), 4, true);
        _scene.Host.Step();
        tile.StopOperateGuide(); // never started: nothing happens
        Assert.False(tile.Model.IsOperateGuiding);

        tile.StartOperateGuide();
        _scene.Host.StepGameSeconds(0.3f);
        // The shake acts on the gem's own transform, so the scale is read there and not on the
        // tile.
        Assert.NotEqual(Vector3.One, tile.Gem!.Transform.LocalScale);
        _scene.Host.StepGameSeconds(3f); // it loops: still shaking after one round of 2.6 s
        Assert.True(tile.Model.IsOperateGuiding);

        tile.StopOperateGuide();
        // No frame is stepped after the stop, so the scale must be put back within the call itself
        // and not by a closing tween.
        Assert.Equal(Vector3.One, tile.Gem.Transform.LocalScale);
        Assert.False(tile.Model.IsOperateGuiding);
    }

    [Fact]
    public void ModelFollowsTheDealtParameterBeforeTheTileIsShown()
    {
        var tile = EngineObject.Instantiate(_scene.Assets.ShowGemTemplate!);
        tile.GameObject.SetActive(false);
        // The first argument becomes Index and the second SpriteIndex. The tile is inactive and no
        // frame is stepped, so the values must be readable without any start-up of the tile.
        tile.SetGemSprite(7, 12);
        tile.InGroup = true;
        Assert.Equal((7, 12, true), (tile.Index, tile.SpriteIndex, tile.InGroup));
        // Pixels become scene units at 100 to the unit.
        Assert.Equal(GameScene.TilePixels / 100f, tile.GetBackgroundSize(), 5);
        Assert.Same(tile.Gem!.Transform, tile.GetGemSpriteTrans());
    }
}
