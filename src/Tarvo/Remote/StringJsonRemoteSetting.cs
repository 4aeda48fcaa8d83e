namespace Tarvo.Remote;

/// <summary>A text setting whose value is a JSON document.</summary>
internal class StringJsonRemoteSetting : RemoteSetting<string?>
{
    public StringJsonRemoteSetting(string key, string? defaultSetting)
        : base(key, defaultSetting)
    {
    }
}
