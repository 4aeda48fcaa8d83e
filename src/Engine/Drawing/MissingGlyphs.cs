using Engine.Core;

namespace Engine.Drawing;

/// <summary>
/// The log of characters no font could draw: a warning naming the key of the text a character was first seen in
/// (<see cref="KeyOf"/>), or that text itself when it has no key. Each <see cref="FaceSet"/> logs a character once.
/// </summary>
public static class MissingGlyphs
{
    /// <summary>The key of a shown text, for the log; null when there is none. Set by whoever owns the texts.</summary>
    public static Func<string, string?>? KeyOf { get; set; }

    internal static void Log(int codepoint, ReadOnlySpan<char> text)
    {
        var shown = text.ToString();
        string? key = null;
        try { key = KeyOf?.Invoke(shown); }
        catch (Exception e)
        {
            // The log line matters more than the key.
            Debug.LogWarning($"The key of a text could not be found: {e.Message}");
        }
        string where = key is not null ? $"the text '{key}'" : $"\"{shown}\"";
        Debug.LogWarning($"No font has a glyph for U+{codepoint:X4} in {where}: it shows as the missing-glyph box");
    }
}
