/*
 * Runs the promotion against a loopback server and a headless engine, from remote settings through
 * the saved video to the button. A typical test routes or plants a video, takes
 * PromotingApp.Singleton, passes settings to the fixture's Fetch and steps frames until the app's
 * state changes, since the transfer runs on other threads. It then checks the folder, the server's
 * request count and what a button from BuildButton may show. Platform, network and routes are set
 * before the call that depends on them.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Tarvo.Data;
using Tarvo.Operations;
using static Engine.Building.SceneKit;

namespace Tarvo.Tests.Operations;

/// <summary>The promotion from remote settings to a tap: the checks, the download and its end, the buttons' rules.</summary>
public sealed class PromotingAppTests : IDisposable
{
    /// <summary>
    /// Each colour fills one whole video frame, so a single pixel tells which frame is showing.
    /// </summary>
    private static readonly Color32 _red = new(255, 0, 0, 255);
    private static readonly Color32 _green = new(0, 255, 0, 255);
    private static readonly Color32 _blue = new(0, 0, 255, 255);

    /// <summary>
    /// xUnit makes a new instance of the class for each case, so no case sees another's server,
    /// folder or opened addresses.
    /// </summary>
    private readonly PromotionFixture _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The saved file is named after the promotion's identifier, not after the name in the video's
    /// address.
    /// </summary>
    private string VideoFile => Path.Combine(_world.PromotionFolder, PromotionFixture.BundleId + ".mp4");

    [Theory]
    [InlineData(PromotionFixture.BundleId, "gemrivers.mp4", PromotionFixture.Android, true)]
    // The extension is compared lower-cased; the file is saved with the lower-case one.
    [InlineData(PromotionFixture.BundleId, "gemrivers.MP4", PromotionFixture.Android, true)]
    [InlineData(PromotionFixture.BundleId, "gemrivers.webm", PromotionFixture.Android, false)]
    [InlineData(PromotionFixture.BundleId, "gemrivers", PromotionFixture.Android, false)]
    // The identifier becomes a file name: anything but a plain name is refused before any path is made.
    [InlineData("../../x", "gemrivers.mp4", PromotionFixture.Android, false)]
    [InlineData("a/b", "gemrivers.mp4", PromotionFixture.Android, false)]
    [InlineData("a\\b", "gemrivers.mp4", PromotionFixture.Android, false)]
    [InlineData("..", "gemrivers.mp4", PromotionFixture.Android, false)]
    [InlineData("cn..tarvo", "gemrivers.mp4", PromotionFixture.Android, false)]
    [InlineData("cn.tarvo:x", "gemrivers.mp4", PromotionFixture.Android, false)]
    [InlineData("   ", "gemrivers.mp4", PromotionFixture.Android, false)]
    // Store links must be web addresses: the system is never handed another scheme.
    [InlineData(PromotionFixture.BundleId, "gemrivers.mp4", "market://details?id=cn.tarvo.gemrivers", false)]
    [InlineData(PromotionFixture.BundleId, "gemrivers.mp4", "file:///etc/passwd", false)]
    [InlineData(PromotionFixture.BundleId, "gemrivers.mp4", "not an address", false)]
    public void TheSettingsDecideWhetherTheVideoIsFetched(string bundleId, string videoName, string android, bool accepted)
    {
        byte[] video = PromotionFixture.VideoBytes(10, _red, _green);
        // Routed for the refused cases too, so that a missing video there means the checks refused
        // it and not that the server had nothing to give.
        _world.Server.Route(videoName, 200, video);
        var settings = _world.Settings(videoName);
        settings["PromotionBundleID"] = bundleId;
        settings["PromotionAndroid"] = android;
        var app = PromotingApp.Singleton;
        _world.Fetch(settings);

        if (!accepted)
        {
            // The download would have started within the fetch's completion.
            Assert.False(app.IsDownloading);
            Assert.Null(app.VideoPath);
            Assert.False(app.CanPromote);
            // The search covers the whole data folder because "../../x" would land two levels
            // above the promotion folder, where a look at that folder alone would miss it.
            Assert.Empty(Directory.GetFiles(_world.DataDirectory, "*.mp4", SearchOption.AllDirectories));
            return;
        }
        Assert.True(_world.StepUntil(() => app.CanPromote));
        Assert.Equal(Path.Combine(_world.PromotionFolder, bundleId + ".mp4"), app.VideoPath);
        Assert.Equal(video, File.ReadAllBytes(app.VideoPath!));
        Assert.Equal(1, _world.Server.Requests);
    }

    [Fact]
    public void AVideoAlreadyHereIsShownOnACarrierNetworkButOnElapsedWaitsForAnIntervalFromALocalNetwork()
    {
        Directory.CreateDirectory(_world.PromotionFolder);
        // No route is set up for this video, so the app can only promote by using the file planted
        // here.
        PromotionFixture.WriteVideo(VideoFile, 10, _red, _green);
        Application.InternetReachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        _world.Fetch(_world.Settings());
        // Settings that arrived before the promotion existed are taken when it is made.
        var app = PromotingApp.Singleton;
        Assert.True(app.CanPromote);
        Assert.Equal(0, _world.Server.Requests);

        app.InitRemoteSettings();
        Assert.Null(app.IntervalSetting);
        var onElapsed = BuildButton(PromotionType.OnElapsed);
        var atEnable = BuildButton(PromotionType.AtEnable);
        // Three seconds is twice the 1.5 s interval, so the OnElapsed button is held back by the
        // missing interval setting and not by too short a wait.
        _world.Host.StepGameSeconds(3f);
        Assert.False(onElapsed.CanShow());
        Assert.True(atEnable.CanShow());
        Assert.Equal(app.VideoPath, atEnable.VideoPlayer!.Url);

        Application.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        app.InitRemoteSettings();
        Assert.Equal(1.5f, app.IntervalSetting!.Remote);
        // No frame is stepped after the settings are read again: the three seconds already gone by
        // exceed 1.5, so the button may show at once.
        Assert.True(onElapsed.CanShow());
    }

    [Fact]
    public void AFailedDownloadLeavesTheFolderEmptyAndNothingToPromote()
    {
        Directory.CreateDirectory(_world.PromotionFolder);
        // A video under another identifier; the empty folder at the end proves that it goes as
        // well, not just the remains of the failed download.
        File.WriteAllText(Path.Combine(_world.PromotionFolder, "cn.tarvo.older.mp4"), "an older promotion");
        var app = PromotingApp.Singleton;
        _world.Fetch(_world.Settings("missing.mp4"));
        // Without this check the wait below would succeed at once if no download had ever begun.
        Assert.True(app.IsDownloading);

        Assert.True(_world.StepUntil(() => !app.IsDownloading));
        Assert.False(app.CanPromote);
        Assert.Empty(Directory.GetFiles(_world.PromotionFolder));
        Assert.Equal(1, _world.Server.Requests);
    }

    [Fact]
    public void QuittingDuringTheDownloadCancelsItAndQuits()
    {
        _world.Server.RouteTrickle("gemrivers.mp4");
        var app = PromotingApp.Singleton;
        _world.Fetch(_world.Settings());
        // Quitting has to land in the middle of the transfer, so the test waits until the server
        // has begun to send.
        Assert.True(_world.StepUntil(() => _world.Server.TrickleStarted));

        _world.Host.Quit();

        Assert.True(Application.IsQuitting);
        // Left running, the transfer would trickle on for minutes.
        Assert.True(_world.StepUntil(() => _world.Server.TrickleAbandoned));
        // Frames are still stepped after the quit, which lets the app notice the cancelled
        // transfer and finish with it before the folder is checked.
        Assert.True(_world.StepUntil(() => !app.IsDownloading));
        Assert.False(app.CanPromote);
        Assert.Empty(Directory.GetFiles(_world.PromotionFolder));
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, PromotionFixture.Android)]
    [InlineData(RuntimePlatform.IPhonePlayer, PromotionFixture.Ios)]
    [InlineData(RuntimePlatform.LinuxPlayer, PromotionFixture.Official)]
    public void ATapOnThePlayingVideoOpensThePlatformsStorePageOnceAndForAll(RuntimePlatform platform, string expected)
    {
        Application.Platform = platform;
        _world.Server.Route("gemrivers.mp4", 200, PromotionFixture.VideoBytes(10, _red, _green, _blue));
        var app = PromotingApp.Singleton;
        _world.Fetch(_world.Settings());
        Assert.True(_world.StepUntil(() => app.CanPromote));
        var button = BuildButton(PromotionType.AtEnable);

        button.Show();
        _world.Host.Step();
        var image = button.RawImage!;
        Assert.True(button.GameObject.ActiveSelf);
        Assert.Equal(_red, image.Texture!.GetPixel(4, 4));
        // At ten frames a second the second frame begins at 0.1 s and the third at 0.2 s, so 0.12
        // s more brings green and not yet blue.
        _world.Host.StepGameSeconds(0.12f);
        Assert.Equal(_green, image.Texture!.GetPixel(4, 4));

        _world.Host.Tap(Centre(button.GameObject));
        _world.Host.Step();

        // Comparing the whole list also proves that the tap opened one address and no other
        // platform's.
        Assert.Equal(new[] { expected }, _world.Opened);
        Assert.False(button.GameObject.ActiveSelf);
        Assert.Equal(PromotionFixture.BundleId, ConfigData.Singleton.Get(PromotingApp.ClickBundleIdKey));
        Assert.True(app.IsClicked());
        // An AtEnable button waits for no interval, so it is the saved tap that keeps it hidden
        // from now on.
        Assert.False(button.CanShow());
    }

    [Fact]
    public void TheVideoEndingHidesTheButtonUntilTheIntervalHasPassedAgain()
    {
        _world.Server.Route("gemrivers.mp4", 200, PromotionFixture.VideoBytes(10, _red, _green, _blue));
        var app = PromotingApp.Singleton;
        _world.Fetch(_world.Settings());
        // Reads the interval, without which an OnElapsed button cannot show.
        app.InitRemoteSettings();
        Assert.True(_world.StepUntil(() => app.CanPromote));
        var button = BuildButton(PromotionType.OnElapsed);
        _world.Host.StepGameSeconds(1.6f);
        button.Show();
        Assert.True(button.GameObject.ActiveSelf);

        // Three frames at ten a second.
        _world.Host.StepGameSeconds(0.4f);
        Assert.False(button.GameObject.ActiveSelf);
        // Two seconds have passed since the button was built, more than the 1.5 s interval, so a
        // refusal here means that the count began again.
        Assert.False(button.CanShow());
        Assert.Empty(_world.Opened);

        _world.Host.StepGameSeconds(1.6f);
        button.Show();
        _world.Host.Step();
        Assert.True(button.GameObject.ActiveSelf);
        Assert.True(button.VideoPlayer!.IsPlaying);
        // Red is the first frame: the second showing starts the video from its beginning.
        Assert.Equal(_red, button.RawImage!.Texture!.GetPixel(4, 4));
    }

    /// <summary>
    /// Builds the button as a scene would hold it, on its own canvas; PromotionFileTests uses it
    /// too. The node starts inactive, so it stays hidden until Show is called.
    /// </summary>
    internal static BtnPromotingApp BuildButton(PromotionType type)
    {
        var canvas = Ui("Canvas", Canvas(reference: new Vector2(1080f, 1920f))).Build();
        Button? press = null;
        var button = Ui("Promotion", Box(Vector2.Zero, new Vector2(300f, 300f)), NodePart.Inactive, Image(color: Color.White),
            Ui("Video", Stretch, With<RawImage>(r => r.RaycastTarget = false)),
            With<VideoPlayer>(),
            With<Button>(b => press = b),
            With<BtnPromotingApp>(p =>
            {
                p.PromotionType = type;
                // The player sits on the button's own object, but the picture is on the child
                // named "Video", so renaming that child breaks this lookup.
                p.VideoPlayer = p.GetComponent<VideoPlayer>();
                p.RawImage = p.Transform.Find("Video")!.GameObject.GetComponent<RawImage>();
            })).Build<BtnPromotingApp>(canvas.Transform);
        // Wired after the build because the listener needs the finished component, which Build
        // returns.
        press!.OnClick.AddListener(button.Btn_Click);
        return button;
    }

    /// <summary>
    /// Averages two opposite corners, so corners at (100, 200) and (400, 500) give (250, 350). The
    /// object must have a RectTrans.
    /// </summary>
    internal static Vector2 Centre(GameObject go)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        go.RectTrans!.GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) / 2f, (c[0].Y + c[2].Y) / 2f);
    }
}
