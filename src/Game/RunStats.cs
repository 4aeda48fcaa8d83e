using System.Text;
using System.Text.Json;
using Device.Java;
using Engine.Core;
using Engine.Hosting;
using Engine.Java;
using Game.Runs;
using Tarvo.Framework.State;
using Process = System.Diagnostics.Process;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace Game;

/// <summary>
/// Counts the frames of a run and measures what steady frames allocate and how long the main thread works on
/// them: both start after the first second of unscaled time, so start-up (scene building, first uploads, JIT) does
/// not count; the memory the process holds is read when the run finishes.
/// </summary>
public sealed class RunStats
{
    public const double WarmUpSeconds = 1.0;

    private readonly Stopwatch _wall = Stopwatch.StartNew();
    // The process ran (runtime start, command line) before these figures were made: the start time counts from its launch.
    private readonly double _wallAfterLaunch = SecondsSinceLaunch();
    private double _startSeconds = -1;
    private readonly int _gen0AtStart = GC.CollectionCount(0);
    private long _allocAfterFirstFrame;
    private long _allocAtMeasureStart;
    private int _measureStartFrame = -1;
    private long _allocAtEnd;
    private int _framesAtEnd = -1;
    private double _wallAtEnd;
    private int _gen0AtEnd;
    private readonly int[] _adsShown = new int[4];
    private readonly FrameTimes _frameTimes = new();
    private int _frameWorkSeen;
    private double _managedHeapMiB;
    private double _rssMiB;

    /// <summary>The section of the localised texts the run showed ("English", "Chinese"), or null when there were none.</summary>
    public string? Language { get; set; }

    /// <summary>Frames stepped so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Call once after each whole frame (stepped and drawn). Allocates nothing.</summary>
    public void FrameEnded()
    {
        Frames++;
        if (_startSeconds < 0 && GameRun.State == GameState.Playing) _startSeconds = _wallAfterLaunch + _wall.Elapsed.TotalSeconds;
        if (Frames == 1) _allocAfterFirstFrame = GC.GetAllocatedBytesForCurrentThread();
        // The host's figure for the frame just ended; the first frame is start-up, as for the allocations.
        bool worked = FrameWork.Recorded != _frameWorkSeen;
        _frameWorkSeen = FrameWork.Recorded;
        if (worked && Frames > 1) _frameTimes.Add(FrameWork.LastTicks);
        if (_measureStartFrame < 0 && Time.UnscaledTimeAsDouble >= WarmUpSeconds - 1e-9)
        {
            _measureStartFrame = Frames;
            _allocAtMeasureStart = GC.GetAllocatedBytesForCurrentThread();
            // The frames after this one are measured: those of the warm-up second are forgotten.
            _frameTimes.Clear();
        }
    }

    /// <summary>The last frame has ended: what the main thread allocates from now on (a window's closing work) is no
    /// frame's. <see cref="Finish"/> does this too, when it has not been done.</summary>
    public void FramesOver()
    {
        if (_framesOver) return;
        _framesOver = true;
        _allocAtEnd = GC.GetAllocatedBytesForCurrentThread();
        _framesAtEnd = Frames;
    }

    private bool _framesOver;

    /// <summary>Freezes the figures; call when the last frame has ended, before the quit moments run.</summary>
    public void Finish()
    {
        FramesOver();
        _wallAtEnd = _wall.Elapsed.TotalSeconds;
        _gen0AtEnd = GC.CollectionCount(0);
        CountAdsShown();
        // The state the player left the game in, before the quit moments move it on to Exit.
        _stateAtEnd = GameRun.StateName;
        _privacyAnswered = GameRun.PrivacyAnswered;
        _signedIn = GameRun.SignedIn;
        // What the run holds at its end: the live managed objects after a full collection, and the process's
        // resident memory after it.
        _managedHeapMiB = GC.GetTotalMemory(forceFullCollection: true) / (double)Mebibyte;
        _rssMiB = Environment.WorkingSet / (double)Mebibyte;
    }

    private DialogAnswer? _privacyAnswered;
    private DialogAnswer? _signedIn;

    private static void WriteAnswer(Utf8JsonWriter w, string name, DialogAnswer? answer)
    {
        if (answer is not { } a)
        {
            w.WriteNull(name);
            return;
        }
        w.WriteStartObject(name);
        w.WriteNumber("gameSeconds", Math.Round(a.GameSeconds, 3));
        w.WriteNumber("wallSeconds", Math.Round(a.WallSeconds, 3));
        w.WriteEndObject();
    }

    private const long Mebibyte = 1 << 20;

    /// <summary>The measured frames' main-thread work, in milliseconds (see <see cref="FrameWork"/>).</summary>
    public FrameTimes FrameTimes { get { EnsureFinished(); return _frameTimes; } }

    /// <summary>Live managed heap at the end of the run after a full collection, in MiB.</summary>
    public double ManagedHeapMiB { get { EnsureFinished(); return _managedHeapMiB; } }

    /// <summary>Resident memory of the process at the end of the run, in MiB.</summary>
    public double RssMiB { get { EnsureFinished(); return _rssMiB; } }

    private string _stateAtEnd = "None";

    /// <summary>Bytes allocated on the main thread per frame after the warm-up second. A run shorter than that
    /// measures the frames after the first one instead; a run of one frame reports 0.</summary>
    public double AllocatedBytesPerFrame
    {
        get
        {
            EnsureFinished();
            int measured = _measureStartFrame >= 0 ? _framesAtEnd - _measureStartFrame : _framesAtEnd - 1;
            if (measured <= 0) return 0;
            long from = _measureStartFrame >= 0 ? _allocAtMeasureStart : _allocAfterFirstFrame;
            return (double)(_allocAtEnd - from) / measured;
        }
    }

    /// <summary>Generation-0 collections during the run.</summary>
    public int Gen0Collections { get { EnsureFinished(); return _gen0AtEnd - _gen0AtStart; } }

    public double WallSeconds { get { EnsureFinished(); return _wallAtEnd; } }

    /// <summary>Seconds from the process's launch to the end of the first frame drawn while the game was Playing;
    /// null when the run never got there.</summary>
    public double? StartSeconds { get { EnsureFinished(); return _startSeconds < 0 ? null : _startSeconds; } }

    private static double SecondsSinceLaunch()
    {
        using var self = Process.GetCurrentProcess();
        return Math.Max(0, (DateTime.Now - self.StartTime).TotalSeconds);
    }

    /// <summary>The one-line report that scripts and benchmarks read.</summary>
    public string ToJsonLine()
    {
        EnsureFinished();
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("state", _stateAtEnd);
            w.WriteNumber("levelsWon", GameRun.LevelsWon);
            w.WriteNumber("levelsLost", GameRun.LevelsLost);
            w.WriteNumber("level", SafeLevel());
            w.WriteNumber("frames", _framesAtEnd);
            w.WriteNumber("gameSeconds", Math.Round(Time.GameTimeAsDouble, 3));
            w.WriteNumber("wallSeconds", Math.Round(WallSeconds, 3));
            // Three decimals: one stray allocation of a few bytes in a long run still shows.
            w.WriteNumber("allocatedBytesPerFrame", Math.Round(AllocatedBytesPerFrame, 3));
            w.WriteNumber("gen0Collections", Gen0Collections);
            w.WriteStartObject("adsShown");
            w.WriteNumber("interstitial", AdsShown(DeviceAdKind.Interstitial));
            w.WriteNumber("rewarded", AdsShown(DeviceAdKind.Rewarded));
            w.WriteNumber("banner", AdsShown(DeviceAdKind.Banner));
            w.WriteNumber("appOpen", AdsShown(DeviceAdKind.AppOpen));
            w.WriteEndObject();
            if (Language is null) w.WriteNull("language");
            else w.WriteString("language", Language);
            if (StartSeconds is double start) w.WriteNumber("startSeconds", Math.Round(start, 3));
            else w.WriteNull("startSeconds");
            WriteAnswer(w, "privacyAnswered", _privacyAnswered);
            WriteAnswer(w, "signedIn", _signedIn);
            if (_frameTimes.Count == 0)
            {
                w.WriteNull("frameMs");
            }
            else
            {
                w.WriteStartObject("frameMs");
                w.WriteNumber("p50", Math.Round(_frameTimes.Percentile(0.50), 3));
                w.WriteNumber("p99", Math.Round(_frameTimes.Percentile(0.99), 3));
                w.WriteNumber("max", Math.Round(_frameTimes.MaxMilliseconds, 3));
                w.WriteEndObject();
            }
            w.WriteNumber("managedHeapMB", Math.Round(_managedHeapMiB, 1));
            w.WriteNumber("rssMB", Math.Round(_rssMiB, 1));
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Adverts of that kind the device's ad library put on screen during the run (a banner each time it appeared).</summary>
    public int AdsShown(DeviceAdKind kind)
    {
        EnsureFinished();
        return _adsShown[(int)kind];
    }

    // Read from the device before the quit moments take the adverts down.
    private void CountAdsShown()
    {
        Array.Clear(_adsShown);
        if (JavaBridge.Runtime is not DeviceJavaRuntime device) return;
        foreach (var kind in Enum.GetValues<DeviceAdKind>()) _adsShown[(int)kind] = device.Ads.ShownCount(kind);
    }

    private void EnsureFinished()
    {
        if (_framesAtEnd < 0) throw new InvalidOperationException("Finish the run before reading its figures");
    }

    // The report must come out even when the records cannot be read.
    private static int SafeLevel()
    {
        try { return GameRun.SavedLevel(); }
        catch (Exception e) { Debug.LogException(e); return 0; }
    }
}
