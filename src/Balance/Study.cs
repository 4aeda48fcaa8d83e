using System.Text.Json;
using System.Text.Json.Serialization;

namespace Balance;

/// <summary>One slice of a study: which slice of how many.</summary>
public sealed record Shard(int Index, int Count)
{
    /// <summary>The seeds of this slice: contiguous blocks, the first ones a little smaller when they do not divide.</summary>
    public IReadOnlyList<int> Slice(IReadOnlyList<int> seeds)
    {
        var from = (int)((long)seeds.Count * Index / Count);
        var to = (int)((long)seeds.Count * (Index + 1) / Count);
        return seeds.Skip(from).Take(to - from).ToList();
    }
}

/// <summary>A player kind under one variant: one line of the summary per level.</summary>
public sealed record Group(string Kind, Variant Variant)
{
    public string Label => Variant.Name.Length == 0 ? Kind : Kind + " " + Variant.Name;
}

/// <summary>What a study runs, kept as run.json beside its files so that shards can be checked and merged.</summary>
public sealed record Study(IReadOnlyList<string> Autoplay, IReadOnlyList<Variant> Variants, string Seeds, int Levels, Shard? Shard)
{
    public const string FileName = "run.json";

    public IReadOnlyList<Group> Groups =>
        [.. Autoplay.SelectMany(kind => (Variants.Count == 0 ? [Variant.Default] : Variants).Select(v => new Group(kind, v)))];

    /// <summary>The same study as a whole, as a single run would describe it.</summary>
    public Study Whole => this with { Shard = null };

    public bool SameAs(Study other) =>
        Autoplay.SequenceEqual(other.Autoplay) && Variants.SequenceEqual(other.Variants) && Seeds == other.Seeds &&
        Levels == other.Levels;

    private static readonly JsonSerializerOptions _jsonOptions = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    private sealed record VariantDto(string Name, Dictionary<string, string> Settings);
    private sealed record ShardDto(int Index, int Count);
    private sealed record StudyDto(string[] Autoplay, VariantDto[] Variants, string Seeds, int Levels, ShardDto? Shard);

    public string ToJson() => JsonSerializer.Serialize(
        new StudyDto([.. Autoplay], [.. Variants.Select(v => new VariantDto(v.Name, v.Settings.ToDictionary()))], Seeds, Levels,
            Shard == null ? null : new ShardDto(Shard.Index, Shard.Count)),
        _jsonOptions) + "\n";

    public static Study FromJson(string json)
    {
        var dto = JsonSerializer.Deserialize<StudyDto>(json, _jsonOptions) ?? throw new FormatException("empty");
        if (dto.Autoplay is not { Length: > 0 } || dto.Variants == null || dto.Seeds == null || dto.Levels <= 0)
            throw new FormatException("it lacks autoplay, variants, seeds or levels");
        if (dto.Shard != null && (dto.Shard.Count <= 0 || dto.Shard.Index < 0 || dto.Shard.Index >= dto.Shard.Count))
            throw new FormatException($"its shard {dto.Shard.Index}/{dto.Shard.Count} is out of range");
        return new Study(dto.Autoplay,
            [.. dto.Variants.Select(v => new Variant(v.Name, [.. (v.Settings ?? []).Select(s => new KeyValuePair<string, string>(s.Key, s.Value))]))],
            dto.Seeds, dto.Levels, dto.Shard == null ? null : new Shard(dto.Shard.Index, dto.Shard.Count));
    }
}
