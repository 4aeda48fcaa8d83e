namespace Engine.Core;

public delegate void LogCallback(string condition, string stackTrace, LogType type);

/// <summary>The application: paths, identity, language, reachability, quitting and the log notification.</summary>
public static class Application
{
    internal static bool _quitMomentsRan;
    private static string? _persistentDataPath;
    private static string? _temporaryCachePath;

    /// <summary>
    /// Records, logs and other files the player keeps. The host names and creates it once when it starts
    /// (<see cref="HostOptions.DataDirectory"/>); everything else only reads it. Before a host has started it
    /// names the default folder, which nothing has created.
    /// </summary>
    public static string PersistentDataPath => _persistentDataPath ?? DefaultDataDir();

    public static string TemporaryCachePath
    {
        get => _temporaryCachePath ??= EnsureDir(Path.Combine(Path.GetTempPath(), "GemIslands"));
        set => _temporaryCachePath = EnsureDir(value);
    }

    /// <summary>Read-only data shipped with the application.</summary>
    public static string StreamingAssetsPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "Data");

    public static string Version { get; set; } = "1.0.0";
    public static string Identifier { get; set; } = "cn.tarvo.gemislands";
    public static string ProductName { get; set; } = "Gem Islands";
    public static string CompanyName { get; set; } = "Tarvo";
    public static RuntimePlatform Platform { get; set; } = RuntimePlatform.Android;
    public static bool IsMobilePlatform => Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;
    /// <summary>The player's language; the host sets it from the operating system (<see cref="SystemLanguages.Detect()"/>)
    /// unless <see cref="HostOptions.Language"/> names one.</summary>
    public static SystemLanguage SystemLanguage { get; set; } = SystemLanguage.English;
    public static NetworkReachability InternetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
    public static int TargetFrameRate { get; set; } = 60;
    public static bool IsFocused { get; private set; } = true;
    public static bool IsQuitting => _quitMomentsRan;

    /// <summary>Every log entry, on the thread that wrote it.</summary>
    public static event LogCallback? LogMessageReceivedThreaded;
    /// <summary>Log entries, delivered on the main thread (entries from other threads are posted there).</summary>
    public static event LogCallback? LogMessageReceived;
    public static event Action<bool>? FocusChanged;
    /// <summary>Raised once when the application quits, after the components' quit moments.</summary>
    public static event Action? Quitting;

    /// <summary>Asks the host to end after this frame; the quit moments run before it exits.</summary>
    public static void Quit() => EngineLoop.QuitRequested = true;

    internal static void RaiseLog(string text, string stack, LogType type)
    {
        try { LogMessageReceivedThreaded?.Invoke(text, stack, type); } catch { /* a listener must not break logging */ }
        var main = LogMessageReceived;
        if (main is null) return;
        if (MainLoop.IsMainThread || !MainLoop.IsBound)
        {
            try { main(text, stack, type); } catch { /* as above */ }
        }
        else
        {
            MainLoop.Post(() => { try { LogMessageReceived?.Invoke(text, stack, type); } catch { } });
        }
    }

    internal static void RaiseFocusChanged(bool focused)
    {
        IsFocused = focused;
        FocusChanged?.Invoke(focused);
    }

    internal static void RaiseQuitting() => Quitting?.Invoke();

    /// <summary>The one place the data folder is chosen and created. A folder that cannot be created is said
    /// once as a warning: the game still runs, and each record that cannot be saved says so itself.</summary>
    internal static void UseDataDirectory(string? directory)
    {
        string path = directory ?? DefaultDataDir();
        try
        {
            path = Path.GetFullPath(path);
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogWarning("The data folder " + path + " cannot be created: " + e.Message);
        }
        _persistentDataPath = path;
    }

    private static string DefaultDataDir()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Path.GetTempPath(), "user");
        return Path.Combine(root, "GemIslands");
    }

    private static string EnsureDir(string path)
    {
        Directory.CreateDirectory(path);
        return Path.GetFullPath(path);
    }

    internal static void Reset()
    {
        _quitMomentsRan = false;
        _persistentDataPath = null;
        _temporaryCachePath = null;
        InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        SystemLanguage = SystemLanguage.English;
        Platform = RuntimePlatform.Android;
        IsFocused = true;
        LogMessageReceived = null;
        LogMessageReceivedThreaded = null;
        FocusChanged = null;
        Quitting = null;
    }
}
