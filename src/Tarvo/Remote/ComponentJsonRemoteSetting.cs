using Engine.Core;



namespace Tarvo.Remote;

/// <summary>A setting whose value is a component of the scene.</summary>
internal class ComponentJsonRemoteSetting : RemoteSetting<Component?>
{
    public ComponentJsonRemoteSetting(string key, Component? defaultSetting)
        : base(key, defaultSetting)
    {
    }

    /// <summary>The remote value as a <typeparamref name="T"/>, or none when it is absent or of another type.</summary>
    public T? GetRemote<T>() where T : Component => Remote as T;
}
