/*
 * Turns HostOptions into engine-wide static state in a fixed order, reset first and scene last,
 * with a StartProbe mark closing each stage.
 */
using Engine.Core;

namespace Engine.Hosting;

/// <summary>The start shared by every host: a clean engine bound to this thread, then the first scene.</summary>
internal static class HostBoot
{
    internal static void Start(HostOptions options)
    {
        EngineRuntime.Reset();
        StartProbe.Mark("engine reset");
        CastCacheWarmup.Run(options.StartupAssemblies);
        StartProbe.Mark("cast-cache warm-up");
        MainLoop.BindToCurrentThread();
        Screen.SetSize(options.ScreenWidth, options.ScreenHeight, options.SafeArea);
        Application.UseDataDirectory(options.DataDirectory);
        Application.SystemLanguage = options.Language ?? SystemLanguages.Detect();
        // The list is static and outlives a host, so it is emptied first; null options leave it
        // empty, which means no restriction.
        StartupRoutines._assemblies.Clear();
        if (options.StartupAssemblies is not null) StartupRoutines._assemblies.AddRange(options.StartupAssemblies);
        StartProbe.Mark("screen, data folder, language");
        // Runs even when FirstScene is null, with screen, data folder and language already set.
        options.BeforeFirstScene?.Invoke();
        StartProbe.Mark("before the first scene (recorder, services)");
        if (options.FirstScene is not null) SceneManager.LoadScene(options.FirstScene);
        StartProbe.Mark("first scene loaded");
    }
}
