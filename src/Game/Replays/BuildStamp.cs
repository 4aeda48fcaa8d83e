using System.Reflection;

namespace Game.Replays;

/// <summary>
/// The identity of this build, stamped in when it was built (BuildStamp.targets): a hash of the game's source files
/// and the commit they came from. A replay is exact only on the build that recorded it.
/// </summary>
public static class BuildStamp
{
    /// <summary>The hash of the sources this build was made from ("unstamped" for a build without the stamp).</summary>
    public static string SourceHash { get; } = Metadata("GemSourceHash") ?? "unstamped";

    /// <summary>The commit the sources came from, or "unknown".</summary>
    public static string Commit { get; } = Metadata("GemCommit") ?? "unknown";

    private static string? Metadata(string key)
        => typeof(BuildStamp).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == key)?.Value;
}
