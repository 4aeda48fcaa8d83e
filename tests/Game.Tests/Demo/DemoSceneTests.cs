/*
 * Plays the demo scene inside the test process. Start installs the scenes, starts a headless host
 * and steps it until the game is playing; the tests then tap, step frames or build the draw list,
 * and read the result from the scene's objects. Frames advance only when a test steps the host, so
 * the state holds still between calls. Objects, screen and draw list are reached through statics,
 * so Start has to come first.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Demo;

namespace Game.Tests.Demo;

/// <summary>The demonstration scene played headless with real pointer presses through the engine's router.</summary>
public sealed class DemoSceneTests
{
    /// <summary>
    /// Gives up after 120 frames, and the assertion then fails the test here instead of letting a
    /// press go to a scene that is not ready.
    /// </summary>
    private static HeadlessHost Start()
    {
        GameScenes.Install();
        var host = HeadlessHost.Start(GameScenes.HostOptionsFor(new GameOptions { Headless = true }));
        // The demo sits under the state forms; it takes presses once the game is playing.
        Assert.True(host.StepUntil(() => GameRun.State == Tarvo.Framework.State.GameState.Playing, 120));
        return host;
    }

    /// <summary>
    /// Corners 0 and 2 lie on a diagonal, so their mean is the centre: (100, 200) and (300, 260)
    /// give (200, 230). Depth is dropped, and the result serves directly as a tap position.
    /// </summary>
    private static Vector2 CentreOf(string name)
    {
        var rect = GameObject.Find(name)!.RectTrans!;
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var c = (corners[0] + corners[2]) * 0.5f;
        return new Vector2(c.X, c.Y);
    }

    [Fact]
    public void Pressing_the_button_turns_the_ring_round_and_says_so()
    {
        var host = Start();
        var controller = GameObject.FindObjectOfType<DemoController>()!;
        var ring = GameObject.Find("Ring")!.GetComponent<Spinner>()!;
        var status = GameObject.Find("Status")!.GetComponent<Engine.UI.Text>()!;
        // Read before the press, because the press replaces it with its negative.
        float speed = ring.DegreesPerSecond;
        Assert.Contains("Press the button", status.Value);

        host.Tap(CentreOf("Button"));
        host.Step();

        Assert.Equal(1, controller.Presses);
        Assert.Equal(-speed, ring.DegreesPerSecond);
        // The full stop belongs to the check: it pins the singular, which "1 times." would not
        // match.
        Assert.Contains("pressed 1 time.", status.Value);

        // A press away from the button changes nothing.
        host.Tap(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
        host.Step();
        Assert.Equal(1, controller.Presses);
    }

    [Fact]
    public void The_ring_turns_with_game_time_and_stops_when_time_stops()
    {
        var host = Start();
        var ring = GameObject.Find("Ring")!.Transform;
        float start = ring.LocalEulerAngles.Z;
        host.StepGameSeconds(0.5f);
        // DeltaAngle gives the signed shortest way round, so passing 360 does no harm: from 350 to
        // 20 is 30, not -330.
        float turned = MathEx.DeltaAngle(start, ring.LocalEulerAngles.Z);
        Assert.InRange(turned, 25f, 35f); // 60 degrees a second

        // Frames still run, but game time stands still; at normal speed the 30 steps would turn
        // the ring by another 30 degrees.
        Time.TimeScale = 0f;
        float frozen = ring.LocalEulerAngles.Z;
        host.Step(30);
        Assert.Equal(frozen, ring.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void The_frame_shows_drawn_sprites_and_the_honest_banner()
    {
        Start();
        var list = DrawList.Main;
        // The spans read below hold what Build collects from the scene, so it has to run first.
        list.Build();

        // A set, because sprites sharing a texture must count once: 1 + 1 + 1 + 6 gives the 9
        // asked for.
        var textured = new HashSet<Texture>();
        foreach (var cmd in list.CommandSpan)
            if (cmd.Kind == DrawCommandKind.Quads && cmd.Texture is not null) textured.Add(cmd.Texture);
        // Sky, glow, the centre star and six ring gems at least.
        Assert.True(textured.Count >= 9, $"only {textured.Count} textures drawn");
        var texts = new List<string>();
        foreach (var t in list.TextSpan) texts.Add(t.Text);
        Assert.Contains(DemoScene.Banner, texts);
        Assert.Contains(DemoScene.ButtonLabel, texts);
    }

    [Fact]
    public void Steady_frames_of_the_demo_allocate_nothing()
    {
        var host = Start();
        // Warm-up: what is allocated only on first use should be done before the counter is read,
        // and one Build is included for the same reason.
        host.Step(120);
        DrawList.Main.Build();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Over 300 frames even an allocation made only once in a hundred frames shows up. The
        // counter covers this thread alone.
        for (int i = 0; i < 300; i++)
        {
            host.Step();
            DrawList.Main.Build();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
