#pragma warning disable SYSLIB0011 // the reference serializer writes some of the fixtures below
using System.Buffers.Binary;
using System.Runtime.Serialization.Formatters.Binary;
using Tarvo.Data;
using Tarvo.Data.Nrbf;

namespace Tarvo.Tests.Data;

/// <summary>
/// Record files made by hand to hurt the reader: collections claiming more elements than the file can hold, and
/// values of kinds the game never writes.
/// </summary>
public sealed partial class CraftedRecordTests : IDisposable
{
    private const string Switch = "System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization";

    /// <summary>A load may allocate this much; a claimed length taken at its word costs 8 bytes per element.</summary>
    private const long AllowedBytes = 4 * 1024 * 1024;

    private readonly DataTestHost _env = new();
    private readonly DateTime _now = new(2024, 5, 14, 9, 0, 0, DateTimeKind.Local);

    public CraftedRecordTests()
    {
        DataBase._now = () => _now;
        Directory.CreateDirectory(_env.LocalDir);
    }

    public void Dispose() => _env.Dispose();

    // --- collections that claim more than the file holds ---

    public static readonly TheoryData<string, int> HugeClaims = new()
    {
        // record kind and the collection that claims too much, claimed length
        { "Score", 100_000_000 },
        { "Time: its file name", 100_000_000 },
        { "Config", 100_000_000 },
        { "Config", Array.MaxLength },
        { "Config: an int[] value", 100_000_000 },
        { "Reward", 100_000_000 },
    };

    [Theory]
    [MemberData(nameof(HugeClaims))]
    public void ACollectionClaimingMoreThanTheFileHoldsGivesAFreshRecordWithoutTheMemory(string collection, int claimed)
    {
        string kind = collection.Split(':')[0];
        byte[] crafted = collection switch
        {
            "Time: its file name" => WithNullRun(TimeWithArrayForName(), claimed),
            "Config: an int[] value" => WithPrimitiveClaim(ReferenceBytes(ConfigWith("Stars", new[] { 7 })), claimed),
            _ => WithNullRun(RecordCodec.Encode(OneEntry(kind)), claimed),
        };
        Assert.True(crafted.Length < 2048, $"the fixture is {crafted.Length} bytes");
        string fileName = FileNameOf(kind);
        File.WriteAllBytes(_env.PathOf(fileName), crafted);
        _env.Restart();

        long before = GC.GetAllocatedBytesForCurrentThread();
        DataBase record = Singleton(kind);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated < AllowedBytes, $"loading {fileName} allocated {allocated:N0} bytes");
        AssertFresh(record);
        Assert.Contains(_env.Errors, e => e.StartsWith(fileName, StringComparison.Ordinal));
    }

    /// <summary>A record of the kind with one entry in its map.</summary>
    private static DataBase OneEntry(string kind)
    {
        switch (kind)
        {
            case "Score":
                var scores = new ScoreData(ScoreData.StoredFileName);
                scores.Update(ScoreKey.Score, 12345, false);
                return scores;
            case "Config": return ConfigWith();
            case "Reward":
                var rewards = new GameRewardData(GameRewardData.StoredFileName);
                FieldAssert.Get<Dictionary<string, DateTime>>(rewards, "m_Rewarded")["DailyHint"] = RecordSamples.Local;
                return rewards;
            default: throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    private static string FileNameOf(string kind) => kind switch
    {
        "Score" => ScoreData.StoredFileName,
        "Time" => TimeData.StoredFileName,
        "Config" => ConfigData.StoredFileName,
        "Reward" => GameRewardData.StoredFileName,
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    private static DataBase Singleton(string kind) => kind switch
    {
        "Score" => ScoreData.Singleton,
        "Time" => TimeData.Singleton,
        "Config" => ConfigData.Singleton,
        "Reward" => GameRewardData.Singleton,
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    private void AssertFresh(DataBase record)
    {
        switch (record)
        {
            case ScoreData scores: Assert.Empty(scores.All); break;
            case TimeData time: Assert.Equal(_now, time.Installation); break;
            case ConfigData config: Assert.Empty(config.Keys); break;
            case GameRewardData rewards: Assert.Null(rewards.LastReward("DailyHint")); break;
        }
    }

    /// <summary>A configuration with "Level" = 37 and the given further values.</summary>
    private static ConfigData ConfigWith(params object[] keysAndValues)
    {
        var config = new ConfigData(ConfigData.StoredFileName);
        var map = FieldAssert.Get<Dictionary<string, object>>(config, "m_Configs");
        map["Level"] = 37;
        for (int i = 0; i < keysAndValues.Length; i += 2) map[(string)keysAndValues[i]] = keysAndValues[i + 1];
        return config;
    }

    // --- values of other kinds in the configuration ---

    public static readonly TheoryData<string, object, bool> ForeignValues = new()
    {
        // key, value the reference serializer writes, whether the configuration can keep it
        { "Initial", 'Q', true },
        { "Id", new Guid("8d4b1c2e-57a0-4f3b-9c61-0a2b3c4d5e6f"), false },
        { "Stars", new[] { 3, 1, 2 }, false },
    };

    [Theory]
    [MemberData(nameof(ForeignValues))]
    public void AValueOfAnotherKindCostsOnlyItsOwnKey(string key, object value, bool kept)
    {
        ConfigData written = ConfigWith(key, value, "MoreAppsButtonClicked", true);
        File.WriteAllBytes(_env.PathOf(ConfigData.StoredFileName), ReferenceBytes(written));
        _env.Restart();

        ConfigData config = ConfigData.Singleton;

        Assert.Equal(37, config.Get("Level"));
        Assert.Equal(true, config.Get("MoreAppsButtonClicked"));
        if (kept)
        {
            Assert.Equal(value, config.Get(key));
            Assert.Empty(_env.Errors);
        }
        else
        {
            Assert.False(config.Contains(key));
            Assert.Contains(_env.Errors, e => e.Contains($"\"{key}\"", StringComparison.Ordinal));
        }

        // What was kept is saved again, and the file stays readable.
        config.Set("Level", 38);
        _env.Restart();
        Assert.Equal(38, ConfigData.Singleton.Get("Level"));
        Assert.Equal(kept ? value : null, ConfigData.Singleton.Get(key));
    }

    // --- a record under another record's name ---

    [Fact]
    public void ARecordIsTakenFromAndWrittenToItsOwnFileOnly()
    {
        string scores = _env.PathOf(ScoreData.StoredFileName);
        var misnamed = new ConfigData(ScoreData.StoredFileName);
        ConfigData genuine = ConfigWith();

        // A configuration kept under the scores' name, and the configuration's own record copied over the scores.
        byte[] misnamedBytes = RecordCodec.Encode(misnamed);
        File.WriteAllBytes(scores, misnamedBytes);
        Assert.Null(SerializeHelper.DeserializeData(scores));
        Assert.Null(SerializeHelper.DeserializeData(misnamedBytes));
        byte[] genuineBytes = RecordCodec.Encode(genuine);
        File.WriteAllBytes(scores, genuineBytes);
        Assert.Null(SerializeHelper.DeserializeData(scores));
        Assert.IsType<ConfigData>(SerializeHelper.DeserializeData(genuineBytes)); // in memory it is a good record

        // Neither is ever written over the scores.
        byte[] realScores = RecordCodec.Encode(RecordSamples.Scores());
        File.WriteAllBytes(scores, realScores);
        misnamed.Save();
        _env.Flush();
        SerializeHelper.SerializeData(genuine, scores);
        Assert.Equal(realScores, File.ReadAllBytes(scores));
        Assert.Equal(4, _env.Errors.Count(e => e.StartsWith(ScoreData.StoredFileName, StringComparison.Ordinal)));
    }

    // --- fixtures ---

    private static byte[] ReferenceBytes(object graph)
    {
        AppContext.SetSwitch(Switch, true);
        try
        {
            using var ms = new MemoryStream();
            new BinaryFormatter().Serialize(ms, graph);
            return ms.ToArray();
        }
        finally
        {
            AppContext.SetSwitch(Switch, false);
        }
    }

    /// <summary>
    /// The one single-element array of an encoded record made to claim <paramref name="claimed"/> elements: a run of
    /// nulls, five bytes however long, goes before its element.
    /// </summary>
    private static byte[] WithNullRun(byte[] file, int claimed)
    {
        var headers = new List<(int lengthAt, int end)>();
        for (int i = 0; i + 15 < file.Length; i++)
        {
            // An array of objects or of strings: id, length 1.
            if (file[i] is 16 or 17 && Int32At(file, i + 5) == 1) headers.Add((i + 5, i + 9));
            // BinaryArray: id, single dimension, rank 1, length 1, then the element type and its extra information.
            if (file[i] != 7 || file[i + 5] != 0 || Int32At(file, i + 6) != 1 || Int32At(file, i + 10) != 1) continue;
            int end = (file[i + 14]) switch
            {
                0 or 7 => i + 16,
                3 => StringEnd(file, i + 15),
                4 => StringEnd(file, i + 15) + 4,
                _ => i + 15,
            };
            headers.Add((i + 10, end));
        }
        var (lengthAt, headerEnd) = Assert.Single(headers);

        byte[] crafted = [.. file[..headerEnd], 14, 0, 0, 0, 0, .. file[headerEnd..]];
        BinaryPrimitives.WriteInt32LittleEndian(crafted.AsSpan(lengthAt), claimed);
        BinaryPrimitives.WriteInt32LittleEndian(crafted.AsSpan(headerEnd + 1), claimed - 1);
        return crafted;
    }

    /// <summary>A time record whose file name is an array holding the name: the record has no collection of its own.</summary>
    private static byte[] TimeWithArrayForName()
    {
        NrbfObject time = RecordSamples.Times().ToNrbf();
        var cls = (NrbfClass)typeof(TimeData)
            .GetField("_class", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
            .GetValue(null)!;
        NrbfMemberType[] types = [.. cls.MemberTypes];
        object?[] values = [.. time.Values];
        types[^1] = NrbfMemberType.Object;
        values[^1] = new NrbfArray(NrbfMemberType.Object, [TimeData.StoredFileName]);
        return NrbfWriter.ToBytes(new NrbfObject(new NrbfClass(cls.Name, cls.Library, false, cls.MemberNames, types), values));
    }

    /// <summary>The one single-element array of primitives in an encoded record made to claim more elements.</summary>
    private static byte[] WithPrimitiveClaim(byte[] file, int claimed)
    {
        var lengths = new List<int>();
        for (int i = 0; i + 10 < file.Length; i++)
            if (file[i] == 15 && Int32At(file, i + 5) == 1 && file[i + 9] == 8) lengths.Add(i + 5); // id, length 1, int32
        byte[] crafted = [.. file];
        BinaryPrimitives.WriteInt32LittleEndian(crafted.AsSpan(Assert.Single(lengths)), claimed);
        return crafted;
    }

    private static int Int32At(byte[] bytes, int at) => BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at));

    /// <summary>End of a string with its 7-bit encoded length in front.</summary>
    private static int StringEnd(byte[] bytes, int at)
    {
        int length = 0, shift = 0;
        while (true)
        {
            byte b = bytes[at++];
            length |= (b & 0x7F) << shift;
            if (b < 0x80) return at + length;
            shift += 7;
        }
    }
}
