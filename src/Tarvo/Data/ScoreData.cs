using System.Formats.Nrbf;
using Tarvo.Data.Nrbf;

namespace Tarvo.Data;

/// <summary>The scores, in "Score.dat": current values for this process and the bests ever reached.</summary>
[Serializable]
internal class ScoreData : DataBase
{
    internal const string StoredFileName = "Score.dat";

    private static ScoreData? _singleton;

    private Dictionary<Enum, Score> Scores { get; set; } = new();

    internal ScoreData(string fileName) : base(fileName) { }

    /// <summary>
    /// The scores of this process: a stored record has its current values zeroed at once, so every run starts at 0
    /// and keeps the bests.
    /// </summary>
    public static ScoreData Singleton => _singleton ??= WithSaveCopy(Create());

    private static ScoreData Create()
    {
        ScoreData? stored = LoadRecord<ScoreData>(StoredFileName);
        if (stored is null) return new ScoreData(StoredFileName);
        stored.Reset();
        return stored;
    }

    internal static void ForgetSingleton() => _singleton = null;

    /// <summary>Sets the key's value, or adds to it when <paramref name="isAccumulation"/>; the best follows.</summary>
    public void Update(Enum? key, int score, bool isAccumulation)
    {
        // Only our own keys can be read back from the file.
        if (key is not ScoreKey k || !Enum.IsDefined(k) || Scores is null) return;
        if (!Scores.TryGetValue(key, out Score? entry))
        {
            entry = new Score(key);
            entry.Change(score);
            Scores.Add(key, entry);
            return;
        }
        entry.Change(isAccumulation ? unchecked(score + entry.Value) : score);
    }

    public int GetScore(Enum? key) => Find(key)?.Value ?? 0;

    public int GetBest(Enum? key) => Find(key)?.Best ?? 0;

    public bool IsNewBest(Enum? key) => Find(key)?.IsNewBest ?? false;

    public Score? Find(Enum? key)
        => key is not null && Scores is not null && Scores.TryGetValue(key, out Score? entry) ? entry : null;

    /// <summary>The entries, for readers that show every score.</summary>
    public IReadOnlyDictionary<Enum, Score> All => Scores;

    /// <summary>Zeroes every current value; nothing is saved.</summary>
    public override void Reset()
    {
        if (Scores is null) return;
        foreach (Score entry in Scores.Values) entry.Reset();
    }

    private protected override bool RefreshSnapshot(DataBase snapshot)
    {
        // Each entry is copied into the copy's own entry of that key; only a key new since the last save makes one.
        var scores = ((ScoreData)snapshot).Scores;
        foreach (var (key, value) in Scores)
        {
            if (scores.TryGetValue(key, out var kept)) kept.CopyFrom(value);
            else scores.Add(key, value.Copy());
        }
        return true;
    }

    private protected override DataBase CreateCopy()
    {
        var copy = (ScoreData)MemberwiseClone();
        copy.Scores = new Dictionary<Enum, Score>(Scores.Count);
        foreach (var (key, value) in Scores) copy.Scores.Add(key, value.Copy());
        return copy;
    }

    // --- record file form ---

    private const string ScoresMember = "<Scores>k__BackingField";

    private static readonly NrbfDictionaryShape _scores = new(
        NrbfNames.Qualified("System.Enum", NrbfNames.CoreLibrary),
        NrbfNames.Qualified(Score._className, NrbfNames.OwnLibrary),
        "System.Collections.Generic.ObjectEqualityComparer`1",
        Score._keyMemberType, Score._memberType);

    private static readonly NrbfClass _class = new(NrbfNames.ScoreDataClass, NrbfNames.OwnLibrary, false,
        [ScoresMember, FileNameMember],
        [NrbfMemberType.SystemClass(_scores.DictionaryName), NrbfMemberType.String]);

    private protected override NrbfObject ToNrbf(string? fileName)
    {
        var pairs = new List<(object key, object? value)>(Scores.Count);
        foreach (var (key, value) in Scores) pairs.Add((Score.KeyToNrbf(key), value.ToNrbf()));
        return new NrbfObject(_class, _scores.Build(pairs), fileName);
    }

    internal static ScoreData FromNrbf(ClassRecord record, long payloadBytes)
    {
        var data = new ScoreData(RecordCodec.ReadFileName(record));
        foreach (var (rawKey, rawValue) in _scores.Read(record.GetRawValue(ScoresMember) as SerializationRecord, "Scores", payloadBytes))
        {
            // An entry the game cannot mean is left out with a log line; the other scores and their bests are kept.
            ScoreKey key = Score.KeyFromNrbf(rawKey, "a score key");
            if (!Enum.IsDefined(key))
            {
                DataLog.Write($"{StoredFileName}: a score under key {Score.Describe(key)}, which is no {nameof(ScoreKey)}, is left out");
                continue;
            }
            Score score = Score.FromNrbf(rawValue, "a score");
            if (!key.Equals(score.Key))
            {
                DataLog.Write($"{StoredFileName}: the score under {key} names the key {Score.Describe(score.Key)}; it is left out");
                continue;
            }
            if (!data.Scores.TryAdd(key, score))
                throw new InvalidDataException($"the score {key} is stored twice");
        }
        return data;
    }
}
