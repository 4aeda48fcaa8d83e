/*
 * Keeps the time each reward was last given in one shared record, loaded on the first use of
 * Singleton and held until ForgetSingleton drops it. Reward changes the dictionary and then saves,
 * while the two queries only read it. For storage, ToNrbf turns the record into an object to
 * encode and FromNrbf rebuilds it from a decoded one. Both go through the same dictionary shape,
 * so what is written and what is accepted stay in step.
 */
using System.Formats.Nrbf;
using Tarvo.Data.Nrbf;

namespace Tarvo.Data;

/// <summary>The dates of the daily rewards, in "GameReward.dat": reward identifier to the time it was last given.</summary>
[Serializable]
internal class GameRewardData : DataBase
{
    internal const string StoredFileName = "GameReward.dat";

    private static GameRewardData? _singleton;

#pragma warning disable IDE1006 // the record file stores the member under this name
    private Dictionary<string, DateTime> m_Rewarded = new();
#pragma warning restore IDE1006

    internal GameRewardData(string fileName) : base(fileName) { }

    /// <summary>
    /// When LoadRecord yields null, an empty record under the same file name takes its place, so
    /// callers never get null.
    /// </summary>
    public static GameRewardData Singleton => _singleton ??= LoadRecord<GameRewardData>(StoredFileName) ?? new GameRewardData(StoredFileName);

    internal static void ForgetSingleton() => _singleton = null;

    /// <summary>Stores now under the identifier and saves.</summary>
    public void Reward(string? id)
    {
        if (string.IsNullOrWhiteSpace(id)) return;
        // Overwrites an earlier time, so one entry per identifier remains.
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
        // MemberwiseClone copies only the reference to the dictionary; without a new one, a later
        // Reward would change the copy too.
        var copy = (GameRewardData)MemberwiseClone();
        copy.m_Rewarded = new Dictionary<string, DateTime>(m_Rewarded.Count);
        foreach (var (key, value) in m_Rewarded) copy.m_Rewarded.Add(key, value);
        return copy;
    }

    // --- record file form ---

    private static readonly NrbfDictionaryShape _rewardedShape = new(
        NrbfNames.Qualified("System.String", NrbfNames.CoreLibrary),
        NrbfNames.Qualified("System.DateTime", NrbfNames.CoreLibrary),
        "System.Collections.Generic.GenericEqualityComparer`1",
        NrbfMemberType.String, NrbfMemberType.Of(NrbfPrimitiveType.DateTime));

    /// <summary>
    /// Static initialisers run in textual order, so this must stay below _rewardedShape. The member
    /// order here is the order in which ToNrbf passes its values.
    /// </summary>
    private static readonly NrbfClass _class = new(NrbfNames.GameRewardDataClass, NrbfNames.OwnLibrary, false,
        ["m_Rewarded", FileNameMember],
        [NrbfMemberType.SystemClass(_rewardedShape.DictionaryName), NrbfMemberType.String]);

    private protected override NrbfObject ToNrbf(string? fileName)
    {
        var pairs = new List<(object key, object? value)>(m_Rewarded.Count);
        foreach (var (key, value) in m_Rewarded) pairs.Add((key, value));
        return new NrbfObject(_class, _rewardedShape.Build(pairs), fileName);
    }

    internal static GameRewardData FromNrbf(ClassRecord record, long payloadBytes)
    {
        var data = new GameRewardData(RecordCodec.ReadFileName(record));
        // A member that is no record becomes null through the cast, and Read refuses it.
        foreach (var (rawKey, rawValue) in _rewardedShape.Read(record.GetRawValue("m_Rewarded") as SerializationRecord, "m_Rewarded", payloadBytes))
        {
            if (rawKey is not string key || rawValue is not DateTime when)
                throw new InvalidDataException("a reward entry is not an identifier with a date-time");
            if (!data.m_Rewarded.TryAdd(key, when)) throw new InvalidDataException($"reward \"{key}\" is stored twice");
        }
        return data;
    }
}
