using Engine.Core;



namespace Tarvo.Data;

/// <summary>Base of the settings assets: fixed application settings among the resources, read-only at run time.</summary>
public abstract class SettingsAsset
{
    /// <summary>
    /// The settings asset whose resource name is the file name, without extension, of <paramref name="path"/>; none
    /// unless the path is valid and has an extension.
    /// </summary>
    public static SettingsAsset? Load(string? path)
    {
        if (string.IsNullOrWhiteSpace(path) || !Path.HasExtension(path)) return null;
        return Resources.Load<SettingsAsset>(Path.GetFileNameWithoutExtension(path));
    }
}
