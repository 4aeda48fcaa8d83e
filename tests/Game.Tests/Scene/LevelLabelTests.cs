using Engine.Drawing;
using Game.SceneData;
using Game.Tests.Gameplay;
using Tarvo.Game;

namespace Game.Tests.Scene;

/// <summary>The level label of the real scene shows a saved level of any size the game reaches, inside its badge.</summary>
public sealed class LevelLabelTests : IDisposable
{
    private RealGame? _game;

    public void Dispose() => _game?.Dispose();

    [Theory]
    [InlineData(120, "120")]
    [InlineData(9999, "9999")]
    public void The_label_shows_the_saved_level_and_fits_its_badge(int level, string shown)
    {
        _game = RealGame.Start(level, seed: 3);
        var label = LevelText.Singleton!.Text!;

        Assert.Equal(shown, label.Value);
        int size = label.FittedFontSize;
        float width = TextMetrics.Measure(label.Value, size, label.FontStyle, label.LineSpacing).X;
        Assert.True(width <= label.RectTrans!.Rect.Width, $"\"{label.Value}\" at {size} is {width:0} wide in a box of {label.RectTrans.Rect.Width:0}");
        // A short number keeps the label's own size; only one too wide is drawn smaller.
        if (shown.Length <= 3) Assert.Equal(SceneForms.LevelNumberSize, size);
        else Assert.InRange(size, SceneForms.LevelNumberSize / 2, SceneForms.LevelNumberSize - 1);
    }
}
