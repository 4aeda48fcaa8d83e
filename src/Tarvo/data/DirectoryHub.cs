using Engine;

namespace Tarvo.Data;

/// <summary>
/// The directories of the game's own files, fixed on first use: the record files go to <see cref="AppLocalDir"/>,
/// downloads to <see cref="AppRoamingDir"/>; <see cref="AssetsDataDir"/> is the application's read-only data.
/// </summary>
public static class DirectoryHub
{
    private static readonly object sr_Lock = new();
    private static bool s_Initialized;
    private static string? s_AppDataDir;
    private static string? s_AppLocalDir;
    private static string? s_AppRoamingDir;
    private static string? s_AssetsDataDir;
    private static string? s_CreationError;

    /// <summary>The persistent data directory + "Data": parent of the two below.</summary>
    public static string? AppDataDir { get { EnsureInitialized(); return s_AppDataDir; } }

    /// <summary><see cref="AppDataDir"/> + "Local": the record files.</summary>
    public static string? AppLocalDir { get { EnsureInitialized(); return s_AppLocalDir; } }

    /// <summary><see cref="AppDataDir"/> + "Roaming": downloaded files.</summary>
    public static string? AppRoamingDir { get { EnsureInitialized(); return s_AppRoamingDir; } }

    /// <summary>The application's own read-only data; never written.</summary>
    public static string? AssetsDataDir { get { EnsureInitialized(); return s_AssetsDataDir; } }

    /// <summary>Why the writable directories could not all be made (for example "Data" is a file); none when they were.</summary>
    internal static string? CreationError { get { EnsureInitialized(); return s_CreationError; } }

    private static void EnsureInitialized()
    {
        lock (sr_Lock)
        {
            if (s_Initialized) return;
            s_Initialized = true;
            Initialize();
        }
    }

    private static void Initialize()
    {
        string? persistent = null;
        try
        {
            persistent = Application.PersistentDataPath;
            s_AssetsDataDir = Application.StreamingAssetsPath;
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
            s_AppDataDir = current;
            current = Path.Combine(current, "Local");
            Directory.CreateDirectory(current);
            s_AppLocalDir = current;
            current = Path.Combine(s_AppDataDir, "Roaming");
            Directory.CreateDirectory(current);
            s_AppRoamingDir = current;
        }
        catch (Exception e)
        {
            s_CreationError = $"{current} could not be created: {e.GetType().Name}: {e.Message}";
            DataLog.Write(s_CreationError);
        }
    }

    /// <summary>Forgets the directories so that the next use fixes them again (a fresh engine is a fresh process).</summary>
    internal static void Reset()
    {
        lock (sr_Lock)
        {
            s_Initialized = false;
            s_AppDataDir = s_AppLocalDir = s_AppRoamingDir = s_AssetsDataDir = s_CreationError = null;
        }
    }
}
