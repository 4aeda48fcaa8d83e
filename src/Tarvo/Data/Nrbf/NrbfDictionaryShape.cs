using System.Formats.Nrbf;
using System.Reflection.Metadata;

namespace Tarvo.Data.Nrbf;

/// <summary>
/// How a generic Dictionary of one key and value type stands in the file: the members the runtime's dictionary
/// serialises (Version, Comparer, HashSize and, once it holds entries, KeyValuePairs), the default equality
/// comparer of the key type, and the key/value pair structs. Builds the objects to encode and reads them back.
/// </summary>
internal sealed class NrbfDictionaryShape
{
    private const string Definition = "System.Collections.Generic.Dictionary`2";
    private const string PairDefinition = "System.Collections.Generic.KeyValuePair`2";

    private readonly NrbfClass _empty;
    private readonly NrbfClass _filled;
    private readonly NrbfClass _comparer;
    private readonly string _pairName;
    private readonly string _dictionaryName;
    private readonly TypeName _dictionaryType;
    private readonly TypeName _comparerType;
    private readonly TypeName _pairType;
    private readonly NrbfClass _pair;

    /// <param name="keyArgument">the key type as a qualified generic argument</param>
    /// <param name="valueArgument">the value type as a qualified generic argument</param>
    /// <param name="comparerDefinition">the default comparer's generic class for the key type</param>
    /// <param name="keyType">member type of the pair's key</param>
    /// <param name="valueType">member type of the pair's value</param>
    public NrbfDictionaryShape(string keyArgument, string valueArgument, string comparerDefinition,
        NrbfMemberType keyType, NrbfMemberType valueType)
    {
        _dictionaryName = NrbfNames.Generic(Definition, keyArgument, valueArgument);
        _pairName = NrbfNames.Generic(PairDefinition, keyArgument, valueArgument);
        string comparerName = NrbfNames.Generic(comparerDefinition, keyArgument);

        _comparer = new NrbfClass(comparerName, null, false, [], []);
        _pair = new NrbfClass(_pairName, null, true, ["key", "value"], [keyType, valueType]);
        var version = NrbfMemberType.Of(NrbfPrimitiveType.Int32);
        var comparer = NrbfMemberType.SystemClass(comparerName);
        _empty = new NrbfClass(_dictionaryName, null, false,
            ["Version", "Comparer", "HashSize"], [version, comparer, version]);
        _filled = new NrbfClass(_dictionaryName, null, false,
            ["Version", "Comparer", "HashSize", "KeyValuePairs"],
            [version, comparer, version, NrbfMemberType.SystemClass(_pairName + "[]")]);

        _dictionaryType = NrbfNames.Parse(_dictionaryName, NrbfNames.CoreLibrary);
        _comparerType = NrbfNames.Parse(comparerName, NrbfNames.CoreLibrary);
        _pairType = NrbfNames.Parse(_pairName, NrbfNames.CoreLibrary);
    }

    public string DictionaryName => _dictionaryName;

    /// <summary>
    /// The dictionary object for the given pairs, in enumeration order. The in-memory modification counter and
    /// bucket count have no meaning on disk (readers only restore them); they are written as a dictionary built by
    /// adding the entries one by one would have them.
    /// </summary>
    public NrbfObject Build(IReadOnlyList<(object key, object? value)> pairs)
    {
        var comparer = new NrbfObject(_comparer);
        int count = pairs.Count;
        if (count == 0) return new NrbfObject(_empty, 0, comparer, 0);

        var items = new object?[count];
        for (int i = 0; i < count; i++)
            items[i] = new NrbfObject(_pair, pairs[i].key, pairs[i].value);
        var array = new NrbfArray(NrbfMemberType.SystemClass(_pairName), items);
        return new NrbfObject(_filled, count, comparer, HashSizeFor(count), array);
    }

    /// <summary>
    /// Reads the pairs of a decoded dictionary; anything but this shape is refused, and so is an entry array that
    /// claims more entries than <paramref name="payloadBytes"/> could hold.
    /// </summary>
    public List<(object? key, object? value)> Read(SerializationRecord? record, string member, long payloadBytes)
    {
        if (record is not ClassRecord dict)
            throw new InvalidDataException($"{member} holds {Describe(record)}, not a dictionary");
        if (!NrbfNames.Matches(dict.TypeName, _dictionaryType))
            throw new InvalidDataException($"{member} holds an object of class {NrbfNames.Describe(dict.TypeName)}");
        var comparer = dict.GetClassRecord("Comparer");
        if (comparer is null || !NrbfNames.Matches(comparer.TypeName, _comparerType))
            throw new InvalidDataException($"{member} uses the comparer {Describe(comparer)}");
        int hashSize = dict.GetInt32("HashSize");
        _ = dict.GetInt32("Version");

        if (!dict.HasMember("KeyValuePairs")) return [];
        if (dict.GetArrayRecord("KeyValuePairs") is not SZArrayRecord<SerializationRecord> array)
            throw new InvalidDataException($"{member} holds its entries in an unexpected form");
        // Before the elements are asked for: the decoder makes an array of the claimed length for them.
        NrbfLimits.CheckLength(array, payloadBytes, member);
        if (array.Length > 0 && hashSize <= 0) throw new InvalidDataException($"{member} has entries but no buckets");
        var pairs = new List<(object? key, object? value)>(array.Length);
        foreach (SerializationRecord? item in array.GetArray())
        {
            if (item is not ClassRecord pair || !NrbfNames.Matches(pair.TypeName, _pairType))
                throw new InvalidDataException($"{member} holds {Describe(item)} among its entries");
            pairs.Add((pair.GetRawValue("key"), pair.GetRawValue("value")));
        }
        return pairs;
    }

    private static string Describe(SerializationRecord? record) => record switch
    {
        null => "none",
        ClassRecord c => "an object of class " + NrbfNames.Describe(c.TypeName),
        _ => "a " + record.RecordType + " record",
    };

    /// <summary>Bucket count of a dictionary that grew by single adds to <paramref name="count"/> entries.</summary>
    internal static int HashSizeFor(int count)
    {
        if (count <= 0) return 0;
        int size = GetPrime(0);
        while (size < count) size = GetPrime(2 * size);
        return size;
    }

    private static readonly int[] _primes =
    [
        3, 7, 11, 17, 23, 29, 37, 47, 59, 71, 89, 107, 131, 163, 197, 239, 293, 353, 431, 521, 631, 761, 919,
        1103, 1327, 1597, 1931, 2333, 2801, 3371, 4049, 4861, 5839, 7013, 8419, 10103, 12143, 14591,
        17519, 21023, 25229, 30293, 36353, 43627, 52361, 62851, 75431, 90523, 108631, 130363, 156437,
        187751, 225307, 270371, 324449, 389357, 467237, 560689, 672827, 807403, 968897, 1162687, 1395263,
        1674319, 2009191, 2411033, 2893249, 3471899, 4166287, 4999559, 5999471, 7199369,
    ];

    private static int GetPrime(int min)
    {
        foreach (int p in _primes)
            if (p >= min) return p;
        for (int i = min | 1; i < int.MaxValue; i += 2)
            if (IsPrime(i) && (i - 1) % 101 != 0) return i;
        return min;
    }

    private static bool IsPrime(int candidate)
    {
        if ((candidate & 1) == 0) return candidate == 2;
        int limit = (int)Math.Sqrt(candidate);
        for (int d = 3; d <= limit; d += 2)
            if (candidate % d == 0) return false;
        return true;
    }
}
