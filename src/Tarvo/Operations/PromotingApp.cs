using Engine.Core;
using Engine.Hosting;
using Engine.Services;
using Tarvo.Data;
using Tarvo.Diagnostics;
using Tarvo.Remote;

namespace Tarvo.Operations;

/// <summary>
/// The promotion of one of our other apps: which app, its video and its store addresses come from remote
/// settings; the video is downloaded once into the promotion folder and shown by <see cref="BtnPromotingApp"/>;
/// a tap on it opens the app's store page and is remembered, so the same app is not promoted again.
/// The data is prepared whenever the remote settings arrive. A video already downloaded is used on any network;
/// a new one is downloaded only over a local network, never over the carrier's. What is at the video's path is
/// asked for its kind and size before anything opens it: a FIFO, device, link, folder, empty or oversized file is
/// deleted and fetched again, at most once a run.
/// </summary>
public sealed class PromotingApp
{
    public const string ClickBundleIdKey = "cn.Tarvo.PromotingApp.ClickBundleId";
    public const string FolderName = "Promoting";

    /// <summary>The largest video kept: a promotion video is a few megabytes.</summary>
    public const long MaxVideoBytes = Downloader.DefaultMaxBytes;

    private static PromotingApp? _singleton;

    private readonly RemoteSetting<string?> _bundleIDSetting;
    private readonly RemoteSetting<string?> _videoURLSetting;
    private readonly RemoteSetting<string?> _iosSetting;
    private readonly RemoteSetting<string?> _androidSetting;
    private readonly RemoteSetting<string?> _officialSetting;
    private readonly RemoteSetting<string?>[] _textSettings;
    private readonly string? _folder;
    private readonly string[] _supportedFormats = { ".mp4" };
    private string? _videoExtension;
    private Downloader? _downloader;
    private bool _fetchedAgain;

    static PromotingApp() => EngineRuntime.OnReset(static () => _singleton = null);

    private PromotingApp()
    {
        _bundleIDSetting = new RemoteSetting<string?>("PromotionBundleID", null);
        _videoURLSetting = new RemoteSetting<string?>("PromotionVideoURL", null);
        _iosSetting = new RemoteSetting<string?>("PromotioniOS", null);
        _androidSetting = new RemoteSetting<string?>("PromotionAndroid", null);
        _officialSetting = new RemoteSetting<string?>("PromotionOfficial", null);
        _textSettings = new[] { _bundleIDSetting, _videoURLSetting, _iosSetting, _androidSetting, _officialSetting };
        string? roaming = DirectoryHub.AppRoamingDir;
        _folder = roaming == null ? null : Path.Combine(roaming, FolderName);
        Application.Quitting += OnQuitting;
        CanPromote = false;

        // The remote-settings service of the device brings the values; each arrival prepares the promotion again,
        // and values that arrived before this object existed are taken at once.
        RemoteSettingsService.RegisterRemote(PrepareData, _textSettings);
        if (RemoteSettings.HasKey(_bundleIDSetting.Key))
        {
            ReadNow(_textSettings);
            PrepareData();
        }
    }

    public static PromotingApp Singleton => _singleton ??= new PromotingApp();

    public bool CanPromote { get; private set; }

    /// <summary>Promotion folder + bundle identifier + video extension; none until the data has been prepared.</summary>
    public string? VideoPath { get; private set; }

    /// <summary>Seconds between two showings of the video; absent until the promotion registered over a local network.</summary>
    public RemoteSetting<float>? IntervalSetting { get; private set; }

    /// <summary>The promotion folder: the roaming data folder + "Promoting".</summary>
    public string? Folder => _folder;

    /// <summary>Whether the video download runs.</summary>
    public bool IsDownloading => _downloader != null && _downloader.IsBusy;

    internal RemoteConfigService? RemoteConfig { get; private set; }

    /// <summary>Registers the promotion's settings with the remote configuration, only over a local network.</summary>
    public void InitRemoteSettings()
    {
        if (!Net.IsWifiReachable()) return;
        var texts = new RemoteSetting<string?>?[] { _bundleIDSetting, _videoURLSetting, _iosSetting, _androidSetting, _officialSetting };
        IntervalSetting = new RemoteSetting<float>("PromotionInterval", -1f);
        RemoteConfig = RemoteConfigService.GetRemoteConfig(null, new UserAttributes(), new AppAttributes());
        RemoteConfig.Receive(texts);
        RemoteConfig.Receive(new RemoteSetting<float>?[] { IntervalSetting });
        RemoteConfig.RegisterCompletedEvent(OnRemoteConfigCompleted);

        // The device's service carries the interval as well.
        var interval = new RemoteSetting<float>?[] { IntervalSetting };
        RemoteSettingsService.RegisterRemote(static () => { }, interval);
        if (RemoteSettings.HasKey(IntervalSetting.Key))
            IntervalSetting.Remote = RemoteSettings.GetFloat(IntervalSetting.Key, IntervalSetting.Default);
    }

    /// <summary>Whether the app promoted now is the one whose promotion the player tapped.</summary>
    public bool IsClicked()
    {
        if (!CanPromote) return false;
        string? bundleId = _bundleIDSetting.Remote;
        string? clicked = ConfigInfo.Singleton.GetConfig(ClickBundleIdKey) as string;
        return !string.IsNullOrWhiteSpace(bundleId) && !string.IsNullOrWhiteSpace(clicked)
               && string.Equals(bundleId, clicked, StringComparison.Ordinal);
    }

    /// <summary>Opens the promoted app's store page and remembers the tap.</summary>
    public void Promote()
    {
        if (!CanPromote) return;
        string? address = AppAddress();
        if (!PromotingLinks.IsWebAddress(address)) return;
        try
        {
            PromotingLinks.Open(address);
            ConfigInfo.Singleton.SetConfig(ClickBundleIdKey, _bundleIDSetting.Remote);
        }
        catch (Exception e)
        {
            Log.Write(e);
        }
    }

    /// <summary>The store page on this platform: Android's or iOS's store, the official site elsewhere.</summary>
    private string? AppAddress() => Application.Platform switch
    {
        RuntimePlatform.Android => _androidSetting.Remote,
        RuntimePlatform.IPhonePlayer => _iosSetting.Remote,
        _ => _officialSetting.Remote,
    };

    // Should the remote configuration ever complete, its values prepare the promotion as the device's service does.
    private void OnRemoteConfigCompleted()
    {
        if (!string.IsNullOrWhiteSpace(_bundleIDSetting.Remote)) PrepareData();
    }

    /// <summary>Checks the settings, then uses the video already downloaded or downloads it.</summary>
    internal void PrepareData()
    {
        try
        {
            if (!SettingsValid(out string bundleId, out string extension)) return;
            if (_folder == null) return;
            Directory.CreateDirectory(_folder);
            _videoExtension = extension;
            string path = Path.Combine(_folder, bundleId + _videoExtension);
            // The identifier was checked to be a plain name; the path must still be a file of the folder itself.
            if (!string.Equals(Path.GetDirectoryName(Path.GetFullPath(path)), Path.GetFullPath(_folder), StringComparison.Ordinal))
            {
                Log.Write("The promotion's video path " + path + " is outside " + _folder + "; nothing is promoted");
                return;
            }
            if (IsDownloading && string.Equals(VideoPath, path, StringComparison.Ordinal)) return;
            VideoPath = path;
            CanPromote = false;
            switch (Inspect(path, out string problem))
            {
                case VideoFile.Sound:
                    CanPromote = true;
                    return;
                case VideoFile.Bad:
                    if (!DropBadVideo(path, problem, exists: true)) return;
                    break;
            }
            // A new video is a few megabytes: it waits for a local network rather than using the player's data plan.
            if (!Net.IsWifiReachable()) return;
            StartDownload(path);
        }
        catch (Exception e)
        {
            Log.Write(e);
        }
    }

    /// <summary>
    /// Checks the video once more just before the button hands it to its player: what is at the path when the video
    /// is opened must still be a regular file of a sound size, or the open could block on a FIFO or read a device
    /// without end. A video gone bad stops the promotion; it is deleted and fetched again, once a run.
    /// </summary>
    public bool IsVideoReady()
    {
        if (!CanPromote || VideoPath == null) return false;
        string path = VideoPath;
        VideoFile state = Inspect(path, out string problem);
        if (state == VideoFile.Sound) return true;
        CanPromote = false;
        try
        {
            if (state == VideoFile.Missing) problem = "missing";
            if (DropBadVideo(path, problem, state == VideoFile.Bad) && Net.IsWifiReachable()) StartDownload(path);
        }
        catch (Exception e)
        {
            Log.Write(e);
        }
        return false;
    }

    private void StartDownload(string path)
    {
        _downloader?.Cancel();
        ClearFolder();
        var downloader = new Downloader { MaxBytes = MaxVideoBytes };
        // Only the current download's outcome counts: one replaced meanwhile must not clear its successor's file.
        downloader.Completed += () =>
        {
            if (!ReferenceEquals(_downloader, downloader)) return;
            VideoFile state = Inspect(path, out string problem);
            if (state == VideoFile.Sound) CanPromote = true;
            else if (DropBadVideo(path, state == VideoFile.Missing ? "missing after its download" : problem, state == VideoFile.Bad)) StartDownload(path);
        };
        downloader.Cancelled += () =>
        {
            if (ReferenceEquals(_downloader, downloader)) ClearFolder();
        };
        downloader.Error += () =>
        {
            if (ReferenceEquals(_downloader, downloader)) ClearFolder();
        };
        _downloader = downloader;
        downloader.DownloadAsync(_videoURLSetting.Remote, path);
    }

    /// <summary>
    /// Deletes a video that is not a regular file of a sound size (or notes one that vanished) and answers whether it
    /// may be fetched again: the first time in a run it may, after that the promotion waits for the next start, so a
    /// server or a device that keeps giving bad files cannot keep the game downloading.
    /// </summary>
    private bool DropBadVideo(string path, string problem, bool exists)
    {
        bool again = !_fetchedAgain;
        string fetch = again ? "fetched again" : "not fetched again before the next start";
        Log.Write("The promotion's video " + path + " is " + problem + (exists ? "; it is deleted and " : "; it is ") + fetch);
        if (exists) Delete(path);
        _fetchedAgain = true;
        return again;
    }

    /// <summary>What is at <paramref name="path"/>, asked without opening it (and without following a link).</summary>
    internal static VideoFile Inspect(string path, out string problem)
    {
        problem = "";
        FileKind kind = FileKinds.KindOf(path, followLinks: false);
        if (kind == FileKind.Missing) return VideoFile.Missing;
        if (kind != FileKind.Regular)
        {
            problem = FileKinds.Describe(kind) + ", not a regular file";
            return VideoFile.Bad;
        }
        long length;
        try
        {
            length = new FileInfo(path).Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "not readable (" + e.Message + ")";
            return VideoFile.Bad;
        }
        if (length is < 1 or > MaxVideoBytes)
        {
            problem = length + " bytes long, not 1 to " + MaxVideoBytes;
            return VideoFile.Bad;
        }
        return VideoFile.Sound;
    }

    private static void Delete(string path)
    {
        try
        {
            // A folder is removed with what it holds; anything else, a link included, is unlinked without being opened.
            if (FileKinds.KindOf(path, followLinks: false) == FileKind.Directory) Directory.Delete(path, recursive: true);
            else File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write(e);
        }
    }

    private bool SettingsValid(out string bundleId, out string extension)
    {
        bundleId = _bundleIDSetting.Remote ?? "";
        extension = "";
        if (string.IsNullOrWhiteSpace(bundleId)) return false;
        if (!PromotingLinks.IsPlainName(bundleId))
        {
            Log.Write("The promoted app's identifier \"" + bundleId + "\" is not a plain name; nothing is promoted");
            return false;
        }
        string? video = _videoURLSetting.Remote;
        if (!PromotingLinks.IsWebAddress(video) || !PromotingLinks.IsWebAddress(_iosSetting.Remote)
            || !PromotingLinks.IsWebAddress(_androidSetting.Remote) || !PromotingLinks.IsWebAddress(_officialSetting.Remote))
        {
            return false;
        }

        extension = Path.GetExtension(new Uri(video!).AbsolutePath).ToLowerInvariant();
        return Array.IndexOf(_supportedFormats, extension) >= 0;
    }

    private void ClearFolder()
    {
        if (_folder == null || !Directory.Exists(_folder)) return;
        foreach (string file in Directory.GetFiles(_folder))
        {
            try
            {
                File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Write(e);
            }
        }
    }

    internal enum VideoFile
    {
        Missing,
        Sound,
        Bad,
    }

    private void OnQuitting()
    {
        if (IsDownloading) _downloader!.Cancel();
    }

    private static void ReadNow(RemoteSetting<string?>[] settings)
    {
        foreach (var setting in settings)
            setting.Remote = RemoteSettings.GetString(setting.Key, setting.Default);
    }
}
