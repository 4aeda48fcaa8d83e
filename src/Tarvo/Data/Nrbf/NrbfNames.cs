using System.Reflection.Metadata;

namespace Tarvo.Data.Nrbf;

/// <summary>
/// Class and library names as they stand in the record files, and the comparison of a decoded name with an expected
/// one. Names are compared by full class name and library name; library versions are ignored so that a newer build
/// of the game still reads the files of an older one.
/// </summary>
internal static class NrbfNames
{
    /// <summary>The runtime's own classes are written under their historical library name.</summary>
    public const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    private const string CoreLibraryName = "mscorlib";
    private const string CoreLibraryNewName = "System.Private.CoreLib";

    /// <summary>
    /// The library the record files name for their classes. It is the name this assembly had when the first files were
    /// written; it stays so whatever the assembly, its version or its namespaces become, or old files stop loading.
    /// </summary>
    public const string OwnLibrary = "Tarvo, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    // The class names the record files store, fixed for the same reason.
    public const string ScoreDataClass = "Tarvo.Data.ScoreData";
    public const string ScoreClass = "Tarvo.Data.Score";
    public const string ScoreKeyClass = "Tarvo.Data.ScoreKey";
    public const string TimeDataClass = "Tarvo.Data.TimeData";
    public const string ConfigDataClass = "Tarvo.Data.ConfigData";
    public const string GameRewardDataClass = "Tarvo.Data.GameRewardData";

    public static string Qualified(string fullName, string library) => "[" + fullName + ", " + library + "]";

    public static string Generic(string definition, params string[] qualifiedArguments)
        => definition + "[" + string.Join(",", qualifiedArguments) + "]";

    public static TypeName Parse(string fullName, string library) => TypeName.Parse((fullName + ", " + library).AsSpan());

    /// <summary>Whether a decoded class name names the expected class (generic arguments and arrays included).</summary>
    public static bool Matches(TypeName actual, TypeName expected)
    {
        if (expected.IsArray)
        {
            return actual.IsSZArray && expected.IsSZArray
                && Matches(actual.GetElementType(), expected.GetElementType());
        }
        if (expected.IsConstructedGenericType)
        {
            if (!actual.IsConstructedGenericType) return false;
            if (!Matches(actual.GetGenericTypeDefinition(), expected.GetGenericTypeDefinition())) return false;
            var a = actual.GetGenericArguments();
            var e = expected.GetGenericArguments();
            if (a.Length != e.Length) return false;
            for (int i = 0; i < a.Length; i++)
                if (!Matches(a[i], e[i])) return false;
            return true;
        }
        if (actual.IsArray || actual.IsConstructedGenericType || actual.IsPointer || actual.IsByRef) return false;
        return string.Equals(actual.FullName, expected.FullName, StringComparison.Ordinal)
            && SameLibrary(actual.AssemblyName?.Name, expected.AssemblyName?.Name);
    }

    private static bool SameLibrary(string? actual, string? expected)
    {
        if (IsCoreLibrary(expected)) return actual is null || IsCoreLibrary(actual);
        return string.Equals(actual, expected, StringComparison.Ordinal);
    }

    private static bool IsCoreLibrary(string? name)
        => name is null || name == CoreLibraryName || name == CoreLibraryNewName;

    /// <summary>A class name for the log: full name with its library.</summary>
    public static string Describe(TypeName name) => name.AssemblyQualifiedName;
}
