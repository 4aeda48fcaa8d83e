using System.Text.RegularExpressions;
using Engine.Core;

namespace Game.Replays;

/// <summary>
/// The files of a data folder that shape a run: the saved records (Data/Local), the preferences and the device's
/// own files (its ad behaviour, the privacy answer, the game services). Logs, analytics and downloads are what a run
/// leaves, not what it starts from; the feedback mail's settings hold a password and are never copied.
/// </summary>
public static partial class DataFolderCopy
{
    public const string RecordsFolder = "Data/Local";

    private static readonly string[] _rootFiles = { "prefs.json", "device-ads.json", "device-privacy.json", "game-services.json" };

    [GeneratedRegex("^[A-Za-z0-9_][A-Za-z0-9_.-]{0,63}$")]
    private static partial Regex RecordName();

    /// <summary>True for a path (with '/') a recording may hold: one of the root files or a plain name in the records folder.</summary>
    public static bool IsAllowed(string path)
    {
        if (Array.IndexOf(_rootFiles, path) >= 0) return true;
        if (!path.StartsWith(RecordsFolder + "/", StringComparison.Ordinal)) return false;
        var name = path[(RecordsFolder.Length + 1)..];
        return RecordName().IsMatch(name) && name != "." && name != "..";
    }

    /// <summary>The folder's files as they are now; anything but a regular file (a FIFO, a folder) is left out.</summary>
    public static List<RecordedFile> Capture(string dataDirectory)
    {
        var files = new List<RecordedFile>();
        foreach (var name in _rootFiles) Add(files, dataDirectory, name);
        var records = Path.Combine(dataDirectory, RecordsFolder);
        if (Directory.Exists(records))
        {
            var names = Directory.GetFiles(records).Select(Path.GetFileName).OfType<string>().Where(n => RecordName().IsMatch(n)).ToList();
            names.Sort(StringComparer.Ordinal);
            foreach (var name in names) Add(files, dataDirectory, RecordsFolder + "/" + name);
        }
        return files;
    }

    private static void Add(List<RecordedFile> files, string dataDirectory, string path)
    {
        var full = Path.Combine(dataDirectory, path);
        if (DataFile.TryRead(full, RecordingFile.MaxDataFileBytes, out var bytes, out var reason))
            files.Add(new RecordedFile(path, bytes));
        else if (reason is not null)
            Debug.LogWarning($"Recording: {full} {reason}; it is left out");
    }

    /// <summary>Writes the recorded files into a folder; a path no recording of this game holds is refused.</summary>
    public static void Restore(IEnumerable<RecordedFile> files, string dataDirectory)
    {
        foreach (var file in files)
        {
            if (!IsAllowed(file.Path)) throw new RecordingFormatException($"not a recording this game can replay: it holds a file named '{file.Path}'");
            var full = Path.Combine(dataDirectory, file.Path.Replace('/', Path.DirectorySeparatorChar));
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, file.Bytes);
        }
    }
}
