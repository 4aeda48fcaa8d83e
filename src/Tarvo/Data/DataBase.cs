using Engine.Core;
using Engine.Hosting;
using Tarvo.Data.Nrbf;

namespace Tarvo.Data;

/// <summary>
/// Base of every saved record: one object per file in <see cref="DirectoryHub.AppLocalDir"/>, loaded whole on first
/// access and written whole, in the background, on every <see cref="Save"/>.
/// </summary>
[Serializable]
public abstract class DataBase
{
    /// <summary>Name of the base's file-name field in the record files.</summary>
    internal const string FileNameMember = "DataBase+<DataFileName>k__BackingField";

    /// <summary>How long the quit waits for the saves still on their way to the disk.</summary>
    internal static readonly TimeSpan _quitFlushBound = TimeSpan.FromSeconds(3);

    private static bool _quitHooked;
    private static int _saveFailureReported;

    /// <summary>
    /// Raised once per process, with the cause, the first time a record cannot be saved: its folder cannot be made, or
    /// a write failed. The executable shows it to the player; the log has every failure. May come on a worker thread.
    /// </summary>
    public static event Action<string>? SaveFailed;

    /// <summary>The local wall clock of the records (the engine's, which a recorded run keeps); tests set their own.</summary>
    internal static Func<DateTime> _now = static () => WallClock.Now;

    private protected static DateTime Now() => _now();

    static DataBase()
    {
        // A reset engine stands for a new process: records are loaded afresh from the files.
        EngineRuntime.OnReset(ResetProcessState);
    }

    /// <summary>The directory of the record files.</summary>
    protected static string? DataDirectory => DirectoryHub.AppLocalDir;

    /// <summary>The record's file name, kept inside the file too.</summary>
    private string? DataFileName { get; set; }

    protected DataBase(string fileName)
    {
        DataFileName = fileName;
    }

    /// <summary>Clears what the record holds; each record says what that means.</summary>
    public virtual void Reset() { }

    /// <summary>The stored object of a record file, or none when there is no readable file of that name.</summary>
    protected static object? Load(string fileName)
    {
        if (string.IsNullOrWhiteSpace(fileName)) return null;
        string? path = GetFullPath(fileName);
        if (path is null) return null;
        // A missing file gives none quietly; a folder or a FIFO under the name is refused with a log line.
        return SerializeHelper.DeserializeData(path);
    }

    /// <summary>
    /// The record stored under <paramref name="fileName"/> when the file holds one of class <typeparamref name="T"/>
    /// kept under that same name; otherwise none, with the cause in the log.
    /// </summary>
    private protected static T? LoadRecord<T>(string fileName) where T : DataBase
    {
        object? stored = Load(fileName);
        if (stored is null) return null;
        if (stored is T record && record.DataFileName == fileName) return record;
        string held = stored is DataBase other ? $"{other.GetType().Name} named \"{other.DataFileName}\"" : stored.GetType().Name;
        DataLog.Write($"{fileName} holds a {held}, not its {typeof(T).Name}; a fresh record is used");
        return null;
    }

    // Kept beside each record rather than in it (a record holds only what its file holds): the copy the writer
    // encodes, refreshed in place at each save (it is its own lock), whether the writer still has a save of it
    // queued (saves made before the writer gets to it write the latest copy once), and the record's path.
    private sealed class SaveState
    {
        public DataBase? Snapshot;
        public bool Queued;
        public string? Directory;
        public string? Path;
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<DataBase, SaveState> _saveStates = new();

    private SaveState State => _saveStates.TryGetValue(this, out var state) ? state : _saveStates.GetValue(this, static _ => new SaveState());

    /// <summary>
    /// Writes this record to its file in the background; the main thread only brings the record's own copy up to
    /// date, which makes nothing once the record has been saved before with the same entries.
    /// </summary>
    public void Save()
    {
        var state = State;
        string? path = CachedPath(state);
        if (path is null)
        {
            if (DirectoryHub.CreationError is string cause) ReportSaveFailure(cause);
            return;
        }
        HookQuit();
        // The copy is what gets written, so later changes on the main thread cannot tear the encoded state.
        var snapshot = Volatile.Read(ref state.Snapshot);
        bool fresh = snapshot is null;
        snapshot ??= CreateCopy();
        lock (snapshot)
        {
            if (!fresh && !RefreshSnapshot(snapshot))
            {
                _ = SerializeHelper.RunSerializeData(CreateCopy(), path);
                return;
            }
            Volatile.Write(ref state.Snapshot, snapshot);
            if (state.Queued) return;
            state.Queued = true;
        }
        SerializeHelper.QueueSnapshot(this, path);
    }

    /// <summary>
    /// Makes, with the record, what its saves reuse (its path and the copy the writer encodes), so the first save in
    /// play makes no more than a later one. Returns the record.
    /// </summary>
    private protected static T WithSaveCopy<T>(T record) where T : DataBase
    {
        var state = record.State;
        if (record.CachedPath(state) is null) return record;
        HookQuit();
        if (state.Snapshot is null)
            Volatile.Write(ref state.Snapshot, record.CreateCopy());
        return record;
    }

    /// <summary>On the writer: the record's copy, locked until <see cref="ReleaseSnapshot"/>; none when there is none.</summary>
    internal DataBase? TakeSnapshot()
    {
        if (!_saveStates.TryGetValue(this, out var state)) return null;
        var snapshot = Volatile.Read(ref state.Snapshot);
        if (snapshot is null) return null;
        Monitor.Enter(snapshot);
        state.Queued = false;
        return snapshot;
    }

    internal static void ReleaseSnapshot(DataBase snapshot) => Monitor.Exit(snapshot);

    /// <summary>
    /// Brings <paramref name="snapshot"/>, a copy made by <see cref="CreateCopy"/>, up to this record's state in
    /// place; false when this record cannot, and a fresh copy is made.
    /// </summary>
    private protected virtual bool RefreshSnapshot(DataBase snapshot) => false;

    // The path is the same for the whole process (the folder is chosen once); it is made again only if that changes.
    private string? CachedPath(SaveState state)
    {
        string? directory = DataDirectory;
        if (state.Path is not null && ReferenceEquals(directory, state.Directory)) return state.Path;
        state.Directory = directory;
        state.Path = GetFullPath(DataFileName);
        return state.Path;
    }

    /// <summary>
    /// Waits, at most <paramref name="timeout"/>, for every save started so far to reach its file; true when they all
    /// did. The quit calls this so the last progress is not lost when the process ends.
    /// </summary>
    public static bool FlushPendingSaves(TimeSpan timeout) => SerializeHelper.WaitForPendingWrites(timeout);

    /// <summary>Directory joined with the file name; none unless both are valid and the name is a bare file name.</summary>
    internal static string? GetFullPath(string? fileName)
    {
        string? directory = DataDirectory;
        if (string.IsNullOrWhiteSpace(directory) || string.IsNullOrWhiteSpace(fileName)) return null;
        // The name comes from code or from a file; either way it must not lead out of the record directory.
        if (fileName.IndexOfAny(_separators) >= 0 || fileName is "." or ".." || Path.IsPathRooted(fileName)) return null;
        return Path.Combine(directory, fileName);
    }

    private static readonly char[] _separators = ['/', '\\', Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar, '\0'];

    internal string? FileName => DataFileName;

    /// <summary>A deep copy, taken on the main thread at each save.</summary>
    private protected abstract DataBase CreateCopy();

    /// <summary>The record as an object graph for the encoder; <paramref name="fileName"/> is the base's member value.</summary>
    private protected abstract NrbfObject ToNrbf(string? fileName);

    internal NrbfObject ToNrbf() => ToNrbf(DataFileName);

    /// <summary>Tells <see cref="SaveFailed"/> of a failed save, the first time in this process only.</summary>
    internal static void ReportSaveFailure(string cause)
    {
        if (Interlocked.Exchange(ref _saveFailureReported, 1) != 0) return;
        try
        {
            SaveFailed?.Invoke("records cannot be saved: " + cause);
        }
        catch (Exception e)
        {
            DataLog.Write(e);
        }
    }

    private static void HookQuit()
    {
        if (_quitHooked) return;
        _quitHooked = true;
        Application.Quitting += FinishSavesAtQuit;
    }

    private static void FinishSavesAtQuit()
    {
        if (!FlushPendingSaves(_quitFlushBound))
            DataLog.Write($"Saves still pending after {_quitFlushBound.TotalSeconds:0} s at quit");
    }

    private static void ResetProcessState()
    {
        // Writes of the run that ends still go to its own directory; let them land before the next run starts.
        FlushPendingSaves(TimeSpan.FromSeconds(5));
        _quitHooked = false;
        Volatile.Write(ref _saveFailureReported, 0);
        ScoreData.ForgetSingleton();
        TimeData.ForgetSingleton();
        ConfigData.ForgetSingleton();
        GameRewardData.ForgetSingleton();
        DirectoryHub.Reset();
        RecordFile.Reset();
    }
}
