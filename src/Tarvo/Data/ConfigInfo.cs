using Engine.Hosting;
using Tarvo.Framework;
using Tarvo.Framework.State;

namespace Tarvo.Data;

/// <summary>The observable front of the configuration: observers are told of every value set through it.</summary>
internal sealed class ConfigInfo : ObservableInfo<ConfigInfo>
{
    private static ConfigInfo? _singleton;

    private readonly ConfigData _config;

    static ConfigInfo() => EngineRuntime.OnReset(static () => _singleton = null);

    private ConfigInfo()
    {
        _config = ConfigData.Singleton;
        CreateSubscription(this);
    }

    /// <summary>The instance, created on first use.</summary>
    public static ConfigInfo Singleton => _singleton ??= new ConfigInfo();

    /// <summary>Stores (and saves) a value, then notifies.</summary>
    public void SetConfig(string? id, object? value)
    {
        if (string.IsNullOrWhiteSpace(id) || value is null) return;
        _config.Set(id, value);
        UpdateObservable(this);
    }

    /// <summary>As <see cref="SetConfig(string?, object?)"/>; a small whole number is stored without a new box.</summary>
    public void SetConfigInt(string? id, int value)
    {
        if (string.IsNullOrWhiteSpace(id)) return;
        _config.SetInt(id, value);
        UpdateObservable(this);
    }

    public object? GetConfig(string? id) => string.IsNullOrWhiteSpace(id) ? null : _config.Get(id);

    /// <summary>Removes a key without notification; the file loses it with the next save.</summary>
    public void Remove(string? id)
    {
        if (string.IsNullOrWhiteSpace(id)) return;
        _config.Remove(id);
    }
}
