using Engine.Core;
using Engine.Hosting;

namespace Engine.Drawing;

/// <summary>
/// Characters no font could draw: each is logged once, as a warning naming the key of the first text it was seen
/// in (<see cref="KeyOf"/>), or that text itself when it has no key.
/// </summary>
public static class MissingGlyphs
{
    private static readonly object _gate = new();
    private static readonly HashSet<int> _reported = new();

    static MissingGlyphs() => EngineRuntime.OnReset(Reset);

    /// <summary>The key of a shown text, for the log; null when there is none. Set by whoever owns the texts.</summary>
    public static Func<string, string?>? KeyOf { get; set; }

    /// <summary>The characters reported so far.</summary>
    public static IReadOnlyCollection<int> Reported
    {
        get
        {
            lock (_gate) return _reported.ToArray();
        }
    }

    /// <summary>Logs <paramref name="codepoint"/> unless it was already; true when this call logged it.</summary>
    public static bool Report(int codepoint, ReadOnlySpan<char> text)
    {
        lock (_gate)
        {
            if (!_reported.Add(codepoint)) return false;
        }
        var shown = text.ToString();
        string? key = null;
        try { key = KeyOf?.Invoke(shown); }
        catch (Exception e)
        {
            // The log line matters more than the key.
            key = null;
            Debug.LogWarning($"The key of a text could not be found: {e.Message}");
        }
        string where = key is not null ? $"the text '{key}'" : $"\"{shown}\"";
        Debug.LogWarning($"No font has a glyph for U+{codepoint:X4} in {where}: it shows as the missing-glyph box");
        return true;
    }

    // A reset engine is a new process: its characters are reported again. The key lookup is the owner's to keep.
    private static void Reset()
    {
        lock (_gate) _reported.Clear();
    }
}
