/*
 * Runs the framework's scene on a headless host and checks the order and game time of its state
 * changes. The constructor hooks the engine reset and starts the host, which resets, registers the
 * scene and loads it by name. The load comes back through the static _current into Build, which
 * sets _parts and adds an EntryRecorder. The recorder writes each state it is told into _entered,
 * and the tests compare that list with the expected sequence. _current must be set before the host
 * starts, and Dispose clears it before starting a plain host.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Tarvo.Frame;
using Tarvo.Framework;
using Tarvo.Framework.State;
using static Engine.Building.SceneKit;

namespace Tarvo.Tests.Framework;

/// <summary>The application frame as the game runs it: the real first scene, the engine's start-up routines, real frames and real presses.</summary>
public sealed class FrameworkSceneRunTests : IDisposable
{
    /// <summary>
    /// Handed by reference to the recorder while the host starts, so it has to exist before the
    /// constructor body runs; the field initializer sees to that.
    /// </summary>
    private readonly List<(GameState state, double at, int frame)> _entered = new();
    /// <summary>
    /// Stays null until the scene load calls Build, which happens inside HeadlessHost.Start.
    /// </summary>
    private FrameworkSceneParts? _parts;
    private readonly HeadlessHost _host;
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "gem-frame-" + Guid.NewGuid().ToString("N"));

    public FrameworkSceneRunTests()
    {
        // The load inside Start finds this instance only through the static field; were it still
        // null, the scene would stay empty and _parts unset.
        _current = this;
        // The scene must be registered after the reset the host does, and loaded by it.
        EngineRuntime.OnReset(RegisterScene);
        _host = HeadlessHost.Start(new HostOptions
        {
            ScreenWidth = 1080,
            ScreenHeight = 2400,
            DataDirectory = _dataDir,
            FirstScene = "FrameworkRun",
            StartupAssemblies = new[] { typeof(Engine.Core.EngineObject).Assembly, typeof(FrameworkScene).Assembly },
        });
    }

    public void Dispose()
    {
        _current = null;
        HeadlessHost.Start();
        // A folder that was never created ends up here too, since DirectoryNotFoundException is an
        // IOException.
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    /// <summary>
    /// _current is read when the scene loads, not when it is registered, so a load after Dispose
    /// builds nothing.
    /// </summary>
    private static void RegisterScene() => SceneManager.Register("FrameworkRun", static scene => _current?.Build(scene));

    private static FrameworkSceneRunTests? _current;

    private void Build(Scene scene)
    {
        _parts = FrameworkScene.Build(scene, parts =>
        {
            // The forms come empty; the lost form gets a plain restore button, as the game gives it its own.
            parts.LostForm.RestoreButton = Ui("Restore", Box(new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(400f, 150f)), Image(),
                With<Button>()).Build<Button>(parts.LostForm.Transform);
            var recorder = new GameObject("Recorder").AddComponent<EntryRecorder>();
            // The list is set before Subscribe because subscribing reports the current state at
            // once; in the other order that entry would land in the recorder's default list.
            recorder.Entered = _entered;
            recorder.Subscribe();
        });
    }

    [Fact]
    public void The_frame_starts_by_itself_and_reaches_Playing_a_quarter_second_after_Initialized()
    {
        Assert.NotNull(_parts);
        // No frame has been stepped by the test yet: both states were entered while the host
        // started.
        Assert.Equal(new[] { GameState.Startup, GameState.Initialized }, _entered.Select(e => e.state));
        Assert.Equal(120, Screen.SleepTimeout);
        Assert.NotNull(GameObject.Find("[Framework]"));
        Assert.NotNull(RuntimeData<Engine.UI.Canvas>.Singleton.Get(RuntimeKey.UICanvas));
        Assert.True(_parts!.InitializedForm.GameObject.ActiveSelf);

        Assert.True(_host.StepUntil(() => GameStateInfo.Singleton.State == GameState.Playing, 120));
        Assert.Equal(new[] { GameState.Startup, GameState.Initialized, GameState.Restart, GameState.Ready, GameState.Playing }, _entered.Select(e => e.state));
        double initialized = _entered[1].at;
        double playing = _entered[4].at;
        // Entries 1, 2 and 4 are Initialized, Restart and Playing, as the sequence above proves. A
        // timer can fire only on a frame, so a change may come up to one FixedStep late, and 1e-6
        // allows for rounding. The whole quarter second gets the same single step of slack, so
        // lateness must not add up over the changes in between.
        Assert.InRange(playing - initialized, 0.25 - 1e-6, 0.25 + HeadlessHost.FixedStep);
        Assert.InRange(_entered[2].at - initialized, 0.1 - 1e-6, 0.1 + HeadlessHost.FixedStep);

        Assert.True(_parts.PlayingForm.GameObject.ActiveSelf);
        Assert.False(_parts.ReadyForm.GameObject.ActiveSelf);
        Assert.False(_parts.InitializedForm.GameObject.ActiveSelf);

        // Nothing else happens by itself once playing.
        _host.StepGameSeconds(1f);
        Assert.Equal(5, _entered.Count);
    }

    [Fact]
    public void A_lost_level_waits_for_the_restore_button_and_a_real_press_on_it_replays_the_level()
    {
        _host.StepUntil(() => GameStateInfo.Singleton.State == GameState.Playing, 120);
        var info = GameStateInfo.Singleton;
        // The loss is staged by hand: Lose at once, then Lost after 0.1 seconds of game time.
        info.Update(GameState.Lose);
        info.LazyUpdate(0.1f, GameState.Lost);
        _host.StepUntil(() => info.State == GameState.Lost, 60);
        Assert.True(_parts!.LostForm.GameObject.ActiveSelf);

        // A press beside the button changes nothing, and the level waits.
        _host.Tap(new Vector2(100f, 100f));
        _host.StepGameSeconds(1f);
        Assert.Equal(GameState.Lost, info.State);

        _host.Tap(Centre(_parts.LostForm.RestoreButton!.RectTrans!));
        _host.Step();
        Assert.Equal(GameState.Over, info.State);
        Assert.False(_parts.LostForm.GameObject.ActiveSelf);

        Assert.True(_host.StepUntil(() => info.State == GameState.Playing, 120));
        // The list reaches back to the start of the scene, so everything before Over is dropped.
        // The replay goes through Restore, where the first start went through Restart.
        var tail = _entered.SkipWhile(e => e.state != GameState.Over).Select(e => e.state);
        Assert.Equal(new[] { GameState.Over, GameState.Restore, GameState.Ready, GameState.Playing }, tail);
    }

    [Fact]
    public void Quitting_enters_Exit()
    {
        _host.StepUntil(() => GameStateInfo.Singleton.State == GameState.Playing, 120);
        // No frame is stepped before the checks, so Exit must be entered within the call.
        _host.Quit();
        Assert.Equal(GameState.Exit, GameStateInfo.Singleton.State);
        Assert.Equal("Exit", GameStateInfo.CurrentStateName);
    }

    /// <summary>
    /// Corners 0 and 2 are taken as opposite ones, so their mean is the centre: (340, 645) and
    /// (740, 795) give (540, 720).
    /// </summary>
    private static Vector2 Centre(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        // Below a screen-space canvas, world positions are screen pixels.
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    public sealed class EntryRecorder : GameStateController
    {
        public List<(GameState state, double at, int frame)> Entered = new();

        /// <summary>
        /// Overriding OnNext catches each notification whatever its state, without a handler per
        /// state. None is left out because it only means that no state has been entered yet.
        /// </summary>
        public override void OnNext(GameStateInfo? info)
        {
            if (info != null && info.State != GameState.None)
                Entered.Add((info.State, Time.GameTimeAsDouble, Time.FrameCount));
        }
    }
}
