namespace Tarvo.Remote;

/// <summary>
/// A tunable value: a default compiled into the game and a remote value that a remote service may
/// overwrite. Consumers read <see cref="Remote"/> each time they use it. A value given to the key for the run
/// (<see cref="RemoteSettingOverrides"/>) is the remote value from the start.
/// </summary>
public class RemoteSetting<T>
{
    public RemoteSetting(string key, T defaultSetting)
    {
        Key = key;
        Default = defaultSetting;
        Remote = RemoteSettingOverrides.TryGet(key, out T given) ? given : defaultSetting;
    }

    public string Key { get; private set; }

    public T Default { get; private set; }

    public T Remote { get; set; }
}
