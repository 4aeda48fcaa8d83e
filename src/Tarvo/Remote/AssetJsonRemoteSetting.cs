namespace Tarvo.Remote;

/// <summary>
/// A setting whose value is a settings asset. Held as a plain object so any asset class of the game
/// can be the default; <see cref="GetRemote{T}"/> views it as the asset type the reader expects.
/// </summary>
public class AssetJsonRemoteSetting : RemoteSetting<object?>
{
    public AssetJsonRemoteSetting(string key, object? defaultSetting)
        : base(key, defaultSetting)
    {
    }

    /// <summary>The remote value as a <typeparamref name="T"/>, or none when it is absent or of another type.</summary>
    public T? GetRemote<T>() where T : class => Remote as T;
}
