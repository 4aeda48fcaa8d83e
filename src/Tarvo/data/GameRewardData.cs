/*
 * Keeps one time stamp per reward identifier and answers whether a reward was already given today.
 * Singleton loads the record on first use, Reward stamps and saves it, and the two queries only
 * read the dictionary. RecordCodec calls ToNrbf to encode the record and FromNrbf to rebuild it
 * from a decoded file.
 */
using System.Formats.Nrbf;

namespace Tarvo.Data;

/// <summary>The dates of the daily rewards, in "GameReward.dat": reward identifier to the time it was last given.</summary>
[Serializable]
public class GameRewardData : DataBase
{
    /// <summary>
    /// RecordCodec.Decode refuses a record of this class stored under another name, so changing
    /// this makes existing files unreadable.
    /// </summary>
    internal const string c_FileName = "GameReward.dat";

    private static GameRewardData? s_Singleton;

    private Dictionary<string, DateTime> m_Rewarded = new();

    internal GameRewardData(string fileName) : base(fileName) { }

    /// <summary>
    /// When the load yields null, an empty record takes its place and is kept until
    /// ForgetSingleton.
    /// </summary>
    public static GameRewardData Singleton => s_Singleton ??= LoadRecord<GameRewardData>(c_FileName) ?? new GameRewardData(c_FileName);

    internal static void ForgetSingleton() => s_Singleton = null;

    /// <summary>Stores now under the identifier and saves.</summary>
    public void Reward(string? id)
    {
        if (string.IsNullOrWhiteSpace(id)) return;
        // Overwrites any earlier time. Only calendar dates are compared later: a reward at 23:50
        // no longer counts as today's at 00:10.
        m_Rewarded[id] = Now();
        Save();
    }

    /// <summary>Whether the identifier was rewarded on today's calendar day (local time).</summary>
    public bool IsRewardedToday(string? id)
        => !string.IsNullOrWhiteSpace(id)
           && m_Rewarded.TryGetValue(id, out DateTime when)
           && when.Date == Now().Date;

    /// <summary>When the identifier was last rewarded, if ever.</summary>
    public DateTime? LastReward(string? id)
        => !string.IsNullOrWhiteSpace(id) && m_Rewarded.TryGetValue(id, out DateTime when) ? when : null;

    private protected override DataBase CreateCopy()
    {
        var copy = (GameRewardData)MemberwiseClone();
        // MemberwiseClone copies just the reference, so without a new dictionary a later Reward
        // would also change the copy.
        copy.m_Rewarded = new Dictionary<string, DateTime>(m_Rewarded.Count);
        foreach (var (key, value) in m_Rewarded) copy.m_Rewarded.Add(key, value);
        return copy;
    }

    // --- record file form ---

    private static readonly NrbfDictionaryShape sr_Rewarded = new(
        NrbfNames.Qualified("System.String", NrbfNames.CoreLibrary),
        NrbfNames.Qualified("System.DateTime", NrbfNames.CoreLibrary),
        "System.Collections.Generic.GenericEqualityComparer`1",
        NrbfMemberType.String, NrbfMemberType.Of(NrbfPrimitiveType.DateTime));

    /// <summary>
    /// Names and types pair up by position, and ToNrbf must pass its values in this same order.
    /// </summary>
    private static readonly NrbfClass sr_Class = new(NrbfNames.Of(typeof(GameRewardData)), NrbfNames.OwnLibrary, false,
        ["m_Rewarded", c_FileNameMember],
        [NrbfMemberType.SystemClass(sr_Rewarded.DictionaryName), NrbfMemberType.String]);

    private protected override NrbfObject ToNrbf(string? fileName)
    {
        var pairs = new List<(object key, object? value)>(m_Rewarded.Count);
        foreach (var (key, value) in m_Rewarded) pairs.Add((key, value));
        return new NrbfObject(sr_Class, sr_Rewarded.Build(pairs), fileName);
    }

    internal static GameRewardData FromNrbf(ClassRecord record, long payloadBytes)
    {
        var data = new GameRewardData(RecordCodec.ReadFileName(record));
        foreach (var (rawKey, rawValue) in sr_Rewarded.Read(record.GetRawValue("m_Rewarded") as SerializationRecord, "m_Rewarded", payloadBytes))
        {
            // A null key or value fails these patterns too, so it is refused as well.
            if (rawKey is not string key || rawValue is not DateTime when)
                throw new InvalidDataException("a reward entry is not an identifier with a date-time");
            if (!data.m_Rewarded.TryAdd(key, when)) throw new InvalidDataException($"reward \"{key}\" is stored twice");
        }
        return data;
    }
}
