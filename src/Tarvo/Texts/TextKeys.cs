using System.Text.RegularExpressions;
using System.Xml.Linq;
using Engine.Core;
using Engine.Drawing;

namespace Tarvo.Texts;

/// <summary>
/// The localisation key of a text on the screen, found in the table by its words (a text made from a format such
/// as "Hints left: {0}" matches that format): the window names it when it logs a character no font can draw.
/// Only that rare path asks, so the table is read the first time it does (and again once it was replaced).
/// </summary>
internal static class TextKeys
{
    private static readonly object _gate = new();

    /// <summary>Names the keys of the texts in the window's log of characters no font can draw.</summary>
    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.BeforeSceneLoad)]
    public static void Install() => MissingGlyphs.KeyOf = Find;
    private static List<(string Key, string Value, Regex? Format)> _entries = new();
    private static object? _table; // the table the entries were read from

    /// <summary>The key whose text, in any section, is <paramref name="shown"/>; null when none is.</summary>
    public static string? Find(string shown)
    {
        var entries = Entries();
        foreach (var e in entries)
            if (e.Value == shown) return e.Key;
        foreach (var e in entries)
            if (e.Format?.IsMatch(shown) == true) return e.Key;
        return null;
    }

    private static List<(string Key, string Value, Regex? Format)> Entries()
    {
        lock (_gate)
        {
            // Read again when the table was registered anew (a reset engine, scene data with its own texts).
            var table = Resources.Load(LocalizationResource.Name);
            if (ReferenceEquals(table, _table)) return _entries;
            _table = table;
            var entries = new List<(string, string, Regex?)>();
            try
            {
                if (table is string xml && xml.Length <= XmlHelper.MaxDocumentSize)
                {
                    foreach (var section in XDocument.Parse(xml).Root?.Elements() ?? Enumerable.Empty<XElement>())
                    {
                        foreach (var entry in section.Elements())
                            entries.Add((entry.Name.LocalName, entry.Value, FormatOf(entry.Value)));
                    }
                }
            }
            catch (System.Xml.XmlException)
            {
                // A table that does not parse names no keys; the text itself is logged instead.
            }
            return _entries = entries;
        }
    }

    // "Level {0}" matches "Level 12"; a text without placeholders has no format.
    private static Regex? FormatOf(string value)
    {
        if (!value.Contains('{')) return null;
        var pattern = Regex.Replace(Regex.Escape(value), @"\\\{\d+(?:[,:][^}]*)?}", ".+?");
        return pattern == Regex.Escape(value) ? null : new Regex("^" + pattern + "$", RegexOptions.CultureInvariant);
    }
}
