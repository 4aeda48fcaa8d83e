using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.InputSystem;
using Game.Runs;
using Tarvo.Framework.State;

namespace Game.Tests.Menus;

/// <summary>The game's own scene, headless, in a temporary data folder; with the helpers a player's presses need.</summary>
internal sealed class GameScene : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("gem-menus").FullName;

    /// <param name="screenHeight">The phone screen's height at 1080 pixels wide.</param>
    /// <param name="playerAnswersDevice">The device's dialogs wait for the player's press, as in a window, instead of
    /// answering for a headless run.</param>
    public GameScene(SystemLanguage language = SystemLanguage.English, int screenHeight = GameOptions.DefaultScreenHeight, bool playerAnswersDevice = false)
    {
        GameScenes.Install();
        var options = new GameOptions
        {
            Headless = !playerAnswersDevice,
            DataDirectory = _dataDir,
            Seed = 5,
            Language = language,
            ScreenHeight = screenHeight,
        };
        Host = HeadlessHost.Start(GameScenes.HostOptionsFor(options));
        // A player who knows the tap already: the menus and keys are played without the guide standing over level 1.
        Hints.TapGuideSeen.Remember();
    }

    public HeadlessHost Host { get; }

    public void Dispose()
    {
        HeadlessHost.Start();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    public void StepUntilPlaying() => Assert.True(Host.StepUntil(() => GameRun.State == GameState.Playing, 600), "the level never started");

    /// <summary>Steps until a reading on a worker (which takes wall time) has come back, pacing the frames a little.</summary>
    public bool StepUntilRead(Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!done() && DateTime.UtcNow < deadline)
        {
            Host.Step();
            Thread.Sleep(1);
        }
        return done();
    }

    public void Key(KeyCode key, int frames = 1)
    {
        Input.QueueKeyDown(key);
        Host.Step(frames);
    }

    /// <summary>A real press at the centre of the named UI object, and two frames for it to land.</summary>
    public void Press(string name)
    {
        var go = GameObject.Find(name);
        Assert.True(go is not null && go.ActiveInHierarchy, name + " is not shown");
        Host.Tap(Centre(go!.RectTrans!));
        Host.Step(2);
    }

    public static Vector2 Centre(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }
}
