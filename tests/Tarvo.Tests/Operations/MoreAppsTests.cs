using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Tarvo.Data;
using Tarvo.Operations;
using static Engine.Building.SceneKit;

namespace Tarvo.Tests.Operations;

/// <summary>The more-apps button's three minutes of game time, its tap kept for good, and the developer's page.</summary>
public sealed class MoreAppsTests : IDisposable
{
    private const string DeveloperPage = "https://play.example/store/apps/dev?id=tarvo";

    private readonly PromotionFixture _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TheButtonWaitsForThreeMinutesOfGameTimeAndStaysHiddenForGoodOnceTapped()
    {
        _world.Fetch(new Dictionary<string, object?> { ["DeveloperStorePage"] = DeveloperPage });
        var button = BuildButton();
        // The fetch has stepped frames of its own: the clock is taken from where it stands.
        _world.Host.StepGameSeconds(179.9f - Time.GameTime);
        Assert.InRange(Time.GameTimeAsDouble, 179.85, 179.95);
        button.Show();
        Assert.False(button.GameObject.ActiveSelf);

        // A time scale of 0 holds the game clock: real frames do not count.
        Time.TimeScale = 0f;
        _world.Host.Step(600);
        button.Show();
        Assert.False(button.GameObject.ActiveSelf);
        Time.TimeScale = 1f;

        _world.Host.StepGameSeconds(0.2f);
        button.Show();
        Assert.True(button.GameObject.ActiveSelf);

        _world.Host.Tap(PromotingAppTests.Centre(button.GameObject));
        _world.Host.Step();
        Assert.Equal(new[] { DeveloperPage }, _world.Opened);
        Assert.Equal(true, ConfigData.Singleton.Get(BtnMoreApps.ClickedKey));
        button.Show();
        Assert.False(button.GameObject.ActiveSelf);

        // The tap is in the saved configuration: a later start never shows the button.
        string data = _world.DataDirectory;
        HeadlessHost host = HeadlessHost.Start(new HostOptions { DataDirectory = data, StartupAssemblies = new[] { typeof(HeadlessHost).Assembly } });
        DirectoryHub.Reset();
        var again = BuildButton();
        host.StepGameSeconds(181f);
        again.Show();
        Assert.False(again.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("   ", false)]
    [InlineData(DeveloperPage, true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://dev?id=tarvo", false)]
    public void TheDevelopersPageOpensOnlyAsAWebAddress(string? page, bool opened)
    {
        _world.Fetch(new Dictionary<string, object?> { ["DeveloperStorePage"] = page });

        MoreApps.Singleton.OpenDeveloperStorePage();

        Assert.Equal(opened ? new[] { page! } : Array.Empty<string>(), _world.Opened);
    }

    private static BtnMoreApps BuildButton()
    {
        var canvas = Ui("Canvas", Canvas(reference: new Vector2(1080f, 1920f))).Build();
        Button? press = null;
        var button = Ui("MoreApps", Box(Vector2.Zero, new Vector2(200f, 200f)), NodePart.Inactive, Image(color: Color.White),
            With<Button>(b => press = b),
            With<BtnMoreApps>()).Build<BtnMoreApps>(canvas.Transform);
        press!.OnClick.AddListener(button.Btn_Click);
        return button;
    }
}
