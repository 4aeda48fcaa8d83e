/*
 * Each test points a JsonlAnalyticsSdk at its own temporary folder, sends events straight to it,
 * then reads the file back from disk. Lines parses every line as JSON on its own, so a torn or
 * merged line fails the test before any assertion looks at it. The file is read right after the
 * last send with no flush or wait, so the tests rely on an event being on disk when its call
 * returns. Sizes come from DataFile and MaxKeptEvents, so the tests follow those limits when they
 * change.
 */
using System.Text.Json;
using Device.Analytics;
using Engine.Core;
using Engine.Services;
using Engine.Tests.Core;

namespace Device.Tests.Analytics;

/// <summary>
/// The analytics stand-in's file is a log like the game's: bounded on disk across runs, bounded in memory for the
/// whole process, every line whole, and writing again once a write has failed.
/// </summary>
public sealed class AnalyticsFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no two tests share this folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("gem-analytics-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    private string FilePath => Path.Combine(_dir, JsonlAnalyticsSdk.FileName);

    [Fact]
    public void TheFileMovesAsideAtItsSizeAcrossRunsAndAnErrorMessageIsCut()
    {
        // An earlier run left the file just short of its size.
        var first = new JsonlAnalyticsSdk(_dir);
        first.Initialize();
        // At 200 characters under the limit, these messages are stored uncut, and only the 'x'
        // message below can carry the cut mark.
        string message = new('m', DataFile.MaxLogEntryChars - 200);
        // Stops once less than two full entries of room is left, so the three events of the next
        // run must cross the limit. A new FileInfo is needed each pass because an existing one
        // keeps the length it first read.
        while (new FileInfo(FilePath).Length is var length && length + 2 * DataFile.MaxLogEntryChars < DataFile.LogRotateBytes)
            first.NewErrorEvent(ErrorSeverity.Error, message);
        long before = new FileInfo(FilePath).Length;

        // The next run appends to it, and its runaway message is cut as the log cuts one.
        var next = new JsonlAnalyticsSdk(_dir);
        next.NewErrorEvent(ErrorSeverity.Error, new string('x', DataFile.MaxLogEntryChars * 6));
        next.NewErrorEvent(ErrorSeverity.Error, message);
        next.NewProgressionEvent(ProgressionStatus.Complete, "Progression0", "Level 2", 80);

        string old = FilePath + DataFileAppender.OldSuffix;
        Assert.True(File.Exists(old), "the file never moved aside");
        Assert.True(new FileInfo(old).Length <= DataFile.LogRotateBytes);
        Assert.True(new FileInfo(old).Length >= before); // the earlier run's file, moved whole
        Assert.True(new FileInfo(FilePath).Length <= DataFile.LogRotateBytes);
        // The old file comes first, which keeps the events in sending order and makes the last
        // element the last event sent.
        JsonElement[] lines = [.. Lines(old), .. Lines(FilePath)];
        // Progression lines have no "message", so they are filtered out before the property is
        // read.
        string cut = lines.Where(l => l.TryGetProperty("message", out _)).Select(l => l.GetProperty("message").GetString()!).First(m => m.StartsWith('x'));
        // The mark is added after the limit: the stored text is the full limit plus the mark's own
        // length.
        Assert.Equal(DataFile.MaxLogEntryChars + $" [cut at {DataFile.MaxLogEntryChars} characters]".Length, cut.Length);
        Assert.Equal("Level 2", lines[^1].GetProperty("progression02").GetString());
    }

    [Fact]
    public void OnlyTheLatestEventsStayInMemory()
    {
        var sdk = new JsonlAnalyticsSdk(_dir);
        // Two full rounds and a part, so the oldest kept event falls at no round number. With a
        // cap of 100, 237 would be sent and "Level 138" to "Level 237" kept.
        int sent = JsonlAnalyticsSdk.MaxKeptEvents * 2 + 37;
        for (int i = 1; i <= sent; i++) sdk.NewProgressionEvent(ProgressionStatus.Start, "Progression0", "Level " + i, null);

        IReadOnlyList<AnalyticsRecord> kept = sdk.Events;
        Assert.Equal(JsonlAnalyticsSdk.MaxKeptEvents, kept.Count);
        Assert.Equal("Level " + (sent - JsonlAnalyticsSdk.MaxKeptEvents + 1), kept[0].Progression02);
        Assert.Equal("Level " + sent, kept[^1].Progression02);
        Assert.Equal(sent, File.ReadAllLines(FilePath).Length); // the file has them all
        sdk.Clear();
        Assert.Empty(sdk.Events);
    }

    [Fact]
    public void EventsSentBeforeTheDataFolderIsThereStayInMemoryAndTheFileStartsWithTheNextOne()
    {
        string folder = Path.Combine(_dir, "data");
        var sdk = new JsonlAnalyticsSdk(folder);
        sdk.NewProgressionEvent(ProgressionStatus.Start, "Progression0", "Level 1", null);
        Directory.CreateDirectory(folder);
        sdk.NewProgressionEvent(ProgressionStatus.Complete, "Progression0", "Level 1", 100);

        Assert.Equal(2, sdk.Events.Count);
        // The first event is not written later on: only the one sent after the folder appeared has
        // a line.
        JsonElement line = Assert.Single(Lines(Path.Combine(folder, JsonlAnalyticsSdk.FileName)));
        Assert.Equal("Complete", line.GetProperty("status").GetString());
    }

    [TinyDiskFact]
    public void AfterAWriteFailedOnAFullDiskTheNextEventsAreWrittenWhole()
    {
        // The disk must be larger than the first event, and the room left by Fill smaller than the
        // error's line, or nothing would fail.
        using var disk = new TinyDisk(64 * 1024);
        var sdk = new JsonlAnalyticsSdk(disk.Folder);
        sdk.NewProgressionEvent(ProgressionStatus.Start, "Progression0", "Level 1", null);
        disk.Fill(leave: 4096);

        // An error too long for the room left: its line is refused part way through.
        sdk.NewErrorEvent(ErrorSeverity.Error, new string('e', DataFile.MaxLogEntryChars));
        disk.Free();
        sdk.NewProgressionEvent(ProgressionStatus.Complete, "Progression0", "Level 1", 100);
        sdk.NewProgressionEvent(ProgressionStatus.Start, "Progression0", "Level 2", null);

        Assert.Equal(4, sdk.Events.Count);
        JsonElement[] lines = Lines(Path.Combine(disk.Folder, JsonlAnalyticsSdk.FileName));
        // Memory has four events, the file three. A leftover piece of the refused error would
        // break the parsing, and a whole error line would have no "status" to read.
        Assert.Equal(["Start", "Complete", "Start"], lines.Select(l => l.GetProperty("status").GetString()));
        Assert.Equal("Level 2", lines[^1].GetProperty("progression02").GetString());
    }

    /// <summary>
    /// Clone gives each element its own copy of the data, so it does not depend on the JsonDocument
    /// it came from.
    /// </summary>
    private static JsonElement[] Lines(string path)
        => File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToArray();
}
