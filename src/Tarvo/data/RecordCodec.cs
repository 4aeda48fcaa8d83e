using System.Formats.Nrbf;
using System.Reflection.Metadata;

namespace Tarvo.Data;

/// <summary>
/// Records to bytes and back. Encoding is our own writer; decoding is the runtime's safe record reader, whose records
/// are mapped onto the record classes by class name. Nothing named in a file is ever looked up or created as a type.
/// </summary>
internal static class RecordCodec
{
    private static readonly (TypeName name, Func<ClassRecord, DataBase> read)[] sr_Records =
    [
        (NrbfNames.Parse(NrbfNames.Of(typeof(ScoreData)), NrbfNames.OwnLibrary), ScoreData.FromNrbf),
        (NrbfNames.Parse(NrbfNames.Of(typeof(TimeData)), NrbfNames.OwnLibrary), TimeData.FromNrbf),
        (NrbfNames.Parse(NrbfNames.Of(typeof(ConfigData)), NrbfNames.OwnLibrary), ConfigData.FromNrbf),
        (NrbfNames.Parse(NrbfNames.Of(typeof(GameRewardData)), NrbfNames.OwnLibrary), GameRewardData.FromNrbf),
    ];

    private static readonly PayloadOptions sr_Options = new();

    public static byte[] Encode(DataBase record) => NrbfWriter.ToBytes(record.ToNrbf());

    public static void Encode(DataBase record, Stream output) => NrbfWriter.Write(output, record.ToNrbf());

    /// <summary>The record in the stream; anything else throws with the cause.</summary>
    public static DataBase Decode(Stream input)
    {
        if (input.CanSeek && !NrbfDecoder.StartsWithPayloadHeader(input))
            throw new InvalidDataException("it does not start with a binary object stream header");
        SerializationRecord root = NrbfDecoder.Decode(input, sr_Options, leaveOpen: true);
        if (root is not ClassRecord record)
            throw new InvalidDataException($"its root is a {root.RecordType} record, not an object");
        foreach (var (name, read) in sr_Records)
        {
            if (NrbfNames.Matches(record.TypeName, name)) return read(record);
        }
        throw new InvalidDataException($"it holds an object of class {NrbfNames.Describe(record.TypeName)}, which is not a saved record");
    }

    /// <summary>A decoded class member that must be an object of the expected class.</summary>
    internal static ClassRecord ExpectClass(object? raw, TypeName expected, string member)
    {
        if (raw is ClassRecord c && NrbfNames.Matches(c.TypeName, expected)) return c;
        string held = raw switch
        {
            null => "none",
            ClassRecord other => "an object of class " + NrbfNames.Describe(other.TypeName),
            SerializationRecord r => "a " + r.RecordType + " record",
            _ => "a " + raw.GetType().Name,
        };
        throw new InvalidDataException($"{member} holds {held}, not a {expected.FullName}");
    }

    /// <summary>The record's file name; every record keeps one.</summary>
    internal static string ReadFileName(ClassRecord record)
        => record.GetString(DataBase.c_FileNameMember)
            ?? throw new InvalidDataException("the record has no file name");
}
