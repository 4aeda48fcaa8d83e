using System.Text.RegularExpressions;
using System.Xml.Linq;
using Engine.Core;
using Tarvo.Texts;

namespace Game;

/// <summary>
/// The localisation key of a text on the screen, found in the table by its words (a text made from a format such
/// as "Hints left: {0}" matches that format): the window names it when it logs a character no font can draw.
/// Only that rare path asks, so the table is read the first time it does.
/// </summary>
internal static class TextKeys
{
    private static readonly object _gate = new();
    private static List<(string Key, string Value, Regex? Format)>? _entries;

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
            if (_entries is not null) return _entries;
            var entries = new List<(string, string, Regex?)>();
            try
            {
                if (Resources.Load(LocalizationResource.Name) is string xml && xml.Length <= XmlHelper.MaxDocumentSize)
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
