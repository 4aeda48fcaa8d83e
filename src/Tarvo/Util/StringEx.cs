using System.Diagnostics.CodeAnalysis;

namespace Tarvo.Util;

/// <summary>String, path and address checks. Callers rely on them to ignore bad keys, names and paths quietly.</summary>
internal static partial class StringEx
{
    /// <summary>Present, not empty and not only white space.</summary>
    public static bool IsValid([NotNullWhen(true)] this string? str) => !string.IsNullOrWhiteSpace(str);

    /// <summary>
    /// A valid path with a file extension. With <paramref name="isCreateDir"/>, the answer is whether its directory
    /// part is (or could be made) a directory. Never throws.
    /// </summary>
    public static bool IsPath([NotNullWhen(true)] string? path, bool isCreateDir)
    {
        try
        {
            if (!IsValid(path) || !Path.HasExtension(path)) return false;
            if (!isCreateDir) return true;
            return IsDirectory(Path.GetDirectoryName(path), true);
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>
    /// A valid path whose last segment has no extension. With <paramref name="isCreate"/> the directory is made when
    /// missing. Never throws.
    /// </summary>
    public static bool IsDirectory([NotNullWhen(true)] string? dir, bool isCreate)
    {
        try
        {
            if (!IsValid(dir)) return false;
            // "data.old/" names the same last segment as "data.old": the separator must not hide its extension.
            string trimmed = dir.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
            if (Path.HasExtension(trimmed)) return false;
            if (isCreate && !Directory.Exists(dir))
                Directory.CreateDirectory(dir);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>An absolute address whose text is already well formed (nothing left to escape).</summary>
    public static bool IsValidURL([NotNullWhen(true)] string? url) => IsValidURL(url, out _);

    /// <summary>As <see cref="IsValidURL(string?)"/>, handing out the parsed address when the text parses.</summary>
    public static bool IsValidURL([NotNullWhen(true)] string? url, out Uri? uri)
    {
        uri = null;
        try
        {
            if (!IsValid(url) || !Uri.TryCreate(url, UriKind.Absolute, out uri)) return false;
            return Uri.IsWellFormedUriString(url, UriKind.Absolute);
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>Both missing counts as equal; otherwise the lower-cased texts are compared.</summary>
    public static bool EqualsIgnoreCase(string? a, string? b)
    {
        if (a == null && b == null) return true;
        if (a == null || b == null) return false;
        return string.Equals(a.ToLowerInvariant(), b.ToLowerInvariant(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Deletes the files directly inside <paramref name="dir"/> (only those with <paramref name="extension"/>, dot
    /// included and case ignored, when one is given) and, with <paramref name="includeFolder"/>, every subdirectory.
    /// Errors such as a file in use reach the caller.
    /// </summary>
    public static void DeleteAllFiles(string? dir, string? extension, bool includeFolder)
    {
        if (!IsDirectory(dir, false) || !Directory.Exists(dir)) return;
        foreach (string file in Directory.GetFiles(dir!))
        {
            if (extension == null || EqualsIgnoreCase(Path.GetExtension(file), extension))
                File.Delete(file);
        }
        if (!includeFolder) return;
        foreach (string sub in Directory.GetDirectories(dir!))
            Directory.Delete(sub, true);
    }
}
