using System.Formats.Nrbf;
using System.Reflection.Metadata;
using Tarvo.Data.Nrbf;

namespace Tarvo.Data;

/// <summary>
/// Records to bytes and back. Encoding is our own writer; decoding is the runtime's safe record reader, whose records
/// are mapped onto the record classes by class name. Nothing named in a file is ever looked up or created as a type.
/// </summary>
internal static class RecordCodec
{
    /// <summary>Each record class, the one file it belongs in, and its reader.</summary>
    private static readonly (Type type, TypeName name, string fileName, Func<ClassRecord, long, DataBase> read)[] _records =
    [
        Entry(typeof(ScoreData), NrbfNames.ScoreDataClass, ScoreData.StoredFileName, ScoreData.FromNrbf),
        Entry(typeof(TimeData), NrbfNames.TimeDataClass, TimeData.StoredFileName, static (r, _) => TimeData.FromNrbf(r)),
        Entry(typeof(ConfigData), NrbfNames.ConfigDataClass, ConfigData.StoredFileName, ConfigData.FromNrbf),
        Entry(typeof(GameRewardData), NrbfNames.GameRewardDataClass, GameRewardData.StoredFileName, GameRewardData.FromNrbf),
    ];

    private static (Type, TypeName, string, Func<ClassRecord, long, DataBase>) Entry(
        Type type, string storedClass, string fileName, Func<ClassRecord, long, DataBase> read)
        => (type, NrbfNames.Parse(storedClass, NrbfNames.OwnLibrary), fileName, read);

    private static readonly PayloadOptions _options = new();

    public static byte[] Encode(DataBase record) => NrbfWriter.ToBytes(record.ToNrbf());

    public static void Encode(DataBase record, Stream output) => NrbfWriter.Write(output, record.ToNrbf());

    /// <summary>
    /// The record in the stream; anything else throws with the cause. A record is only taken from its own file:
    /// its stored file name must be its class's, and that of <paramref name="fileName"/> when one is given, or a
    /// later save would write it over another record's file.
    /// </summary>
    public static DataBase Decode(Stream input, string? fileName = null)
    {
        if (input.CanSeek && !NrbfDecoder.StartsWithPayloadHeader(input))
            throw new InvalidDataException("it does not start with a binary object stream header");
        // The decoder keeps runs of nulls compact, so an array may claim far more elements than the stream could
        // ever hold; readers check each claim against this before they ask for the elements.
        long payloadBytes = input.CanSeek ? input.Length - input.Position : SerializeHelper.MaxFileLength;
        SerializationRecord root = NrbfDecoder.Decode(input, _options, leaveOpen: true);
        if (root is not ClassRecord record)
            throw new InvalidDataException($"its root is a {root.RecordType} record, not an object");
        foreach (var (_, name, ownFile, read) in _records)
        {
            if (!NrbfNames.Matches(record.TypeName, name)) continue;
            string stored = ReadFileName(record);
            if (stored != ownFile)
                throw new InvalidDataException($"it holds a {name.Name} kept as \"{stored}\", which belongs in {ownFile}");
            if (fileName is not null && stored != fileName)
                throw new InvalidDataException($"it holds the record of {stored}, not of {fileName}");
            return read(record, payloadBytes);
        }
        throw new InvalidDataException($"it holds an object of class {NrbfNames.Describe(record.TypeName)}, which is not a saved record");
    }

    /// <summary>The file a record of this class belongs in; none for a class that is not a saved record.</summary>
    internal static string? OwnFileName(DataBase record)
    {
        foreach (var (type, _, ownFile, _) in _records)
        {
            if (type == record.GetType()) return ownFile;
        }
        return null;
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
        => record.GetString(DataBase.FileNameMember)
            ?? throw new InvalidDataException("the record has no file name");
}
