/*
 * Checks the scaling ratio for portrait screens narrower than 9:16 and the moment at which it is
 * set. `Init` is called by hand or runs with the first scene load, and the value is static, so
 * each case starts a new host.
 */
using Engine.Core;
using Engine.Hosting;
using Tarvo.UI;



namespace Tarvo.Tests.UI;

public sealed class ScreenCompatibilityTests
{
    /// <summary>
    /// The ratio is the aspect over 0.5625, with 1 for wider screens: 1080 / 2400 = 0.45, and 0.45
    /// / 0.5625 = 0.8.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 0.8f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1440, 1920, 1f)]
    [InlineData(720, 1280, 1f)]
    [InlineData(1080, 2340, 0.82051f)]
    // 0.5617 rounds to 0.562, level with 9:16 at three decimals.
    [InlineData(5617, 10000, 1f)]
    // 0.5614 rounds to 0.561: shrunk by the unrounded aspect.
    [InlineData(5614, 10000, 0.5614f / 0.5625f)]
    public void Portrait_screens(int width, int height, float expected)
    {
        HeadlessHost.Start(new HostOptions { ScreenWidth = width, ScreenHeight = height, StartupAssemblies = Array.Empty<System.Reflection.Assembly>() });
        ScreenCompatibility.Init();
        Assert.Equal(expected, ScreenCompatibility.ScalingRatio, 4);
    }

    [Fact]
    public void A_landscape_start_leaves_the_ratio_at_zero_and_the_first_scene_load_computes_it_once()
    {
        HeadlessHost.Start(new HostOptions { ScreenWidth = 2400, ScreenHeight = 1080, StartupAssemblies = new[] { typeof(ScreenCompatibility).Assembly } });
        ScreenCompatibility.Init();
        Assert.Equal(0f, ScreenCompatibility.ScalingRatio);

        HeadlessHost.Start(new HostOptions { ScreenWidth = 1080, ScreenHeight = 2400, StartupAssemblies = new[] { typeof(ScreenCompatibility).Assembly } });
        // Starting the host puts the ratio back to zero; the scene load below sets it without a
        // direct call to `Init`.
        Assert.Equal(0f, ScreenCompatibility.ScalingRatio);
        SceneManager.Register("Empty", _ => { });
        SceneManager.LoadScene("Empty");
        Assert.Equal(0.8f, ScreenCompatibility.ScalingRatio, 4);

        // Not updated when the screen changes later.
        Screen.SetSize(1080, 1920);
        Assert.Equal(0.8f, ScreenCompatibility.ScalingRatio, 4);
    }
}
