namespace Balance;

public static class Chart
{
    public const string FileName = "summary.png";

    public static void Write(string path, IReadOnlyList<Group> groups, IReadOnlyList<LevelSummary> lines)
    {
    }
}
