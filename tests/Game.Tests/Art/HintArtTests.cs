using Game.Art;
using Game.SceneData;

namespace Game.Tests.Art;

/// <summary>The hint pictures follow the art options of the moment, as the other art does.</summary>
public sealed class HintArtTests
{
    [Fact]
    public void Hint_art_is_painted_whatever_a_headless_run_made_before_and_made_again_once_its_pixels_went()
    {
        var before = ArtOptions.Current;
        try
        {
            // A headless run lays the pictures out only; a window run after it in the process paints its own.
            ArtOptions.Current = new ArtOptions(PaintsPixels: false);
            var laidOut = HintArt.Get();
            ArtOptions.Current = new ArtOptions(PaintsPixels: true);
            var painted = HintArt.Get();
            Assert.NotSame(laidOut, painted);
            Assert.Same(painted, HintArt.Get());
            var bulb = painted.LightBulbSprite;
            Assert.Contains(painted.Page.Pixels, p => p.A > 0);

            // A window that closed took the page's pixels with its GPU copy: the next use paints the art again.
            painted.Page.Apply(makeNoLongerReadable: true);
            painted.Page.ReleasePixels();
            var again = HintArt.Get();
            Assert.NotSame(painted, again);
            Assert.True(again.Page.IsReadable);
            Assert.Equal(bulb.Rect, again.LightBulbSprite.Rect);
        }
        finally
        {
            ArtOptions.Current = before;
        }
    }
}
