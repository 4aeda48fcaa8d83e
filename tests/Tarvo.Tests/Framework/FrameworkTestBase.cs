using Engine.Core;
using Engine.Hosting;



namespace Tarvo.Tests.Framework;

/// <summary>Each test starts from a fresh engine and fresh framework statics (a new process, as far as the game can tell).</summary>
public abstract class FrameworkTestBase
{
    protected readonly HeadlessHost _host;

    /// <param name="startupRoutines">run the game's own start-up routines on the first scene load (off by default, so
    /// a test's scene is only what the test builds)</param>
    protected FrameworkTestBase(int width = 1080, int height = 2400, bool startupRoutines = false)
    {
        _host = HeadlessHost.Start(new HostOptions
        {
            ScreenWidth = width,
            ScreenHeight = height,
            StartupAssemblies = startupRoutines ? null : new[] { typeof(FrameworkTestBase).Assembly },
        });
    }

    /// <summary>Collects engine log entries of at least warning level.</summary>
    protected static List<(string text, LogType type)> CaptureLog()
    {
        var list = new List<(string, LogType)>();
        Application.LogMessageReceived += (text, _, type) => list.Add((text, type));
        return list;
    }
}
