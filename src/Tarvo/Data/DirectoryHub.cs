using Engine.Core;



namespace Tarvo.Data;

/// <summary>
/// The directories of the game's own files, fixed on first use: the record files go to <see cref="AppLocalDir"/>,
/// downloads to <see cref="AppRoamingDir"/>; <see cref="AssetsDataDir"/> is the application's read-only data.
/// </summary>
internal static class DirectoryHub
{
    private static readonly object _lock = new();
    private static bool _initialized;
    private static string? _appDataDir;
    private static string? _appLocalDir;
    private static string? _appRoamingDir;
    private static string? _assetsDataDir;
    private static string? _creationError;

    /// <summary>The persistent data directory + "Data": parent of the two below.</summary>
    public static string? AppDataDir { get { EnsureInitialized(); return _appDataDir; } }

    /// <summary><see cref="AppDataDir"/> + "Local": the record files.</summary>
    public static string? AppLocalDir { get { EnsureInitialized(); return _appLocalDir; } }

    /// <summary><see cref="AppDataDir"/> + "Roaming": downloaded files.</summary>
    public static string? AppRoamingDir { get { EnsureInitialized(); return _appRoamingDir; } }

    /// <summary>The application's own read-only data; never written.</summary>
    public static string? AssetsDataDir { get { EnsureInitialized(); return _assetsDataDir; } }

    /// <summary>Why the writable directories could not all be made (for example "Data" is a file); none when they were.</summary>
    internal static string? CreationError { get { EnsureInitialized(); return _creationError; } }

    private static void EnsureInitialized()
    {
        lock (_lock)
        {
            if (_initialized) return;
            _initialized = true;
            Initialize();
        }
    }

    private static void Initialize()
    {
        string? persistent = null;
        try
        {
            persistent = Application.PersistentDataPath;
            _assetsDataDir = Application.StreamingAssetsPath;
        }
        catch (Exception e)
        {
            DataLog.Write(e);
        }
        if (string.IsNullOrWhiteSpace(persistent)) return;

        // Created in this order; a failure keeps the ones built so far.
        string current = Path.Combine(persistent, "Data");
        try
        {
            Directory.CreateDirectory(current);
            _appDataDir = current;
            current = Path.Combine(current, "Local");
            Directory.CreateDirectory(current);
            _appLocalDir = current;
            current = Path.Combine(_appDataDir, "Roaming");
            Directory.CreateDirectory(current);
            _appRoamingDir = current;
        }
        catch (Exception e)
        {
            _creationError = $"{current} could not be created: {e.GetType().Name}: {e.Message}";
            DataLog.Write(_creationError);
        }
    }

    /// <summary>Forgets the directories so that the next use fixes them again (a fresh engine is a fresh process).</summary>
    internal static void Reset()
    {
        lock (_lock)
        {
            _initialized = false;
            _appDataDir = _appLocalDir = _appRoamingDir = _assetsDataDir = _creationError = null;
        }
    }
}
