namespace Tarvo.Remote;

/// <summary>A text setting whose value is a JSON document.</summary>
public class StringJsonRemoteSetting : RemoteSetting<string?>
{
    public StringJsonRemoteSetting(string key, string? defaultSetting)
        : base(key, defaultSetting)
    {
    }
}
