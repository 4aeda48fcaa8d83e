/*
 * Puts a lookup in RemoteSettingOverrides ahead of the wrapped service on each read, and passes
 * events and fetches straight through. Nothing is copied or cached here, so a read reflects what
 * both hold at that moment.
 */
using System.Text.Json;
using Engine.Services;
using Tarvo.Game;
using Tarvo.Remote;

namespace Game.Settings;

/// <summary>
/// The device's remote-settings service with the run's --set values in front: a key given a value answers that
/// value, whatever the fetched document holds; every other key, the fetch and its notifications are the device's.
/// </summary>
public sealed class OverriddenRemoteSettings(IRemoteSettingsService inner) : IRemoteSettingsService
{
    public IRemoteSettingsService Inner => inner;

    /// <summary>
    /// Handlers are held by the inner service itself, so one added here can also be removed there;
    /// an override raises no event.
    /// </summary>
    public event Action? BeforeFetchFromServer
    {
        add => inner.BeforeFetchFromServer += value;
        remove => inner.BeforeFetchFromServer -= value;
    }

    public event Action? Updated
    {
        add => inner.Updated += value;
        remove => inner.Updated -= value;
    }

    public event RemoteSettingsCompletedHandler? Completed
    {
        add => inner.Completed += value;
        remove => inner.Completed -= value;
    }

    public Task FetchAsync(CancellationToken cancellationToken = default) => inner.FetchAsync(cancellationToken);

    public bool HasKey(string key) => RemoteSettingOverrides.Values.ContainsKey(key) || inner.HasKey(key);

    public int GetInt(string key, int defaultValue) => RemoteSettingOverrides.TryGet(key, out int v) ? v : inner.GetInt(key, defaultValue);

    /// <summary>
    /// The override is read as an int and widened, since --set parses whole numbers only within int
    /// range.
    /// </summary>
    public long GetLong(string key, long defaultValue) => RemoteSettingOverrides.TryGet(key, out int v) ? v : inner.GetLong(key, defaultValue);

    public float GetFloat(string key, float defaultValue) => RemoteSettingOverrides.TryGet(key, out float v) ? v : inner.GetFloat(key, defaultValue);

    public bool GetBool(string key, bool defaultValue) => RemoteSettingOverrides.TryGet(key, out bool v) ? v : inner.GetBool(key, defaultValue);

    public string? GetString(string key, string? defaultValue) => RemoteSettingOverrides.TryGet(key, out string v) ? v : inner.GetString(key, defaultValue);

    /// <summary>
    /// An override is turned back into JSON text: a text value abc comes back with its quotes, as
    /// "abc".
    /// </summary>
    public string? GetJson(string key, string? defaultValue)
    {
        if (!RemoteSettingOverrides.Values.TryGetValue(key, out var value)) return inner.GetJson(key, defaultValue);
        // A level list is written as its bare array of names, so
        // LevelSetting=TargetGemSet_1_0,TargetGemSet_4_15 gives
        // ["TargetGemSet_1_0","TargetGemSet_4_15"] rather than an object wrapping them.
        return value is LevelSettingAsset level ? JsonSerializer.Serialize(level.TargetGemSetNames) : JsonSerializer.Serialize(value);
    }
}
