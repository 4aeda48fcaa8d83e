using System.Collections.Concurrent;
using System.Numerics;
using Device.Java;
using Engine.Core;
using Engine.Hosting;
using Engine.Java;

namespace Device.Testing;

/// <summary>A headless engine with the device's Java side installed, in a temporary data folder.</summary>
public sealed class DeviceTestHost
{
    private readonly ConcurrentQueue<(string Message, LogType Type)> _log = new();

    public DeviceTestHost(DeviceAdSettings? ads = null, DeviceConsent consent = DeviceConsent.Ask, string? dataDirectory = null)
    {
        DataDirectory = dataDirectory ?? Directory.CreateTempSubdirectory("gem-device-").FullName;
        Host = HeadlessHost.Start(new HostOptions
        {
            DataDirectory = DataDirectory,
            StartupAssemblies = new[] { typeof(HeadlessHost).Assembly },
        });
        Application.LogMessageReceivedThreaded += (message, _, type) => _log.Enqueue((message, type));
        Host.Step();
        Device = DeviceJavaRuntime.Install(new DeviceJavaOptions { AdSettings = ads, Consent = consent, Seed = 7 });
    }

    public string DataDirectory { get; }
    public HeadlessHost Host { get; }
    public DeviceJavaRuntime Device { get; }
    public DeviceScreen Screen => Device.Screen ?? throw new InvalidOperationException("nothing has been drawn yet");

    public IEnumerable<string> Warnings => _log.Where(e => e.Type == LogType.Warning).Select(e => e.Message);

    public static JavaClass MiMo => new(DeviceJavaRuntime.MiMoClassName);

    /// <summary>Steps until the listener has heard <paramref name="count"/> callbacks in all.</summary>
    public void StepUntilHeard(DeviceListener listener, int count, int maxFrames = 6000)
        => Assert.True(Host.StepUntil(() => listener.Heard.Count >= count, maxFrames), $"heard only: {string.Join(", ", listener.Names)}");

    /// <summary>A real press at a screen point, and the two frames its answer takes to come back.</summary>
    public void Press(Vector2 screenPoint)
    {
        Host.Tap(screenPoint);
        Host.Step(2);
    }

    public void PressDialogButton(string label)
    {
        Assert.True(Screen.TryGetDialogButton(label, out var rect), $"no button {label} on {Screen.DialogTitle}");
        Press(rect.Center);
    }
}

/// <summary>
/// Stands where the game's bridges stand: a proxy of one Java interface that notes each callback, the frame it
/// ran in and whether it ran on the main thread.
/// </summary>
public sealed class DeviceListener(string javaInterface) : JavaProxy(javaInterface)
{
    public readonly List<(string Name, int Frame, bool OnMain)> Heard = new();
    public int? Code;
    public JavaObject? Account;

    public IReadOnlyList<string> Names => Heard.Select(h => h.Name).ToArray();
    public bool AllOnMainThread => Heard.All(h => h.OnMain);
    public int FrameOf(string name) => Heard.First(h => h.Name == name).Frame;

    private void Note(string name) => Heard.Add((name, Time.FrameCount, MainLoop.IsMainThread));

    private void OnInitFailed() => Note(nameof(OnInitFailed));
    private void OnInitSuccess() => Note(nameof(OnInitSuccess));
    private void OnAdLoadSuccess() => Note(nameof(OnAdLoadSuccess));
    private void OnAdLoadFailed() => Note(nameof(OnAdLoadFailed));
    private void OnAdOpening() => Note(nameof(OnAdOpening));
    private void OnAdClosed() => Note(nameof(OnAdClosed));
    private void OnAdFailedToShow() => Note(nameof(OnAdFailedToShow));
    private void OnRewarded() => Note(nameof(OnRewarded));
    private void OnUserConsent() => Note(nameof(OnUserConsent));
    private void OnUserNotConsent() => Note(nameof(OnUserNotConsent));

#pragma warning disable IDE1006 // the Java interfaces name these in camel case
    private void finishLoginProcess(int code, JavaObject? account)
    {
        Code = code;
        Account = account;
        Note(nameof(finishLoginProcess));
    }

    private void onExit(int code)
    {
        Code = code;
        Note(nameof(onExit));
    }
#pragma warning restore IDE1006
}
