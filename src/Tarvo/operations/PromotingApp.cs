using Engine;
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
/// a new one is downloaded only over a local network, never over the carrier's.
/// </summary>
public sealed class PromotingApp
{
    public const string c_ClickBundleIdKey = "cn.Tarvo.PromotingApp.ClickBundleId";
    public const string c_FolderName = "Promoting";

    private static PromotingApp? s_Singleton;

    private readonly RemoteSetting<string?> m_BundleIDSetting;
    private readonly RemoteSetting<string?> m_VideoURLSetting;
    private readonly RemoteSetting<string?> m_iOSSetting;
    private readonly RemoteSetting<string?> m_AndroidSetting;
    private readonly RemoteSetting<string?> m_OfficialSetting;
    private readonly RemoteSetting<string?>[] m_TextSettings;
    private readonly string? m_Folder;
    private readonly string[] m_SupportedFormats = { ".mp4" };
    private string? m_VideoExtension;
    private Downloader? m_Downloader;

    static PromotingApp() => EngineRuntime.OnReset(static () => s_Singleton = null);

    private PromotingApp()
    {
        m_BundleIDSetting = new RemoteSetting<string?>("PromotionBundleID", null);
        m_VideoURLSetting = new RemoteSetting<string?>("PromotionVideoURL", null);
        m_iOSSetting = new RemoteSetting<string?>("PromotioniOS", null);
        m_AndroidSetting = new RemoteSetting<string?>("PromotionAndroid", null);
        m_OfficialSetting = new RemoteSetting<string?>("PromotionOfficial", null);
        m_TextSettings = new[] { m_BundleIDSetting, m_VideoURLSetting, m_iOSSetting, m_AndroidSetting, m_OfficialSetting };
        string? roaming = DirectoryHub.AppRoamingDir;
        m_Folder = roaming == null ? null : Path.Combine(roaming, c_FolderName);
        Application.Quitting += OnQuitting;
        CanPromote = false;

        // The remote-settings service of the device brings the values; each arrival prepares the promotion again,
        // and values that arrived before this object existed are taken at once.
        RemoteSettingsService.RegisterRemote(PrepareData, m_TextSettings);
        if (RemoteSettings.HasKey(m_BundleIDSetting.Key))
        {
            ReadNow(m_TextSettings);
            PrepareData();
        }
    }

    public static PromotingApp Singleton => s_Singleton ??= new PromotingApp();

    public bool CanPromote { get; private set; }

    /// <summary>Promotion folder + bundle identifier + video extension; none until the data has been prepared.</summary>
    public string? VideoPath { get; private set; }

    /// <summary>Seconds between two showings of the video; absent until the promotion registered over a local network.</summary>
    public RemoteSetting<float>? IntervalSetting { get; private set; }

    /// <summary>The promotion folder: the roaming data folder + "Promoting".</summary>
    public string? Folder => m_Folder;

    /// <summary>Whether the video download runs.</summary>
    public bool IsDownloading => m_Downloader != null && m_Downloader.IsBusy;

    internal RemoteConfigService? RemoteConfig { get; private set; }

    /// <summary>Registers the promotion's settings with the remote configuration, only over a local network.</summary>
    public void InitRemoteSettings()
    {
        if (!Net.IsWifiReachable()) return;
        var texts = new RemoteSetting<string?>?[] { m_BundleIDSetting, m_VideoURLSetting, m_iOSSetting, m_AndroidSetting, m_OfficialSetting };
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
        string? bundleId = m_BundleIDSetting.Remote;
        string? clicked = ConfigInfo.Singleton.GetConfig(c_ClickBundleIdKey) as string;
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
            ConfigInfo.Singleton.SetConfig(c_ClickBundleIdKey, m_BundleIDSetting.Remote);
        }
        catch (Exception e)
        {
            Log.Write(e);
        }
    }

    /// <summary>The store page on this platform: Android's or iOS's store, the official site elsewhere.</summary>
    private string? AppAddress() => Application.Platform switch
    {
        RuntimePlatform.Android => m_AndroidSetting.Remote,
        RuntimePlatform.IPhonePlayer => m_iOSSetting.Remote,
        _ => m_OfficialSetting.Remote,
    };

    // Should the remote configuration ever complete, its values prepare the promotion as the device's service does.
    private void OnRemoteConfigCompleted()
    {
        if (!string.IsNullOrWhiteSpace(m_BundleIDSetting.Remote)) PrepareData();
    }

    /// <summary>Checks the settings, then uses the video already downloaded or downloads it.</summary>
    internal void PrepareData()
    {
        try
        {
            if (!SettingsValid(out string bundleId, out string extension)) return;
            if (m_Folder == null) return;
            Directory.CreateDirectory(m_Folder);
            m_VideoExtension = extension;
            string path = Path.Combine(m_Folder, bundleId + m_VideoExtension);
            // The identifier was checked to be a plain name; the path must still be a file of the folder itself.
            if (!string.Equals(Path.GetDirectoryName(Path.GetFullPath(path)), Path.GetFullPath(m_Folder), StringComparison.Ordinal))
            {
                Log.Write("The promotion's video path " + path + " is outside " + m_Folder + "; nothing is promoted");
                return;
            }
            if (IsDownloading && string.Equals(VideoPath, path, StringComparison.Ordinal)) return;
            VideoPath = path;
            if (File.Exists(path))
            {
                CanPromote = true;
                return;
            }
            CanPromote = false;
            // A new video is a few megabytes: it waits for a local network rather than using the player's data plan.
            if (!Net.IsWifiReachable()) return;
            m_Downloader?.Cancle();
            ClearFolder();
            var downloader = new Downloader();
            // Only the current download's outcome counts: one replaced meanwhile must not clear its successor's file.
            downloader.Completed += () =>
            {
                if (ReferenceEquals(m_Downloader, downloader)) CanPromote = true;
            };
            downloader.Cancelled += () =>
            {
                if (ReferenceEquals(m_Downloader, downloader)) ClearFolder();
            };
            downloader.Error += () =>
            {
                if (ReferenceEquals(m_Downloader, downloader)) ClearFolder();
            };
            m_Downloader = downloader;
            downloader.DownloadAsync(m_VideoURLSetting.Remote, path);
        }
        catch (Exception e)
        {
            Log.Write(e);
        }
    }

    private bool SettingsValid(out string bundleId, out string extension)
    {
        bundleId = m_BundleIDSetting.Remote ?? "";
        extension = "";
        if (string.IsNullOrWhiteSpace(bundleId)) return false;
        if (!PromotingLinks.IsPlainName(bundleId))
        {
            Log.Write("The promoted app's identifier \"" + bundleId + "\" is not a plain name; nothing is promoted");
            return false;
        }
        string? video = m_VideoURLSetting.Remote;
        if (!PromotingLinks.IsWebAddress(video) || !PromotingLinks.IsWebAddress(m_iOSSetting.Remote)
            || !PromotingLinks.IsWebAddress(m_AndroidSetting.Remote) || !PromotingLinks.IsWebAddress(m_OfficialSetting.Remote))
        {
            return false;
        }

        extension = Path.GetExtension(new Uri(video!).AbsolutePath).ToLowerInvariant();
        return Array.IndexOf(m_SupportedFormats, extension) >= 0;
    }

    private void ClearFolder()
    {
        if (m_Folder == null || !Directory.Exists(m_Folder)) return;
        foreach (string file in Directory.GetFiles(m_Folder))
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

    private void OnQuitting()
    {
        if (IsDownloading) m_Downloader!.Cancle();
    }

    private static void ReadNow(RemoteSetting<string?>[] settings)
    {
        foreach (var setting in settings)
            setting.Remote = RemoteSettings.GetString(setting.Key, setting.Default);
    }
}
