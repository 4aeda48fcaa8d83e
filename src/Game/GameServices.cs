using Device.Analytics;
using Device.GameServices;
using Device.Haptics;
using Device.Java;
using Device.Remote;
using Engine.Core;
using Engine.Services;
using Game.Settings;
using Tarvo.Data;

namespace Game;

/// <summary>
/// Installs the device's stand-ins for a run: the analytics SDK writing analytics.jsonl in the data folder, the
/// remote-settings service reading --remote-settings, and the seed of every random draw. Runs after the engine's
/// reset and before the first scene, so the start-up routines already find them.
/// </summary>
public static class GameServices
{
    public static void Install(GameOptions options)
    {
        if ((options.Seed ?? options.RunSeed) is int seed) EngineRandom.InitState(seed);
        AnalyticsSdk.Sdk = new JsonlAnalyticsSdk(Application.PersistentDataPath);
        // The run's --set values answer in front of whatever the remote document holds.
        var remote = new DeviceRemoteSettings(options.RemoteSettings);
        RemoteSettings.Service = options.Settings.Count == 0 ? remote : new OverriddenRemoteSettings(remote);
        Haptics.Device = new DeviceHaptics();
        Social.Platform = new DeviceGameServices(Application.PersistentDataPath);
        // The phone's Java side: ad library, privacy dialog and game-center SDK. Nobody can press a dialog in a
        // headless run, so there the player's answer defaults to accepting.
        DeviceJavaRuntime.Install(new DeviceJavaOptions { Consent = DeviceConsentOf(options), Seed = options.Seed ?? options.RunSeed });
        // The fetch completes on the main loop; a missing source fetches nothing and keeps every default.
        _ = RemoteSettings.FetchAsync();
        // A player whose progress cannot be kept is told once; the causes of every failed save are in the log.
        DataBase.SaveFailed -= ReportSaveFailure;
        DataBase.SaveFailed += ReportSaveFailure;
    }

    /// <summary>How the device answers the privacy dialog in this run.</summary>
    public static DeviceConsent DeviceConsentOf(GameOptions options) => options.Consent switch
    {
        ConsentAnswer.Accept => DeviceConsent.Accept,
        ConsentAnswer.Decline => DeviceConsent.Decline,
        _ => options.Headless && !options.ConsentAsGiven ? DeviceConsent.Accept : DeviceConsent.Ask,
    };

    private static void ReportSaveFailure(string message) => Console.Error.WriteLine("GemIslands: " + message.ReplaceLineEndings(" "));
}
