using System.Globalization;
using System.Xml;
using Engine.Core;
using Tarvo.Diagnostics;
using Tarvo.Util;

namespace Tarvo.Texts;

/// <summary>
/// Reads one section of an XML document into a key-to-value map: every element below the section
/// element is an entry, its local name the key and its content the value.
/// </summary>
internal static class XmlHelper
{
    public const string ActualTypeKey = "ActualType";
    public const string Boolean = "Boolean";
    public const string DateTime = "DateTime";
    public const string Float = "Float";
    public const string Int = "Int";
    public const string String = "String";

    /// <summary>
    /// The largest document read, in characters of a text or bytes of a file. Our resources are a few KB;
    /// the reader is public, and a document of megabytes (or a million levels deep) is refused, not read.
    /// </summary>
    public const int MaxDocumentSize = 1 << 20;

    /// <summary>The deepest element read; a section's entries sit two or three levels down.</summary>
    public const int MaxDepth = 64;

    /// <summary>
    /// Entries in this namespace may say the kind of their value with <see cref="ActualTypeKey"/>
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
            await GameTask.SwitchToMainThread();
        }
        return result;
    }

    public static Dictionary<string, object>? ReadXmlData(string? xml, string? section, string? keyTag)
    {
        if (string.IsNullOrEmpty(xml) || string.IsNullOrEmpty(section)) return null;
        if (xml.Length > MaxDocumentSize)
        {
            Log.Write("XML document refused: " + xml.Length + " characters, more than " + MaxDocumentSize + ".");
            return null;
        }
        using var text = new StringReader(xml);
        return ReadSection(text, section, keyTag, "XML document");
    }

    public static Dictionary<string, object>? ReadXmlFile(string? path, string? section, string? keyTag)
    {
        if (string.IsNullOrEmpty(path) || string.IsNullOrEmpty(section)) return null;
        var kind = FileKinds.KindOf(path);
        if (kind == FileKind.Missing) return null;
        try
        {
            // A FIFO or a device would block the read or never end it.
            if (kind != FileKind.Regular)
            {
                Log.Write("XML file " + path + " refused: it is " + FileKinds.Describe(kind) + ", not a regular file.");
                return null;
            }
            long size = new FileInfo(path).Length;
            if (size > MaxDocumentSize)
            {
                Log.Write("XML file " + path + " refused: " + size + " bytes, more than " + MaxDocumentSize + ".");
                return null;
            }
            using var text = new StreamReader(path);
            return ReadSection(text, section, keyTag, "XML file " + path);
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

    private static Dictionary<string, object>? ReadSection(TextReader text, string section, string? keyTag, string source)
    {
        var settings = new XmlReaderSettings
        {
            // Resource texts never need a DTD; refusing it keeps entity tricks out.
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
            IgnoreWhitespace = true,
            // A second guard for a text that grows while read (a file being written).
            MaxCharactersInDocument = MaxDocumentSize,
        };
        var map = new Dictionary<string, object>(StringComparer.Ordinal);
        try
        {
            using var reader = XmlReader.Create(text, settings);
            switch (MoveToSection(reader, section))
            {
                case Found.TooDeep:
                    return TooDeep(source);
                case Found.No:
                    return null;
            }
            if (reader.IsEmptyElement) return null;
            int depth = reader.Depth;
            reader.Read();
            while (!reader.EOF && reader.Depth > depth)
            {
                if (reader.Depth > MaxDepth) return TooDeep(source);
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
        return map.Count > 0 ? map : null;
    }

    private enum Found
    {
        No,
        Yes,
        TooDeep,
    }

    private static Found MoveToSection(XmlReader reader, string section)
    {
        while (reader.Read())
        {
            if (reader.Depth > MaxDepth) return Found.TooDeep;
            if (reader.NodeType == XmlNodeType.Element && reader.LocalName == section) return Found.Yes;
        }
        return Found.No;
    }

    private static Dictionary<string, object>? TooDeep(string source)
    {
        Log.Write(source + " refused: elements nested deeper than " + MaxDepth + " levels.");
        return null;
    }

    private static object ReadValue(XmlReader reader, bool ours)
    {
        string? kind = ours ? reader.GetAttribute(ActualTypeKey) : null;
        if (kind == null) return reader.ReadElementContentAsString();
        if (kind.Equals(Boolean, StringComparison.OrdinalIgnoreCase)) return reader.ReadElementContentAsBoolean();
        if (kind.Equals(DateTime, StringComparison.OrdinalIgnoreCase))
            return XmlConvert.ToDateTime(reader.ReadElementContentAsString(), XmlDateTimeSerializationMode.RoundtripKind);
        if (kind.Equals(Float, StringComparison.OrdinalIgnoreCase)) return reader.ReadElementContentAsFloat();
        if (kind.Equals(Int, StringComparison.OrdinalIgnoreCase)) return reader.ReadElementContentAsInt();
        return reader.ReadElementContentAsString();
    }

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
