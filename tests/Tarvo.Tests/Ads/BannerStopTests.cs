/*
 * Checks how a UIBannerStop turns its place into a screen height, and what it demands of the
 * canvas above it. Each test calls Start first, which boots a headless host and begins recording
 * log messages, then StopOn, which builds a canvas that is suitable or spoiled in one way, and
 * then questions the stop. Messages land in a static queue shared by the tests, so errors count
 * only from the moment Start has cleared it.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Tarvo.Ads;

namespace Tarvo.Tests.Ads;

/// <summary>The banner stop's screen height and the canvas it needs.</summary>
public class BannerStopTests
{
    /// <summary>
    /// Each value but None breaks a single requirement and leaves the others alone, so every error
    /// message can be provoked by itself.
    /// </summary>
    public enum CanvasFault
    {
        None,
        NoCanvas,
        WorldSpace,
        NoScaler,
        ConstantPixelSize,
        Reference1080x1920,
    }

    /// <summary>
    /// Concurrent because the threaded log event it is filled from may be raised on another thread
    /// than the test's.
    /// </summary>
    private static readonly ConcurrentQueue<(string Message, LogType Type)> _log = new();

    private static HeadlessHost Start(int width = 1080, int height = 2400, Rect? safeArea = null)
    {
        var host = HeadlessHost.Start(new HostOptions { ScreenWidth = width, ScreenHeight = height });
        // The host options carry only width and height here, so the safe area has to go in through
        // SetSize.
        Screen.SetSize(width, height, safeArea);
        // Emptied before subscribing, so that messages of an earlier test do not show up in this
        // one's Errors.
        _log.Clear();
        Application.LogMessageReceivedThreaded += (message, _, type) => _log.Enqueue((message, type));
        host.Step();
        return host;
    }

    /// <param name="match">How the scaler blends width and height; the stop makes it follow the height (1), which rescales the canvas.</param>
    private static UIBannerStop StopOn(CanvasFault fault, out CanvasScaler? scaler, float match = 1f)
    {
        // Stays null for NoCanvas and NoScaler; a caller may use it only with the other faults or
        // with None.
        scaler = null;
        Transform? parent = null;
        if (fault != CanvasFault.NoCanvas)
        {
            var canvasObject = GameObject.CreateUI("Canvas");
            var canvas = canvasObject.AddComponent<Canvas>();
            if (fault == CanvasFault.WorldSpace) canvas.RenderMode = RenderMode.WorldSpace;
            if (fault != CanvasFault.NoScaler)
            {
                scaler = canvasObject.AddComponent<CanvasScaler>();
                if (fault != CanvasFault.ConstantPixelSize) scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
                // With a 1000 × 1000 reference and a match of 1, the scale factor is the screen
                // height over 1000, so 2400 pixels give 2.4.
                scaler.ReferenceResolution = fault == CanvasFault.Reference1080x1920 ? new Vector2(1080f, 1920f) : new Vector2(1000f, 1000f);
                scaler.MatchWidthOrHeight = match;
            }
            parent = canvasObject.Transform;
        }
        var stopObject = GameObject.CreateUI("Stop", parent);
        return stopObject.AddComponent<UIBannerStop>();
    }

    private static string[] Errors => _log.Where(e => e.Type == LogType.Error).Select(e => e.Message).ToArray();

    [Theory]
    [InlineData(CanvasFault.NoCanvas, "UIBannerStop must a child of a Canvas.")]
    [InlineData(CanvasFault.WorldSpace, "The parent Canvas of UIBannerStop must use ScreenSpaceOverlay RenderMode.")]
    [InlineData(CanvasFault.NoScaler, "The parent Canvas of UIBannerStop must have a CanvasScaler component.")]
    [InlineData(CanvasFault.ConstantPixelSize, "The parent CanvasScaler of UIBannerStop must use ScaleWithScreenSize UIScaleMode.")]
    [InlineData(CanvasFault.Reference1080x1920, "The ReferenceResolution of the UIBannerStop's CanvasScaler must be 1000 * 1000")]
    public void A_stop_on_an_unsuitable_canvas_logs_why_each_time_and_reports_the_lowest_float(CanvasFault fault, string message)
    {
        var host = Start();
        var stop = StopOn(fault, out _);
        // A valid height is set first, so the lowest float can come only from the canvas fault and
        // not from a missing position.
        stop.SetWorldPositionYInAwake(1800f);

        Assert.Equal(float.MinValue, stop.GetScreenY());
        Assert.Equal(float.MinValue, stop.GetScreenY());
        host.Step();
        // The message is expected twice, once per GetScreenY call: the failure is neither
        // remembered nor reported only once.
        Assert.Equal(new[] { message, message }, Errors);
    }

    [Fact]
    public void A_stop_on_a_suitable_canvas_makes_its_scaler_follow_the_screen_height()
    {
        var host = Start();
        // Starting from a match of 0 the canvas follows the width, 1080 / 1000 = 1.08; the change
        // to 2400 / 1000 = 2.4 below can therefore only come from GetScreenY.
        var stop = StopOn(CanvasFault.None, out var scaler, match: 0f);
        stop.SetWorldPositionYInAwake(400f);
        var canvas = stop.GetComponentInParent<Canvas>()!;
        Assert.Equal(1080f / 1000f, canvas.ScaleFactor, 4);

        float y = stop.GetScreenY();
        Assert.Equal(1f, scaler!.MatchWidthOrHeight);
        Assert.Equal(2400f / 1000f, canvas.ScaleFactor, 4);
        // Compared with the position read after the call and not with 400, so the check holds even
        // if the rescaling moved the stop.
        Assert.Equal(stop.Transform.Position.Y, y);
        host.Step();
        Assert.Empty(Errors);
    }

    // A 100-pixel notch at the top and a 60-pixel bar at the bottom of a 1080 × 2400 screen.
    [Theory]
    [InlineData(true, 1800f, 1800f)]
    [InlineData(true, 300f, 300f)]
    [InlineData(false, 1800f, 1700f)]
    [InlineData(false, 300f, 360f)]
    public void Only_a_stop_the_game_did_not_place_keeps_clear_of_the_safe_area(bool placedByGame, float y, float expected)
    {
        // The safe area runs from y = 60 to 2300. Both 1800 and 300 already lie inside it, yet an
        // unplaced stop is shifted: 1800 − 100 = 1700 for the notch and 300 + 60 = 360 for the
        // bar. It is an offset, not a clamp.
        Start(safeArea: new Rect(0, 60, 1080, 2240));
        var stop = StopOn(CanvasFault.None, out _);
        if (placedByGame)
        {
            stop.SetWorldPositionYInAwake(y);
        }
        else
        {
            // Moving the transform directly leaves IsPosSet false, which is what marks the stop as
            // not placed by the game.
            var p = stop.Transform.Position;
            stop.Transform.Position = new Vector3(p.X, y, p.Z);
        }
        Assert.Equal(placedByGame, stop.IsPosSet);
        Assert.Equal(expected, stop.GetScreenY(), 3);
    }

    [Fact]
    public void The_inspector_button_shows_only_for_an_AdMob_record_with_both_application_ids()
    {
        Start();
        var stop = StopOn(CanvasFault.None, out _);
        static AdNetworkParam Record(AdNetworkName name, string? android, string? ios)
            => new() { AdNetworkName = name, AdSdkParam = new AdSDKParam { Android = android, iOS = ios } };

        // A blank id counts as missing, and the complete XiaoMi record beside it does not make up
        // for that.
        stop.AdNetworkParams = new[] { Record(AdNetworkName.XiaoMi, "x-android", "x-ios"), Record(AdNetworkName.AdMob, "a-android", " ") };
        Assert.False(stop.CanInspectorButtonShow());

        stop.AdNetworkParams = new[] { Record(AdNetworkName.XiaoMi, "x-android", "x-ios"), Record(AdNetworkName.AdMob, "a-android", "a-ios") };
        Assert.True(stop.IsAdMobWorking(out var android, out var ios));
        Assert.Equal(("a-android", "a-ios"), (android, ios));
        Assert.True(stop.CanInspectorButtonShow());
    }
}
