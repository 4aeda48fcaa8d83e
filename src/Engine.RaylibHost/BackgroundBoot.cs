using System.Runtime.ExceptionServices;
using Engine.Core;
using Engine.Hosting;

namespace Engine.RaylibHost;

/// <summary>
/// Starts the engine and builds the first scene on a worker thread while the window host's thread opens the window.
/// The scene build touches no GL, and the engine belongs to one thread at a time: the worker until
/// <see cref="Finish"/> has waited for it, the window's thread from then on, before its first frame.
/// </summary>
internal sealed class BackgroundBoot
{
    // As much stack as the process's own main thread has: the build walks deep scene trees.
    private const int StackBytes = 8 << 20;

    private readonly Thread _thread;
    private ExceptionDispatchInfo? _failure;
    private bool _joined;

    public BackgroundBoot(HostOptions host)
    {
        _thread = new Thread(() =>
        {
            try { HostBoot.Start(host); }
            catch (Exception e) { _failure = ExceptionDispatchInfo.Capture(e); }
        }, StackBytes)
        {
            Name = "Scene build",
            IsBackground = true,
        };
        _thread.Start();
    }

    /// <summary>Waits for the build, makes the calling thread the engine's main thread, and rethrows what the build threw.</summary>
    public void Finish()
    {
        Join();
        MainLoop.BindToCurrentThread();
        _failure?.Throw();
    }

    /// <summary>Waits for the build when the window host gives up, so nothing runs on in the engine behind its back.</summary>
    public void Abandon() => Join();

    private void Join()
    {
        if (_joined) return;
        _thread.Join();
        _joined = true;
    }
}
