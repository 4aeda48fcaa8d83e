using System.Diagnostics;
using System.Text.Json;
using Device.Remote;
using Engine.Core;
using Engine.Hosting;
using Engine.Services;
using Engine.UI;
using Tarvo.Data;
using Tarvo.Operations;

namespace Tarvo.Tests.Operations;

/// <summary>
/// One test's world for the promotion: a fresh headless engine over a temporary data folder, a promotion server on
/// loopback, the device's remote settings read from a document the test writes, and the addresses the game hands
/// to the system's browser recorded instead of opened.
/// </summary>
internal sealed class PromotionFixture : IDisposable
{
    public const string BundleId = "cn.tarvo.gemrivers";
    public const string Android = "https://play.example/store/apps/details?id=cn.tarvo.gemrivers";
    public const string Ios = "https://apps.example/app/id1000";
    public const string Official = "https://www.tarvo.example/gemrivers";

    private readonly ServiceTestHost _env = new();

    public PromotionFixture()
    {
        // The folders are fixed on first use, and an earlier test may have fixed them in its own data folder.
        DirectoryHub.Reset();
        PromotingLinks.Opener = uri => Opened.Add(uri.AbsoluteUri);
    }

    public LoopbackHttpServer Server { get; } = new();

    public HeadlessHost Host => _env.Host;

    public string DataDirectory => _env.DataDirectory;

    public List<string> Opened { get; } = new();

    public string PromotionFolder => Path.Combine(DataDirectory, "Data", "Roaming", PromotingApp.FolderName);

    /// <summary>A valid promotion's settings with the video served at <paramref name="videoName"/>, then the changes.</summary>
    public Dictionary<string, object?> Settings(string videoName = "gemrivers.mp4")
        => new()
        {
            ["PromotionBundleID"] = BundleId,
            ["PromotionVideoURL"] = Server.BaseAddress + videoName,
            ["PromotioniOS"] = Ios,
            ["PromotionAndroid"] = Android,
            ["PromotionOfficial"] = Official,
            ["PromotionInterval"] = 1.5,
        };

    /// <summary>Installs the device's remote settings with this document and lets the fetch complete.</summary>
    public void Fetch(Dictionary<string, object?> values)
    {
        string path = Path.Combine(DataDirectory, "remote.json");
        File.WriteAllText(path, JsonSerializer.Serialize(values));
        RemoteSettings.Service = new DeviceRemoteSettings(path);
        _env.Run(RemoteSettings.FetchAsync());
    }

    /// <summary>
    /// Steps frames until the condition holds; the transfer runs on other threads, so frames are spaced a little.
    /// The minute is only a backstop for a condition that never comes.
    /// </summary>
    public bool StepUntil(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromMinutes(1)) return false;
            Host.Step();
            Thread.Sleep(2);
        }
        return true;
    }

    /// <summary>Writes a video of frames each one colour, at <paramref name="frameRate"/> frames a second.</summary>
    public static void WriteVideo(string path, int frameRate, params Color32[] colours)
    {
        const int size = 8;
        var frames = colours.Select(c => Enumerable.Repeat(c, size * size).ToArray()).ToList();
        VideoFrameSequence.Write(path, size, size, frameRate, frames);
    }

    public static byte[] VideoBytes(int frameRate, params Color32[] colours)
    {
        string path = Path.GetTempFileName();
        try
        {
            WriteVideo(path, frameRate, colours);
            return File.ReadAllBytes(path);
        }
        finally
        {
            File.Delete(path);
        }
    }

    public void Dispose()
    {
        Server.Dispose();
        _env.Dispose();
    }
}
