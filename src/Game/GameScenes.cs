using System.Reflection;
using Engine.Core;
using Engine.Hosting;
using Game.Art;
using Game.Audio;
using Game.Runs;
using Game.SceneData;
using Tarvo.Data;
using Tarvo.Frame;
using Tarvo.Framework;

namespace Game;

/// <summary>The scenes of the executable, registered with the engine again after every engine reset.</summary>
public static class GameScenes
{
    /// <summary>The game's scene: the application frame (state machine, start-up, state forms) around the content.</summary>
    public const string Main = "Game";

    /// <summary>The scene a run starts in.</summary>
    public const string First = Main;

    private static bool _installed;

    /// <summary>Registers the scenes now and after each engine reset (hosts reset the engine when they start).</summary>
    public static void Install()
    {
        RegisterAll();
        if (_installed) return;
        _installed = true;
        EngineRuntime.OnReset(RegisterAll);
    }

    private static void RegisterAll()
    {
        SceneManager.Register(Main, BuildMain);
        // Fixed application settings: a portrait level game.
        Resources.Register("AppSettings", new AppSettingsAsset { IsLandscape = false, IsLevelGame = true });
    }

    private static void BuildMain(Scene scene) => FrameworkScene.Build(scene, parts =>
    {
        FrameForms.Fill(parts);
        // Before the play area: it places the banner stop at its lower edge when it is created.
        AdsScene.Build();
        GameWorld.Build(parts);
    });

    /// <summary>The assemblies whose start-up routines run around the first scene load. Named explicitly:
    /// an assembly the process has not touched yet would otherwise be missed.</summary>
    public static IReadOnlyList<Assembly> StartupAssemblies()
    {
        var list = new List<Assembly> { typeof(EngineObject).Assembly, typeof(GameScenes).Assembly };
        foreach (var name in new[] { "Device", "Tarvo" })
        {
            try { list.Add(Assembly.Load(new AssemblyName(name))); }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
            {
                // A trimmed build without that layer simply has no routines from it.
            }
        }
        return list;
    }

    // The code a level runs: the game's system first (a level's presses, trays and forms), then the engine, the executable
    // and the device stand-ins (the adverts' and haptics' answers).
    private static Assembly[] CompiledAhead() => new[]
    {
        typeof(Tarvo.Game.LevelM).Assembly, typeof(EngineObject).Assembly, typeof(GameScenes).Assembly, typeof(Device.Haptics.DeviceHaptics).Assembly,
    };

    /// <summary>Host options for a run with these game options.</summary>
    public static HostOptions HostOptionsFor(GameOptions options)
    {
        // The art and the sounds take a moment to make: they start now, while the host opens its window. A headless
        // run hears nothing unless it writes the sound: there a sound's samples are made only if it is played.
        GameArt.Prewarm(options.ScreenHeight);
        if (!options.Headless || options.AudioOut is not null) SoundBank.Prewarm();
        JitWarmup.Start(CompiledAhead());
        return new HostOptions
        {
            BeforeFirstScene = () =>
            {
                GameRun.Begin();
                GameServices.Install(options);
                GameRun.WatchDialogs();
            },
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
            SafeArea = options.SafeArea,
            DataDirectory = options.DataDirectory,
            Language = options.Language,
            FirstScene = First,
            StartupAssemblies = StartupAssemblies(),
        };
    }
}
