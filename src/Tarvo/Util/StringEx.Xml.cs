using Engine.Core;



namespace Tarvo.Util;

internal static partial class StringEx
{
    /// <summary>The text of a text resource, or none when the path is blank or no text resource has that name.</summary>
    public static async Task<string?> LoadXMLFromResources(string? path)
    {
        if (!IsValid(path)) return null;
        return await LoadResourcesAsync(path) as string;
    }

    /// <summary>Loads a resource without blocking the main loop; none for a blank path or a missing resource.</summary>
    public static async Task<object?> LoadResourcesAsync(string? path)
    {
        if (!IsValid(path)) return null;
        return await Resources.LoadAsync<object>(path);
    }
}
