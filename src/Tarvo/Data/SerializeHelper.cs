using Engine.Core;



namespace Tarvo.Data;

/// <summary>
/// File input and output of the record files; writes run one at a time under one process-wide lock. A write goes to
/// a temporary file in the same folder, is flushed to the disk and then moved over the old file, so a record file is
/// always either the old record or the new one, whatever happens in between, and a read needs no lock.
/// </summary>
internal static class SerializeHelper
{
    /// <summary>Taken around every write of a record file.</summary>
    internal static readonly object _lock = new();

    /// <summary>Record files are a few kilobytes; anything far larger is not one of ours and is not read into memory.</summary>
    internal const int MaxFileLength = 16 * 1024 * 1024;

    internal const string TemporarySuffix = DataFile.TemporarySuffix;

    // Saves queue for one writer thread of their own. On the shared thread pool a save waited behind whatever the
    // workers were busy with (the art and the target pictures at start-up), so a quit soon after launch could give up
    // on its final save before that save had even begun.
    private static readonly object _queueLock = new();
    private static readonly Queue<PendingWrite> _queue = new(16);
    private static Thread? _writer;
    private static long _writesStarted;
    private static long _writesFinished;

    // A value in the queue, so a queued save makes nothing. A snapshot write encodes the record's own copy when its
    // turn comes; the others carry a copy of their own and a task to complete.
    private readonly record struct PendingWrite(DataBase? Record, string? FilePath, TaskCompletionSource? Done, bool CompleteOnMainLoop, bool Snapshot);

    /// <summary>Runs after a write's temporary file is on the disk and before it replaces the record file.</summary>
    internal static Action<string>? _beforeReplace;

    /// <summary>Encodes the record and writes its file; errors go to the log, never to the caller.</summary>
    public static void SerializeData(DataBase? record, string? path)
    {
        byte[]? bytes = Encode(record, path);
        if (bytes is not null) RecordFile.Replace(path!, bytes);
    }

    // The bytes of the record for its own file, or none (with the cause in the log).
    private static byte[]? Encode(DataBase? record, string? path)
    {
        if (record is null) return null;
        if (string.IsNullOrWhiteSpace(path) || !Path.HasExtension(path)) return null;
        string name = Path.GetFileName(path);
        // A record goes to its own file only; anything else would replace another record with it.
        string? ownFile = RecordCodec.OwnFileName(record);
        if (record.FileName != name || (ownFile is not null && ownFile != name))
        {
            DataLog.Write($"{name} is not the file of a {record.GetType().Name} kept as \"{record.FileName}\"; it is not saved there");
            return null;
        }

        // Encoded before the disk is touched (and outside the lock): a record that cannot be encoded leaves the old
        // file alone.
        try
        {
            return RecordCodec.Encode(record);
        }
        catch (Exception e)
        {
            DataLog.Write($"{name} could not be encoded: {e.GetType().Name}: {e.Message}");
            return null;
        }
    }

    /// <summary>Queues a write of the record's own up-to-date copy (see <see cref="DataBase.Save"/>); makes nothing.</summary>
    internal static void QueueSnapshot(DataBase record, string path)
    {
        lock (_queueLock)
        {
            _queue.Enqueue(new PendingWrite(record, path, null, false, true));
            _writesStarted++;
            _writer ??= StartWriter();
            Monitor.PulseAll(_queueLock);
        }
    }

    private static void WriteSnapshot(DataBase record, string? path)
    {
        var snapshot = record.TakeSnapshot();
        if (snapshot is null) return;
        byte[]? bytes;
        try
        {
            // Encoded while the main thread cannot refresh the copy; written once it can again, so a save never
            // waits for the disk.
            bytes = Encode(snapshot, path);
        }
        finally
        {
            DataBase.ReleaseSnapshot(snapshot);
        }
        if (bytes is not null) RecordFile.Replace(path!, bytes);
    }

    /// <summary>
    /// The record stored in a record file, or none; the cause of an unreadable file goes to the log. A record kept
    /// under another file's name is refused.
    /// </summary>
    public static object? DeserializeData(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        string name = Path.GetFileName(path);
        // Only a regular file is read, and only so much of it; reads need no lock (see RecordFile).
        byte[]? bytes = RecordFile.Read(path);
        if (bytes is null) return null;
        if (bytes.Length == 0)
        {
            DataLog.Write($"{name} is empty; a fresh record is used");
            return null;
        }
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            return RecordCodec.Decode(stream, name);
        }
        catch (Exception e)
        {
            DataLog.Write($"{name} is not a readable record: {e.GetType().Name}: {e.Message}");
            RecordFile.MarkUnreadable(path);
            return null;
        }
    }

    /// <summary>
    /// The record encoded in <paramref name="bytes"/>, or none; the cause of undecodable bytes goes to the log. A
    /// record kept under a name other than its class's file is refused.
    /// </summary>
    public static object? DeserializeData(byte[]? bytes)
    {
        if (bytes is null || bytes.Length == 0) return null;
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            return RecordCodec.Decode(stream);
        }
        catch (Exception e)
        {
            DataLog.Write($"The bytes are not a readable record: {e.GetType().Name}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Writes the record on the writer thread; the task completes on the main loop at its next step (or on a worker
    /// when started off the main thread). Writes run in the order they were started, so the file ends up holding the
    /// last record saved.
    /// </summary>
    public static Task RunSerializeData(DataBase? record, string? path)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var write = new PendingWrite(record, path, done, MainLoop.IsMainThread, false);
        lock (_queueLock)
        {
            _queue.Enqueue(write);
            _writesStarted++;
            _writer ??= StartWriter();
            Monitor.PulseAll(_queueLock);
        }
        return done.Task;
    }

    /// <summary>Waits up to <paramref name="timeout"/> for every write started so far; true when all have finished.</summary>
    internal static bool WaitForPendingWrites(TimeSpan timeout)
    {
        long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_queueLock)
        {
            long started = _writesStarted;
            while (_writesFinished < started)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(_queueLock, (int)Math.Min(left, int.MaxValue));
            }
            return true;
        }
    }

    private static Thread StartWriter()
    {
        // A background thread: the quit decides how long the process waits for it, not the thread.
        var thread = new Thread(WriteQueued) { IsBackground = true, Name = "Record writer" };
        thread.Start();
        return thread;
    }

    private static void WriteQueued()
    {
        while (true)
        {
            PendingWrite write;
            lock (_queueLock)
            {
                while (_queue.Count == 0) Monitor.Wait(_queueLock);
                write = _queue.Dequeue();
            }
            try
            {
                if (write.Snapshot) WriteSnapshot(write.Record!, write.FilePath);
                else SerializeData(write.Record, write.FilePath);
            }
            catch (Exception e)
            {
                // The thread serves every later save too, so nothing may end it.
                DataLog.Write(e);
            }
            finally
            {
                lock (_queueLock)
                {
                    _writesFinished++;
                    Monitor.PulseAll(_queueLock);
                }
                // Straight to the main loop's queue rather than through whatever context the caller ran under.
                if (write.Done is null) { }
                else if (write.CompleteOnMainLoop)
                {
                    MainLoop.Post(static c => ((TaskCompletionSource)c!).TrySetResult(), write.Done);
                }
                else
                {
                    write.Done.TrySetResult();
                }
            }
        }
    }
}
