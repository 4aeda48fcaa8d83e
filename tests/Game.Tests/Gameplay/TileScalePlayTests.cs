using System.Numerics;
using Tarvo.Game;
using Tarvo.UI;

namespace Game.Tests.Gameplay;

/// <summary>A tile's highlight on a screen narrower than 9:16, where the rings make their tiles smaller.</summary>
public sealed class TileScalePlayTests : IDisposable
{
    private RealGame? _game;

    public void Dispose() => _game?.Dispose();

    [Fact]
    public void An_unselected_ring_tile_returns_to_the_size_of_its_neighbours()
    {
        _game = RealGame.Start(level: 2, seed: 4, width: 1080, height: 2400);
        Assert.IsType<ConcentricRound>(_game.WaitForRound());
        float ratio = ScreenCompatibility.ScalingRatio;
        Assert.Equal(0.8f, ratio, 3);
        var group = _game.PicturesShown(3)[0];
        var other = _game.VisibleTiles().First(t => t.SpriteIndex != group[0].SpriteIndex);

        _game.Press(group[0]);
        _game.StepUntilTime(RealGame.Now + 0.3);
        Assert.Equal(ratio * ShowGemM.HighlightScale, group[0].Transform.LossyScale.X, 3);
        // Another picture starts a new selection: the first tile lets go and shrinks back to its ring's size.
        _game.Press(other);
        _game.StepUntilTime(RealGame.Now + 0.3);

        Assert.False(RealGame.IsSelected(group[0]));
        Assert.Equal(new Vector3(ratio), group[0].Transform.LossyScale);
        Assert.All(_game.VisibleTiles().Where(t => t != other), t => Assert.Equal(ratio, t.Transform.LossyScale.X, 4));
        Assert.Equal(ratio * ShowGemM.HighlightScale, other.Transform.LossyScale.X, 3);
    }
}
