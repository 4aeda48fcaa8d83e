using System.Formats.Nrbf;
using Tarvo.Data.Nrbf;

namespace Tarvo.Data;

/// <summary>
/// The general configuration, in "Config.dat": string keys to bools, integers and strings (the level number, the
/// sound switch, the cross-promotion marks).
/// </summary>
[Serializable]
public class ConfigData : DataBase
{
    internal const string StoredFileName = "Config.dat";

    private static ConfigData? _singleton;

#pragma warning disable IDE1006 // the record file stores the member under this name
    private Dictionary<string, object> m_Configs = new();
#pragma warning restore IDE1006

    internal ConfigData(string fileName) : base(fileName) { }

    public static ConfigData Singleton => _singleton ??= WithSaveCopy(LoadRecord<ConfigData>(StoredFileName) ?? new ConfigData(StoredFileName));

    internal static void ForgetSingleton() => _singleton = null;

    /// <summary>Adds or replaces the value of a valid key and saves the file.</summary>
    public void Set(string? id, object? value)
    {
        if (string.IsNullOrWhiteSpace(id) || value is null) return;
        // Only values the record file can hold are kept: anything else would make every later save of the
        // configuration fail.
        if (!IsStorable(value))
        {
            DataLog.Write($"Configuration \"{id}\" cannot hold a {value.GetType().Name}; the value is not kept");
            return;
        }
        m_Configs[id] = value;
        Save();
    }

    /// <summary>
    /// As <see cref="Set(string?, object?)"/> for a whole number: small ones (level numbers, counts) take a box made
    /// once for the process, so setting one makes nothing.
    /// </summary>
    public void SetInt(string? id, int value) => Set(id, (uint)value < (uint)_smallInts.Length ? _smallInts[value] : value);

    private const int SmallIntCount = 1024;
    private static readonly object[] _smallInts = CreateSmallInts();

    private static object[] CreateSmallInts()
    {
        var boxes = new object[SmallIntCount];
        for (int i = 0; i < boxes.Length; i++) boxes[i] = i;
        return boxes;
    }

    /// <summary>The stored value, or none for an invalid or absent key.</summary>
    public object? Get(string? id)
        => !string.IsNullOrWhiteSpace(id) && m_Configs.TryGetValue(id, out object? value) ? value : null;

    public bool Contains(string? id) => !string.IsNullOrWhiteSpace(id) && m_Configs.ContainsKey(id);

    /// <summary>Removes a present key; the file keeps it until the next save.</summary>
    public void Remove(string? id)
    {
        if (string.IsNullOrWhiteSpace(id)) return;
        m_Configs.Remove(id);
    }

    /// <summary>The keys in use.</summary>
    public IReadOnlyCollection<string> Keys => m_Configs.Keys;

    /// <summary>
    /// Strings and the primitive kinds the file format has. A lone surrogate is no character the file can encode.
    /// </summary>
    internal static bool IsStorable(object value)
        => value is string
           || (value is char c ? !char.IsSurrogate(c) : NrbfWriter.PrimitiveOf(value) != NrbfPrimitiveType.None);

    private protected override bool RefreshSnapshot(DataBase snapshot)
    {
        // Cleared and filled again: the table keeps its room, so the same keys make nothing.
        var configs = ((ConfigData)snapshot).m_Configs;
        configs.Clear();
        foreach (var (key, value) in m_Configs) configs.Add(key, value);
        return true;
    }

    private protected override DataBase CreateCopy()
    {
        var copy = (ConfigData)MemberwiseClone();
        copy.m_Configs = new Dictionary<string, object>(m_Configs.Count);
        foreach (var (key, value) in m_Configs) copy.m_Configs.Add(key, value); // strings and boxed values never change
        return copy;
    }

    // --- record file form ---

    private static readonly NrbfDictionaryShape _configsShape = new(
        NrbfNames.Qualified("System.String", NrbfNames.CoreLibrary),
        NrbfNames.Qualified("System.Object", NrbfNames.CoreLibrary),
        "System.Collections.Generic.GenericEqualityComparer`1",
        NrbfMemberType.String, NrbfMemberType.Object);

    private static readonly NrbfClass _class = new(NrbfNames.ConfigDataClass, NrbfNames.OwnLibrary, false,
        ["m_Configs", FileNameMember],
        [NrbfMemberType.SystemClass(_configsShape.DictionaryName), NrbfMemberType.String]);

    private protected override NrbfObject ToNrbf(string? fileName)
    {
        var pairs = new List<(object key, object? value)>(m_Configs.Count);
        foreach (var (key, value) in m_Configs) pairs.Add((key, value));
        return new NrbfObject(_class, _configsShape.Build(pairs), fileName);
    }

    internal static ConfigData FromNrbf(ClassRecord record, long payloadBytes)
    {
        var data = new ConfigData(RecordCodec.ReadFileName(record));
        foreach (var (rawKey, rawValue) in _configsShape.Read(record.GetRawValue("m_Configs") as SerializationRecord, "m_Configs", payloadBytes))
        {
            if (rawKey is not string key) throw new InvalidDataException("a configuration key is not a string");
            // Another build or tool may have stored a kind this record cannot write back. Only that key is left out:
            // kept, it would make every later save of the configuration fail.
            if (rawValue is null or SerializationRecord || !IsStorable(rawValue))
            {
                DataLog.Write($"{StoredFileName}: configuration \"{key}\" holds {Describe(rawValue)}, which the configuration cannot keep; the key is left out");
                continue;
            }
            if (!data.m_Configs.TryAdd(key, rawValue))
                throw new InvalidDataException($"configuration \"{key}\" is stored twice");
        }
        return data;
    }

    private static string Describe(object? raw) => raw switch
    {
        null => "none",
        ClassRecord c => "an object of class " + c.TypeName.FullName,
        ArrayRecord a => "an array (" + a.TypeName.FullName + ")",
        SerializationRecord r => "a " + r.RecordType + " record",
        _ => "a " + raw.GetType().Name,
    };
}
