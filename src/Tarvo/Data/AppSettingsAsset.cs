using Engine.Hosting;



namespace Tarvo.Data;

/// <summary>Two fixed application flags: the screen orientation and whether the game is played in levels.</summary>
public class AppSettingsAsset : SettingsAsset
{
    /// <summary>Where the asset stands among the resources; it is loaded by its file name.</summary>
    public const string AssetPath = "Assets/Tarvo/BaseLib/Norva/Framework/Settings/Resources/AppSettings.asset";

    private static AppSettingsAsset? _singleton;

    static AppSettingsAsset() => EngineRuntime.OnReset(static () => _singleton = null);

    public bool IsLandscape { get; init; }

    public bool IsLevelGame { get; init; } = true;

    /// <summary>The asset of the resources; without one the flags keep their defaults.</summary>
    public static AppSettingsAsset Singleton => _singleton ??= Load(AssetPath) as AppSettingsAsset ?? new AppSettingsAsset();
}
