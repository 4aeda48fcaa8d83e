namespace Tarvo.Remote;

/// <summary>
/// A tunable value: a default compiled into the game and a remote value that a remote service may
/// overwrite. Consumers read <see cref="Remote"/> each time they use it.
/// </summary>
public class RemoteSetting<T>
{
    public RemoteSetting(string key, T defaultSetting)
    {
        Key = key;
        Default = defaultSetting;
        Remote = defaultSetting;
    }

    public string Key { get; private set; }

    public T Default { get; private set; }

    public T Remote { get; set; }
}
