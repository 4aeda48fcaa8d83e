/*
 * Turns one named section of an XML text into a dictionary of typed values, and turns such values
 * back into text. The asynchronous entry point moves to a worker thread and calls the synchronous
 * one; that and the file reader both end in ReadSection, which finds the section, walks its
 * elements and lets ReadValue convert each. Missing input, an absent section and a section without
 * entries all come back as null, so callers need only one check. Malformed content ends the walk
 * but keeps the entries read before it.
 */
using System.Globalization;
using System.Xml;
using Engine;
using Tarvo.Util;

namespace Tarvo.Texts;

/// <summary>
/// Reads one section of an XML document into a key-to-value map: every element below the section
/// element is an entry, its local name the key and its content the value.
/// </summary>
public static class XmlHelper
{
    public const string c_ActualType_Key = "ActualType";
    public const string c_Boolean = "Boolean";
    public const string c_DateTime = "DateTime";
    public const string c_Float = "Float";
    public const string c_Int = "Int";
    public const string c_String = "String";

    /// <summary>
    /// Entries in this namespace may say the kind of their value with <see cref="c_ActualType_Key"/>
    /// and take their key from the key attribute.
    /// </summary>
    public static string Namespace { get; set; } = "urn:tarvo:xml";

    /// <summary>Reads the section on a worker thread and hands the result back on the main loop.</summary>
    public static async Task<Dictionary<string, object>?> RunReadXMLData(string? xml, string? section, string? keyTag)
    {
        if (!xml.IsValid() || !section.IsValid()) return null;
        await GameTask.SwitchToThreadPool();
        Dictionary<string, object>? result;
        try
        {
            result = ReadXmlData(xml, section, keyTag);
        }
        finally
        {
            // In a finally block, so the caller resumes on the main loop even when the reading
            // throws.
            await GameTask.SwitchToMainThread();
        }
        return result;
    }

    public static Dictionary<string, object>? ReadXmlData(string? xml, string? section, string? keyTag)
    {
        if (string.IsNullOrEmpty(xml) || string.IsNullOrEmpty(section)) return null;
        using var text = new StringReader(xml);
        return ReadSection(text, section, keyTag);
    }

    public static Dictionary<string, object>? ReadXmlFile(string? path, string? section, string? keyTag)
    {
        if (string.IsNullOrEmpty(path) || string.IsNullOrEmpty(section) || !File.Exists(path)) return null;
        try
        {
            using var text = new StreamReader(path);
            return ReadSection(text, section, keyTag);
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static Dictionary<string, object>? ReadSection(TextReader text, string section, string? keyTag)
    {
        var settings = new XmlReaderSettings
        {
            // Resource texts never need a DTD; refusing it keeps entity tricks out.
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
            IgnoreWhitespace = true,
        };
        // Keys are case-sensitive: "Play" and "play" are two entries.
        var map = new Dictionary<string, object>(StringComparer.Ordinal);
        try
        {
            using var reader = XmlReader.Create(text, settings);
            if (!MoveToSection(reader, section) || reader.IsEmptyElement) return null;
            // Entries lie deeper than the section's own tag. With the section at depth 1 they
            // start at depth 2, and its end tag, back at depth 1, stops the loop before a
            // following section is read.
            int depth = reader.Depth;
            reader.Read();
            while (!reader.EOF && reader.Depth > depth)
            {
                // Steps over text and end tags left behind by a skipped element.
                if (reader.NodeType != XmlNodeType.Element)
                {
                    reader.Read();
                    continue;
                }
                bool ours = reader.NamespaceURI == Namespace;
                string key = reader.LocalName;
                if (ours && !string.IsNullOrEmpty(keyTag))
                {
                    string? tagged = reader.GetAttribute(keyTag);
                    if (!string.IsNullOrEmpty(tagged))
                        key = tagged;
                }
                // The first entry with a key wins. A single Read only enters the repeated element,
                // so its text is passed over next, while any child elements are still considered
                // as entries.
                if (key.Length == 0 || map.ContainsKey(key))
                {
                    reader.Read();
                    continue;
                }
                // Reading the content moves past the element; content with child elements throws and ends the section.
                map[key] = ReadValue(reader, ours);
            }
        }
        catch (XmlException)
        {
        }
        catch (FormatException)
        {
        }
        catch (OverflowException)
        {
        }
        catch (InvalidOperationException)
        {
        }
        // Reached after a caught error too: if the third entry is a malformed Int, the first two
        // are returned.
        return map.Count > 0 ? map : null;
    }

    /// <summary>
    /// Takes the first element in document order with this local name, at any depth and in any
    /// namespace, and leaves the reader on its start tag.
    /// </summary>
    private static bool MoveToSection(XmlReader reader, string section)
    {
        while (reader.Read())
        {
            if (reader.NodeType == XmlNodeType.Element && reader.LocalName == section) return true;
        }
        return false;
    }

    private static object ReadValue(XmlReader reader, bool ours)
    {
        // The attribute has to be read first, since reading the content moves the reader off the
        // element. Without a kind, or with an unknown one, the value stays a string.
        string? kind = ours ? reader.GetAttribute(c_ActualType_Key) : null;
        if (kind == null) return reader.ReadElementContentAsString();
        if (kind.Equals(c_Boolean, StringComparison.OrdinalIgnoreCase)) return reader.ReadElementContentAsBoolean();
        if (kind.Equals(c_DateTime, StringComparison.OrdinalIgnoreCase))
            return XmlConvert.ToDateTime(reader.ReadElementContentAsString(), XmlDateTimeSerializationMode.RoundtripKind);
        if (kind.Equals(c_Float, StringComparison.OrdinalIgnoreCase)) return reader.ReadElementContentAsFloat();
        if (kind.Equals(c_Int, StringComparison.OrdinalIgnoreCase)) return reader.ReadElementContentAsInt();
        return reader.ReadElementContentAsString();
    }

    /// <summary>
    /// Formats with the invariant culture, so a Float of 1.5 gives "1.5" also on devices whose
    /// language writes a decimal comma.
    /// </summary>
    internal static string? TextOf(object? value) => value switch
    {
        null => null,
        string s => s,
        bool b => b ? "True" : "False",
        float f => f.ToString(CultureInfo.InvariantCulture),
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString(),
    };
}
