using Engine;
using Tarvo.Framework.State;

namespace Tarvo.Data;

/// <summary>The observable front of the configuration: observers are told of every value set through it.</summary>
public sealed class ConfigInfo : ObservableInfo<ConfigInfo>
{
    private static ConfigInfo? s_Singleton;

    private readonly ConfigData m_Config;

    static ConfigInfo() => EngineRuntime.OnReset(static () => s_Singleton = null);

    private ConfigInfo()
    {
        m_Config = ConfigData.Singleton;
        CreateSubscription(this);
    }

    /// <summary>The instance, created on first use.</summary>
    public static ConfigInfo Singleton => s_Singleton ??= new ConfigInfo();

    /// <summary>Stores (and saves) a value, then notifies.</summary>
    public void SetConfig(string? id, object? value)
    {
        if (string.IsNullOrWhiteSpace(id) || value is null) return;
        m_Config.Set(id, value);
        UpdateObservable(this);
    }

    /// <summary>As <see cref="SetConfig(string?, object?)"/>; a small whole number is stored without a new box.</summary>
    public void SetConfigInt(string? id, int value)
    {
        if (string.IsNullOrWhiteSpace(id)) return;
        m_Config.SetInt(id, value);
        UpdateObservable(this);
    }

    public object? GetConfig(string? id) => string.IsNullOrWhiteSpace(id) ? null : m_Config.Get(id);

    /// <summary>Removes a key without notification; the file loses it with the next save.</summary>
    public void Remove(string? id)
    {
        if (string.IsNullOrWhiteSpace(id)) return;
        m_Config.Remove(id);
    }
}
