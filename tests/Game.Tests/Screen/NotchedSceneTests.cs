/*
 * Starts the game scene at given screen sizes and safe areas and reads positions from it once a
 * level is being played. The layout tests work out where the target board, the black band, the
 * gear and the banner must lie from the notch in pixels. The last test compares the cloud
 * texture's offset with the drift object through play, pause and ready. One temporary data
 * directory serves all the starts within a test.
 */
using System.Numerics;
using Engine.Core;
using Engine.Drawing;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Game.SceneData;
using Tarvo.Framework.State;
using Tarvo.UI;

namespace Game.Tests.Screen;

/// <summary>The game scene on a phone with a notch, and its clouds following their drift while a level is played.</summary>
public sealed class NotchedSceneTests : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("gem-notch").FullName;

    /// <summary>
    /// A plain host is started before the directory used by the game scene is deleted. A deletion
    /// that still fails with an IOException is ignored, so cleaning up cannot fail a test.
    /// </summary>
    public void Dispose()
    {
        HeadlessHost.Start();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Brings a fresh game to the playing state, waiting at most 600 steps, and steps once more
    /// before anything is measured. A null safe area stands for a phone without a notch. Calling it
    /// twice in one test is how two screens are compared.
    /// </summary>
    private HeadlessHost StartPlaying(int width, int height, Rect? safeArea)
    {
        GameScenes.Install();
        var options = new GameOptions { Headless = true, DataDirectory = _dataDir, ScreenWidth = width, ScreenHeight = height, SafeArea = safeArea };
        var host = HeadlessHost.Start(GameScenes.HostOptionsFor(options));
        // Marks the tap guide as seen before the wait for play begins.
        Hints.TapGuideSeen.Remember();
        Assert.True(host.StepUntil(() => GameStateInfo.Singleton.State == GameState.Playing, 600));
        host.Step();
        return host;
    }

    private static Bounds TargetBoard()
        => GameObject.Find("TargetRange")!.Transform.Find("Board")!.GameObject.GetComponent<SpriteRenderer>()!.Bounds;

    public static TheoryData<int, int, int> Notches() => new()
    {
        // screen width, height, notch at the top in pixels
        { 1080, 2400, 130 },
        { 1440, 3200, 170 },
        { 1080, 2400, 400 },
    };

    [Theory]
    [MemberData(nameof(Notches))]
    public void The_target_board_moves_down_by_the_notch_and_the_notch_is_drawn_black_over_everything(int width, int height, int notch)
    {
        StartPlaying(width, height, null);
        var plain = TargetBoard();
        Assert.Null(GameObject.Find(BackgroundScene.CutoutName));

        // The safe area starts at the bottom edge, so cutting its height takes the notch off the
        // top: 2400 with a notch of 130 leaves 0 to 2270.
        StartPlaying(width, height, new Rect(0, 0, width, height - notch));
        var notched = TargetBoard();

        // The view is 10 world units high, so 130 of 2400 pixels make about 0.542 units and 400
        // make about 1.667.
        float notchWorld = notch * 10f / height;
        Assert.Equal(plain.Max.Y - notchWorld, notched.Max.Y, 3);
        float safeTop = OrthographicWorldSafeArea.Singleton!.OrthographicRange.Top;
        Assert.True(notched.Max.Y < safeTop, $"the board's top {notched.Max.Y} reaches under the notch (safe top {safeTop})");

        var cutout = GameObject.Find(BackgroundScene.CutoutName)!;
        var canvases = GameObject.FindObjectsOfType<Canvas>();
        // The cutout's own canvas is among those found, hence "at most" and not "below".
        Assert.All(canvases, c => Assert.True(c.SortingOrder <= cutout.GetComponent<Canvas>()!.SortingOrder));
        var band = Assert.Single(cutout.GetComponentsInChildren<Image>());
        var corners = new Vector3[4];
        band.RectTrans!.GetWorldCorners(corners);
        // On the overlay canvas world positions are screen pixels.
        Assert.Equal(new Vector2(0, height - notch), new Vector2(corners[0].X, corners[0].Y));
        Assert.Equal(new Vector2(width, height), new Vector2(corners[2].X, corners[2].Y));
        // The band is only drawn; it must not catch presses.
        Assert.False(band.RaycastTarget);
    }

    [Theory]
    [InlineData(1080, 2400, 130, 60)]
    [InlineData(1440, 3200, 170, 80)]
    public void The_gear_and_the_banner_advert_stay_inside_the_safe_area(int width, int height, int top, int bottom)
    {
        // With 2400 high, 130 at the top and 60 at the bottom, the area runs from 60 to 2270.
        var safe = new Rect(0, bottom, width, height - top - bottom);
        var host = StartPlaying(width, height, safe);
        Assert.True(host.StepUntil(() => GameObject.Find("Banner Advert") != null, 60 * 30), "no banner advert came");
        host.Step();

        // On the overlay canvases world positions are screen pixels.
        foreach (var name in new[] { "GearToggle", "Banner Advert" })
        {
            var corners = new Vector3[4];
            GameObject.Find(name)!.RectTrans!.GetWorldCorners(corners);
            // Corner 0 is the lower left and corner 2 the upper right; half a pixel is allowed for
            // rounding.
            Assert.True(corners[0].Y >= safe.YMin - 0.5f && corners[2].Y <= safe.YMax + 0.5f,
                $"{name} spans {corners[0].Y}..{corners[2].Y}, the safe area {safe.YMin}..{safe.YMax}");
        }
    }

    [Fact]
    public void The_clouds_scroll_with_the_drift_while_playing_and_rest_and_start_over_outside_it()
    {
        var host = StartPlaying(1080, 2400, null);
        var clouds = GameObject.Find(BackgroundScene.CloudsName)!;
        var material = clouds.GetComponent<MeshRenderer>()!.Material!;
        var drift = GameObject.Find(BackgroundScene.DriftName)!.Transform;
        Assert.Equal(new Vector3(4.5f, 10f, 1f), clouds.Transform.LocalScale);
        Assert.Equal(TextureWrapMode.Repeat, material.MainTexture!.WrapMode);

        // Both start values are kept because only the changes are compared, whatever drift
        // happened before play was reached.
        float y0 = drift.Position.Y, v0 = material.MainTextureOffset.Y;
        host.StepGameSeconds(2f);
        float risen = drift.Position.Y - y0;
        // Needed before the next check, which would also hold if neither the drift nor the texture
        // had moved.
        Assert.True(risen > 0.5f, $"the drift rose only {risen}");
        // The texture moves by the drift measured in view heights (10 units).
        Assert.Equal(risen / 10f, material.MainTextureOffset.Y - v0, 4);

        GameStateInfo.Singleton.Update(GameState.Pause);
        float paused = material.MainTextureOffset.Y;
        host.StepGameSeconds(1f);
        Assert.Equal(paused, material.MainTextureOffset.Y);

        // No step follows: the offset must be back at zero as soon as the state changes.
        GameStateInfo.Singleton.Update(GameState.Ready);
        Assert.Equal(Vector2.Zero, material.MainTextureOffset);
    }
}
