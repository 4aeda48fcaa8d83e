/*
 * Exercises reading, strict JSON parsing, setting bad files aside, atomic writing, appending and
 * log-entry cutting on real files in a temporary folder. Theories take their cases from the tables
 * beside them, and a case's name selects what Make or a switch puts on disk. Calls that could
 * block on a FIFO run on another thread with a ten-second limit, so a stall becomes a failed
 * assertion. After a write, tests look for "*.tmp" entries as well as the content, since a
 * leftover temporary file is a failure too. Cases that need FIFOs, devices or /proc carry the
 * Linux attributes at the end, which skip them elsewhere.
 */
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>
/// The data folder's one reader and writer, on real files: FIFOs, links to devices, sparse files far over the cap,
/// documents with bad text or keys twice, a temporary name taken by a folder, a write cut before its move.
/// </summary>
public sealed partial class DataFileTests : IDisposable
{
    /// <summary>
    /// 65,536 bytes, which the reason text gives as "64 KiB". Cases about the limit itself use 10
    /// or 16 bytes instead.
    /// </summary>
    private const int Cap = 64 * 1024;

    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has a folder of its own and
    /// fixed names such as "doc.json" cannot collide.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("gem-datafile-").FullName;

    public void Dispose()
    {
        // A folder that cannot be removed for an I/O reason must not turn a passing test into a
        // failing one.
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    private string PathOf(string name) => Path.Combine(_dir, name);

    // ------------------------------------------------------------------ reading

    public static TheoryData<string, int, DataFileStatus, string?> Entries => new()
    {
        // what is at the name, the cap, the outcome, what the reason says
        { "regular", Cap, DataFileStatus.Done, null },
        { "empty", Cap, DataFileStatus.Done, null },
        { "exactly the cap", 10, DataFileStatus.Done, null },
        { "one byte over the cap", 10, DataFileStatus.TooLarge, "larger than 10 bytes" },
        { "missing", Cap, DataFileStatus.Missing, null },
        { "FIFO", Cap, DataFileStatus.NotRegular, "is a FIFO, not a regular file" },
        { "link to /dev/zero", Cap, DataFileStatus.NotRegular, "is a character device, not a regular file" },
        { "folder", Cap, DataFileStatus.NotRegular, "is a directory, not a regular file" },
        { "sparse 1 GB", Cap, DataFileStatus.TooLarge, "larger than 64 KiB" },
        { "link to regular", Cap, DataFileStatus.Done, null },
        // A regular file that says it is empty and is not: read on, but never more than the cap and one byte.
        { "proc file over the cap", 16, DataFileStatus.TooLarge, "larger than 16 bytes" },
        { "proc file under the cap", Cap, DataFileStatus.Done, null },
    };

    /// <summary>
    /// Runs Read and Explain on one entry, then checks status, reason, bytes and memory together,
    /// and last that TryRead agrees with Read.
    /// </summary>
    [LinuxTheory]
    [MemberData(nameof(Entries))]
    public void OnlyARegularFileIsReadAndOnlyUpToItsCap(string entry, int cap, DataFileStatus expected, string? said)
    {
        string path = Make(entry);
        DataFileStatus status = default;
        byte[] bytes = [];
        string? reason = null;
        long allocated = 0;
        // On a thread of its own, so that a reader stuck on the FIFO fails the test instead of hanging the run.
        var reader = new Thread(() =>
        {
            // The counter belongs to the current thread, so both readings are taken inside the
            // reader thread; taken outside, they would miss what Read allocates.
            long before = GC.GetAllocatedBytesForCurrentThread();
            status = DataFile.Read(path, cap, out bytes, out FileKind kind, out long length, out string? detail);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            reason = DataFile.Explain(status, kind, length, cap, detail);
        });
        reader.Start();
        // The locals set by the thread are looked at after Join has returned true, when the thread
        // has ended and its writes are visible here.
        Assert.True(reader.Join(TimeSpan.FromSeconds(10)), $"the read of {entry} did not return");

        Assert.Equal(expected, status);
        // A missing file also explains as null, so a null reason alone does not mean that
        // something was read.
        if (said is null) Assert.Null(reason);
        else Assert.Contains(said, reason);
        // The limit is the cap plus 64 KiB of slack. Reading the 1 GB file whole, or /dev/zero
        // without end, would go far beyond it.
        Assert.True(allocated < cap + 64 * 1024, $"reading {entry} allocated {allocated:N0} bytes");
        // Outcomes other than Done must hand back an empty array, not null and not the part read
        // before the cap was passed.
        byte[] expectedBytes = entry switch
        {
            "regular" or "link to regular" => "{\"a\":1}"u8.ToArray(),
            "exactly the cap" => new byte[10],
            _ => [],
        };
        // The process status text differs from run to run, so its first label is compared rather
        // than the whole.
        if (entry == "proc file under the cap") Assert.StartsWith("Name:", Encoding.ASCII.GetString(bytes));
        else Assert.Equal(expectedBytes, bytes);
        // TryRead answers true for Done alone; a missing file gives false like a refused one.
        Assert.Equal(status == DataFileStatus.Done, DataFile.TryRead(path, cap, out _, out _));
    }

    /// <summary>Puts the kind of entry a test names at a fresh name in the folder.</summary>
    private string Make(string entry)
    {
        // A slash left in the name would point into a subfolder: "link to /dev/zero" becomes
        // "link-to--dev-zero".
        string path = PathOf(entry.Replace(' ', '-').Replace('/', '-'));
        switch (entry)
        {
            case "regular": File.WriteAllText(path, "{\"a\":1}"); break;
            case "empty": File.WriteAllBytes(path, []); break;
            case "exactly the cap": File.WriteAllBytes(path, new byte[10]); break;
            case "one byte over the cap": File.WriteAllBytes(path, new byte[11]); break;
            case "missing": break;
            case "FIFO": MakeFifo(path); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "sparse 1 GB":
                // Sets the length to 1,073,741,824 bytes without writing any, so where the file
                // system supports sparse files the case costs hardly any disk space.
                using (var file = new FileStream(path, FileMode.CreateNew)) file.SetLength(1L << 30);
                break;
            case "link to regular":
                File.WriteAllText(path + ".target", "{\"a\":1}");
                File.CreateSymbolicLink(path, path + ".target");
                break;
            case "proc file over the cap" or "proc file under the cap":
                File.CreateSymbolicLink(path, "/proc/self/status");
                break;
            // A misspelt name in the table fails here instead of passing as a missing file.
            default: throw new ArgumentOutOfRangeException(nameof(entry));
        }
        return path;
    }

    /// <summary>
    /// mkfifo returns 0 on success. Arguments are evaluated left to right, so the error number in
    /// the message is read after the call it belongs to. The process's umask may take permission
    /// bits away from the mode.
    /// </summary>
    internal static void MakeFifo(string path)
        => Assert.True(MkFifo(path, 0x1B6 /* 0666 */) == 0, $"mkfifo {path} failed ({Marshal.GetLastPInvokeError()})");

    /// <summary>
    /// SetLastError stores the C error number for GetLastPInvokeError; without it the failure
    /// message would carry an unrelated number. The marshalling code is generated at build time,
    /// which is why the method and the class are partial.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "mkfifo", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MkFifo(string path, int mode);

    // ------------------------------------------------------------------ JSON

    public static TheoryData<string, byte[], string?> Documents => new()
    {
        // what the document is, its bytes, what the reason says (none: it is read)
        { "an object", "{\"a\":[1,{\"b\":\"c\"}]}"u8.ToArray(), null },
        { "a surrogate pair", "{\"a\":\"\\ud83d\\udc8e\"}"u8.ToArray(), null },
        { "a byte-order mark first", [0xEF, 0xBB, 0xBF, .. "{\"a\":1}"u8], null },
        { "a lone surrogate in a name", "{\"\\ud800\":1}"u8.ToArray(), "not valid text" },
        { "a lone surrogate in a value", "{\"a\":[\"ok\",\"\\udc00x\"]}"u8.ToArray(), "not valid text" },
        { "bytes that are not UTF-8", [.. "{\"a\":\""u8, 0xC3, 0x28, .. "\"}"u8], "not valid text" },
        { "an overlong UTF-8 form", [.. "{\"a\":\""u8, 0xC0, 0xAF, .. "\"}"u8], "not valid text" },
        { "a key twice", "{\"a\":1,\"a\":2}"u8.ToArray(), "not a valid JSON document" },
        { "a key twice deep inside", "{\"x\":[{\"b\":{\"c\":1,\"d\":2,\"c\":3}}]}"u8.ToArray(), "not a valid JSON document" },
        { "something after the document", "{\"a\":1} x"u8.ToArray(), "not a valid JSON document" },
        { "nothing", [], "not a valid JSON document" },
        { "too deep", Encoding.ASCII.GetBytes(new string('[', 100) + new string(']', 100)), "not a valid JSON document" },
    };

    /// <summary>
    /// Writes each document's raw bytes and reads them back. A null in the last column means it
    /// must parse; otherwise the call must return false with a null document and a reason
    /// containing that text. An exception fails the test.
    /// </summary>
    [Theory]
    [MemberData(nameof(Documents))]
    public void JsonIsReadStrictlyAndABadDocumentIsRefusedWithoutAnException(string what, byte[] bytes, string? said)
    {
        string path = PathOf("doc.json");
        File.WriteAllBytes(path, bytes);

        bool read = DataFile.TryReadJson(path, Cap, out JsonDocument? doc, out string? reason);

        // A using on null does nothing, so this one block covers both the parsed and the refused
        // document.
        using (doc)
        {
            Assert.True(read == (said is null), $"{what}: {reason}");
            if (said is null)
            {
                Assert.Null(reason);
                // Every name and string of a document read can be read as text.
                Assert.All(Strings(doc!.RootElement), s => Assert.NotNull(s));
            }
            else
            {
                Assert.Null(doc);
                Assert.Contains(said, reason);
            }
        }
    }

    /// <summary>
    /// Collects property names and string values depth first; numbers, booleans and nulls add
    /// nothing. {"a":[1,{"b":"c"}]} gives "a", "b", "c". GetString throws on text that cannot be
    /// decoded, and ToList makes the walk happen at once, so such text would surface in the
    /// assertion.
    /// </summary>
    private static IEnumerable<string?> Strings(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => e.EnumerateObject().SelectMany(p => Strings(p.Value).Prepend(p.Name)).ToList(),
        JsonValueKind.Array => e.EnumerateArray().SelectMany(Strings).ToList(),
        JsonValueKind.String => [e.GetString()],
        _ => [],
    };

    // ------------------------------------------------------------------ keeping a bad file aside

    [Fact]
    public void AFileKeptAsideFreesItsNameAndOnlyTheLatestThreeStay()
    {
        string path = PathOf("game-services.json");
        // Five rounds against a limit of three, so the two oldest must be gone at the end.
        for (int i = 1; i <= 5; i++)
        {
            File.WriteAllText(path, "bad " + i);
            Assert.True(DataFile.KeepAside(path, out string? keptAs, out _));
            // The suffix rises by one each time, so the highest number marks the latest file.
            Assert.Equal(path + ".bad." + i, keptAs);
            // The name has to be free again, since the caller's next write creates a new file
            // there.
            Assert.False(File.Exists(path));
        }

        // GetFiles promises no order, so the names are sorted before the comparison; with single
        // digits, text order is also number order.
        string[] kept = Directory.GetFiles(_dir, "game-services.json.bad.*").Select(Path.GetFileName).Order().ToArray()!;
        Assert.Equal(["game-services.json.bad.3", "game-services.json.bad.4", "game-services.json.bad.5"], kept);
        Assert.Equal("bad 5", File.ReadAllText(path + ".bad.5"));
        // Nothing there is nothing to keep.
        Assert.True(DataFile.KeepAside(path, out string? none, out _));
        // Success with a null name means there was nothing to move. A caller that needs the kept
        // file must look at the name, not just at the result.
        Assert.Null(none);
    }

    /// <summary>
    /// Both refusals must name the kind of entry and leave it where it was: the FIFO is still a
    /// FIFO, the folder still exists and no ".bad." name has appeared.
    /// </summary>
    [LinuxFact]
    public void AFifoOrAFolderIsNotKeptAside()
    {
        string fifo = PathOf("device-privacy.json");
        MakeFifo(fifo);
        string folder = PathOf("game-services.json");
        Directory.CreateDirectory(folder);

        Assert.False(DataFile.KeepAside(fifo, out _, out string? fifoReason));
        Assert.False(DataFile.KeepAside(folder, out _, out string? folderReason));

        Assert.Contains("a FIFO", fifoReason);
        Assert.Contains("a directory", folderReason);
        Assert.Equal(FileKind.Fifo, FileKinds.KindOf(fifo));
        Assert.True(Directory.Exists(folder));
        Assert.Empty(Directory.GetFileSystemEntries(_dir, "*.bad.*"));
    }

    [LinuxFact]
    public void AStreamIsOpenedOnARegularFileOnlyAndAFifoNeverStallsTheOpen()
    {
        string video = PathOf("promo1.mp4");
        File.WriteAllBytes(video, [1, 2, 3]);
        using (var stream = DataFile.OpenRegularForRead(video))
            Assert.Equal(3, stream.Length);

        string fifo = PathOf("promo2.mp4");
        MakeFifo(fifo);
        // A FIFO with no writer would hold a plain open until one came: this one answers at once.
        var open = Task.Run(() => Assert.Throws<IOException>(() => DataFile.OpenRegularForRead(fifo)));
        // The open runs on a pool thread, so the wait can give up after ten seconds and fail the
        // test instead of blocking with it.
        Assert.True(open.Wait(TimeSpan.FromSeconds(10)), "opening a FIFO waited for a writer");
        Assert.Contains("FIFO", open.Result.Message);
        // Assert.Throws wants the exact type. A missing file gives FileNotFoundException while the
        // FIFO gives a plain IOException, so callers can tell the two apart.
        Assert.Throws<FileNotFoundException>(() => DataFile.OpenRegularForRead(PathOf("missing.mp4")));
    }

    // ------------------------------------------------------------------ writing

    public static TheoryData<string> AtTheTemporaryName => new()
    {
        "nothing", "a file left by a crash", "a FIFO", "a link to /dev/zero", "an empty folder", "a folder with a file",
    };

    /// <summary>
    /// Puts each kind of obstacle at the name a write would use for its temporary file, then
    /// requires the write to finish, replace "old" with "new" and leave no temporary file of its
    /// own.
    /// </summary>
    [LinuxTheory]
    [MemberData(nameof(AtTheTemporaryName))]
    public void AWriteGoesThroughWhateverSitsAtItsTemporaryName(string what)
    {
        string path = PathOf("game-services.json");
        string temporary = path + DataFile.TemporarySuffix;
        File.WriteAllText(path, "old");
        // "nothing" has no case here: it is the plain write the others are compared with.
        switch (what)
        {
            case "a file left by a crash": File.WriteAllText(temporary, "half"); break;
            case "a FIFO": MakeFifo(temporary); break;
            case "a link to /dev/zero": File.CreateSymbolicLink(temporary, "/dev/zero"); break;
            case "an empty folder": Directory.CreateDirectory(temporary); break;
            case "a folder with a file":
                Directory.CreateDirectory(temporary);
                File.WriteAllText(Path.Combine(temporary, "note.txt"), "kept");
                break;
        }
        var notes = new List<string>();

        bool written = false;
        // The write opens files where a FIFO may sit, hence the separate thread. The notes it adds
        // are read after Join, so the list needs no lock.
        var writer = new Thread(() => written = DataFile.Write(path, "new"u8, out _, out _, notes.Add) == DataFileStatus.Done);
        writer.Start();
        Assert.True(writer.Join(TimeSpan.FromSeconds(10)), $"the write hung on {what} at the temporary name");

        Assert.True(written);
        Assert.Equal("new", File.ReadAllText(path));
        if (what == "a folder with a file")
        {
            Assert.Equal("kept", File.ReadAllText(Path.Combine(temporary, "note.txt"))); // not ours to empty
            // The blocked folder is the one ".tmp" entry left, so the write went through under
            // another name and cleaned up after itself.
            Assert.Equal([temporary], Directory.GetFileSystemEntries(_dir, "*.tmp"));
        }
        else
        {
            Assert.Empty(Directory.GetFileSystemEntries(_dir, "*.tmp"));
        }
        // What was cleared away is said; a folder stepped around is said once in a process.
        if (what is "a FIFO" or "a link to /dev/zero" or "an empty folder") Assert.Single(notes);
        else if (what == "a folder with a file") Assert.True(notes.Count <= 1);
        else Assert.Empty(notes);
        Assert.True(File.Exists("/dev/zero")); // only the link's name went
    }

    [Fact]
    public void AnotherProcesssWriteInProgressKeepsItsTemporaryFileAndBothWritesLand()
    {
        // Two runs writing beside the same report: the other's write holds its temporary file open and locked.
        string path = PathOf("settings.json");
        string temporary = path + DataFile.TemporarySuffix;
        // FileShare.None refuses to share the file while this stream is open, and that is how a
        // live write differs from the crash leftover in the test above, which may be cleared.
        using (var other = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            other.Write("other's half"u8);
            other.Flush();

            Assert.True(DataFile.WriteAtomic(path, "mine"u8, out string? reason), reason);
            Assert.Equal("mine", File.ReadAllText(path));
            // The same check for the streaming way, which goes through Create, Write and Commit;
            // each step reports a failure through the reason, and Create does so with a null
            // writer.
            using (var writer = DataFileWriter.Create(path, out reason))
            {
                Assert.NotNull(writer);
                Assert.True(writer.Write("streamed"u8, out reason), reason);
                Assert.True(writer.Commit(out reason), reason);
            }

            Assert.Equal("streamed", File.ReadAllText(path));
            Assert.True(File.Exists(temporary), "the other writer's temporary file was taken away mid-write");
            // The other writer's file is the one left, so both writes made here used different
            // temporary names and removed them.
            Assert.Equal([temporary], Directory.GetFileSystemEntries(_dir, "*.tmp"));
        }
        // Its move comes after; what it wrote is the file then, as the last write.
        File.Move(temporary, path, overwrite: true);
        Assert.Equal("other's half", File.ReadAllText(path));
    }

    [LinuxTheory]
    [InlineData("a FIFO")]
    [InlineData("a link to /dev/zero")]
    [InlineData("a folder")]
    public void WhatIsNotARegularFileIsNeverReplaced(string what)
    {
        string path = PathOf("device-privacy.json");
        switch (what)
        {
            case "a FIFO": MakeFifo(path); break;
            case "a link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            default: Directory.CreateDirectory(path); break;
        }
        // Links are not followed, so the link itself is compared. Had the write put a regular file
        // in its place, the kind would differ afterwards.
        FileKind before = FileKinds.KindOf(path, followLinks: false);

        bool written = DataFile.WriteAtomic(path, "{}"u8, out string? reason);

        Assert.False(written);
        Assert.Contains("not a regular file; it is left alone", reason);
        Assert.Equal(before, FileKinds.KindOf(path, followLinks: false));
        Assert.Empty(Directory.GetFileSystemEntries(_dir, "*.tmp"));
    }

    /// <summary>
    /// Cuts a write at its most delicate moment: the hook throws just before the new content
    /// replaces the old. The old file must stay whole, and the failure must not block the next
    /// write.
    /// </summary>
    [Fact]
    public void AWriteCutBeforeItsMoveLeavesTheOldFileWholeAndNoTemporaryFile()
    {
        string path = PathOf("device-privacy.json");
        File.WriteAllText(path, "{\"consented\":true}");

        DataFileStatus status = DataFile.Write(path, "{\"consented\":false}"u8, out _, out string? detail,
            beforeReplace: _ => throw new IOException("the power went out"));

        Assert.Equal(DataFileStatus.Failed, status);
        // Write catches the hook's exception and returns it as the type name and message, so the
        // caller sees a Failed status instead of an exception.
        Assert.Equal("IOException: the power went out", detail);
        Assert.Equal("{\"consented\":true}", File.ReadAllText(path));
        Assert.Empty(Directory.GetFileSystemEntries(_dir, "*.tmp"));
        Assert.True(DataFile.WriteAtomic(path, "{\"consented\":false}"u8)); // the next write goes through
        Assert.Equal("{\"consented\":false}", File.ReadAllText(path));
    }

    // ------------------------------------------------------------------ appending

    [Fact]
    public void ALogMovesAsideAtItsSizeAndStaysBoundedWhenTheOldNameIsTaken()
    {
        string path = PathOf("analytics.jsonl");
        // Disposed when the method ends, before the class's Dispose deletes the folder, so the
        // file kept open is closed by then.
        using var log = new DataFileAppender(path, rotateAtBytes: 1000, keepOpen: true);
        // 99 letters and a newline make 100 bytes, so ten entries fill the file to its 1000-byte
        // limit.
        byte[] entry = Encoding.ASCII.GetBytes(new string('x', 99) + "\n");
        for (int i = 0; i < 25; i++) Assert.True(log.Append(entry, out _));
        // Of 25 entries, the first ten were moved aside and then replaced by the next ten, leaving
        // five, or 500 bytes, in the current file. The log and its old file together thus stay
        // within 2000 bytes.
        Assert.Equal(500, new FileInfo(path).Length);
        Assert.Equal(1000, new FileInfo(log.OldPath).Length);

        // A folder where the old file goes: the full file starts again rather than every later entry failing.
        File.Delete(log.OldPath);
        Directory.CreateDirectory(log.OldPath);
        File.WriteAllText(Path.Combine(log.OldPath, "note.txt"), "kept");
        // The file holds 500 bytes, so five of these entries fill it and the rest need it out of
        // the way. The folder holds a note and cannot simply be replaced, yet each append must
        // still succeed.
        for (int i = 0; i < 10; i++) Assert.True(log.Append(entry, out string? reason), reason);
        Assert.True(new FileInfo(path).Length <= 1000);
        Assert.True(Directory.Exists(log.OldPath));
    }

    [LinuxFact]
    public void AnAppendRefusesAFifoAtOnceAndRecoversOnceTheFileCanBeWritten()
    {
        string folder = PathOf("data");
        string path = Path.Combine(folder, "game.log");
        Directory.CreateDirectory(folder);
        MakeFifo(path);
        // Creating the appender on a FIFO raises nothing; the refusal comes from Append. The limit
        // of 1,048,576 bytes is far above what is written, so no rotation takes part here.
        using var log = new DataFileAppender(path, rotateAtBytes: 1 << 20, keepOpen: true);

        bool appended = true;
        string? reason = null;
        var writer = new Thread(() => appended = log.Append("first\n"u8, out reason));
        writer.Start();
        Assert.True(writer.Join(TimeSpan.FromSeconds(10)), "the append waited for a reader of the FIFO");
        Assert.False(appended);
        Assert.Contains("a FIFO", reason);

        // The folder gone: the append fails; back again, the next one is written.
        Directory.Delete(folder, true);
        // With its folder gone the append returns false and a reason; it neither throws nor
        // creates the folder itself.
        Assert.False(log.Append("second\n"u8, out reason));
        Directory.CreateDirectory(folder);
        Assert.True(log.Append("third\n"u8, out reason), reason);
        // The same appender recovers without being made anew. The file holds the third entry
        // alone, so refused entries are dropped, not queued for later.
        Assert.Equal("third\n", File.ReadAllText(path));
    }

    /// <summary>
    /// The limit counts UTF-16 units and leaves out the marker, so a cut entry is longer than the
    /// limit. In the third row the pair sits at indexes 9 and 10: a cut at 10 would keep its first
    /// half, so nine characters remain. Text within the limit gets no marker.
    /// </summary>
    public static TheoryData<string, int, string> Cuts => new()
    {
        { "short", 10, "short" },
        { "0123456789abc", 10, "0123456789 [cut at 10 characters]" },
        // A pair the cut would split goes whole; a lone surrogate becomes the replacement character.
        { "012345678\ud83d\udc8e", 10, "012345678 [cut at 10 characters]" },
        { "a\ud800b", 10, "a\ufffdb" },
        { "\udc00", 10, "\ufffd" },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void ALogEntryIsCutWithoutSplittingACharacterAndCanAlwaysBeWritten(string text, int max, string expected)
    {
        string cut = DataFile.CutEntry(text, max);
        Assert.Equal(expected, cut);
        // Strict encoding: the cut entry holds nothing UTF-8 cannot say.
        _ = new UTF8Encoding(false, throwOnInvalidBytes: true).GetBytes(cut);
    }
}

/// <summary>A test that needs Linux (FIFOs, devices, /proc).</summary>
internal sealed class LinuxFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit reports a test as skipped when Skip is set. Setting it in the constructor lets the
    /// platform be checked at run time, which a constant in the attribute's arguments could not do.
    /// </summary>
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs Linux";
    }
}

/// <summary>A theory that needs Linux (FIFOs, devices, /proc).</summary>
internal sealed class LinuxTheoryAttribute : TheoryAttribute
{
    /// <summary>
    /// Skips the whole theory on other systems, rows that need no Linux feature included.
    /// </summary>
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs Linux";
    }
}
