using System.Globalization;
using System.Text;

namespace Balance;

/// <summary>One line of a game's report, with the group that played it.</summary>
public sealed record LevelRow(int Group, int Seed, string Line);

/// <summary>
/// levels.csv: the game's report lines of every seed, each led by the player kind and the variant. Sorted by group
/// (in the study's order), then by seed, then in the order the game wrote them, so the file is the same however many
/// workers or shards produced it.
/// </summary>
public sealed class LevelsTable
{
    public const string FileName = "levels.csv";
    public const string Prefix = "kind,variant,";

    public LevelsTable(IReadOnlyList<Group> groups, string reportHeader, IEnumerable<LevelRow> rows)
    {
        Groups = groups;
        ReportHeader = reportHeader;
        Columns = reportHeader.Length == 0 ? [] : Csv.Split(reportHeader);
        Rows = [.. rows.OrderBy(r => r.Group).ThenBy(r => r.Seed)]; // OrderBy is stable: each seed's lines keep their order
    }

    public IReadOnlyList<Group> Groups { get; }
    public string ReportHeader { get; }
    public IReadOnlyList<string> Columns { get; }
    public IReadOnlyList<LevelRow> Rows { get; }

    public int Column(string name)
    {
        var i = Columns.ToList().IndexOf(name);
        return i >= 0 ? i : throw new FormatException($"the report has no '{name}' column (header: {ReportHeader})");
    }

    /// <summary>The rows of one seed's report file; every line must name that seed.</summary>
    public static IEnumerable<LevelRow> FromReport(int group, int seed, IEnumerable<string> lines, int seedColumn)
    {
        foreach (var line in lines)
        {
            if (line.Length == 0) continue;
            var fields = Csv.Split(line);
            if (fields.Count <= seedColumn || fields[seedColumn] != seed.ToString(CultureInfo.InvariantCulture))
                throw new FormatException($"the report of seed {seed} has a line of another seed or shape: '{line}'");
            yield return new LevelRow(group, seed, line);
        }
    }

    public void Write(string path)
    {
        var text = new StringBuilder();
        text.Append(Prefix).Append(ReportHeader).Append('\n');
        foreach (var row in Rows)
        {
            var g = Groups[row.Group];
            text.Append(Csv.Field(g.Kind)).Append(',').Append(Csv.Field(g.Variant.Name)).Append(',').Append(row.Line).Append('\n');
        }
        File.WriteAllText(path, text.ToString());
    }

    /// <summary>Reads a levels.csv written for <paramref name="groups"/>.</summary>
    public static LevelsTable Read(string path, IReadOnlyList<Group> groups)
    {
        using var reader = new StreamReader(path);
        var header = reader.ReadLine();
        if (header == null || !header.StartsWith(Prefix, StringComparison.Ordinal))
            throw new FormatException($"it does not start with '{Prefix}'");
        var reportHeader = header[Prefix.Length..];
        var columns = reportHeader.Length == 0 ? [] : Csv.Split(reportHeader);
        var seedColumn = columns.IndexOf("seed");
        var index = new Dictionary<(string, string), int>();
        for (var i = 0; i < groups.Count; i++) index[(groups[i].Kind, groups[i].Variant.Name)] = i;
        var rows = new List<LevelRow>();
        var number = 1;
        for (var line = reader.ReadLine(); line != null; line = reader.ReadLine())
        {
            number++;
            if (line.Length == 0) continue;
            var fields = Csv.Split(line);
            if (seedColumn < 0) throw new FormatException("it has no seed column");
            if (fields.Count != 2 + columns.Count)
                throw new FormatException($"line {number} has {fields.Count} fields");
            if (!index.TryGetValue((fields[0], fields[1]), out var group))
                throw new FormatException($"line {number} names a kind and variant the study does not run: {fields[0]} {fields[1]}");
            if (!int.TryParse(fields[2 + seedColumn], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                throw new FormatException($"line {number} has no seed");
            // The report's part of the line, exactly as the game wrote it.
            var rest = line;
            for (var skip = 0; skip < 2; skip++) rest = SkipField(rest);
            rows.Add(new LevelRow(group, seed, rest));
        }
        return new LevelsTable(groups, reportHeader, rows);
    }

    private static string SkipField(string line)
    {
        var quoted = false;
        for (var i = 0; i < line.Length; i++)
        {
            if (line[i] == '"') quoted = !quoted;
            else if (line[i] == ',' && !quoted) return line[(i + 1)..];
        }
        return "";
    }
}
