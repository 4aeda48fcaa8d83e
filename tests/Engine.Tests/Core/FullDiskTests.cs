using System.Text;
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>
/// Writes and appends on a disk that is really full: a small memory file system of its own, filled to the last
/// block. Nothing half-written stays behind, what was there stays whole, and once there is room the next write goes
/// through.
/// </summary>
public sealed class FullDiskTests : IDisposable
{
    private readonly TinyDisk _disk = new(64 * 1024);

    public void Dispose() => _disk.Dispose();

    [TinyDiskFact]
    public void AWriteOnAFullDiskLeavesTheOldFileWholeAndNoTemporaryFile()
    {
        string path = Path.Combine(_disk.Folder, "game-services.json");
        Assert.True(DataFile.WriteAtomic(path, "{\"old\":true}"u8));
        _disk.Fill();

        bool written = DataFile.WriteAtomic(path, Encoding.ASCII.GetBytes("{\"new\":\"" + new string('n', 8000) + "\"}"), out string? reason);

        Assert.False(written);
        Assert.Contains("could not be written", reason);
        Assert.Equal("{\"old\":true}", File.ReadAllText(path));
        Assert.Empty(Directory.GetFileSystemEntries(_disk.Folder, "*.tmp"));

        _disk.Free();
        Assert.True(DataFile.WriteAtomic(path, "{\"new\":true}"u8));
        Assert.Equal("{\"new\":true}", File.ReadAllText(path));
    }

    [TinyDiskFact]
    public void AnAppendCutShortByAFullDiskLeavesNoPartOfItsEntryAndTheNextOneIsWhole()
    {
        string path = Path.Combine(_disk.Folder, "analytics.jsonl");
        using var log = new DataFileAppender(path, rotateAtBytes: 1 << 20, keepOpen: true);
        Assert.True(log.Append("{\"n\":0}\n"u8, out _));
        _disk.Fill(leave: 4096);

        // An entry larger than the room left: the disk takes its start and then refuses the rest.
        bool appended = log.Append(Encoding.ASCII.GetBytes("{\"n\":1,\"m\":\"" + new string('m', 20_000) + "\"}\n"), out string? reason);
        Assert.False(appended);
        Assert.Contains("could not be written", reason);
        Assert.Equal("{\"n\":0}\n", File.ReadAllText(path));

        _disk.Free();
        Assert.True(log.Append("{\"n\":2}\n"u8, out reason), reason);
        Assert.Equal("{\"n\":0}\n{\"n\":2}\n", File.ReadAllText(path));
    }
}
