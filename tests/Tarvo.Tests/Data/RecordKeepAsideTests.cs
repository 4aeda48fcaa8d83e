/*
 * Each test puts a bad or empty file where the configuration record belongs, restarts the host so
 * the next use of the singleton reads it, and then sets a value to cause a save. An unreadable
 * file must survive under a new name with one error logged, while an empty file counts as no
 * record at all. A further restart shows that the fresh record is the one loaded.
 */
using Engine.Core;
using Tarvo.Data;

namespace Tarvo.Tests.Data;

/// <summary>A record file that cannot be read is renamed, not written over, when the fresh record is first saved.</summary>
public sealed class RecordKeepAsideTests : IDisposable
{
    private readonly DataTestHost _env = new();

    public RecordKeepAsideTests() => DataBase._now = static () => new DateTime(2024, 6, 1, 10, 0, 0, DateTimeKind.Local);

    public void Dispose() => _env.Dispose();

    [Theory]
    [InlineData("not a record")]
    [InlineData("too long for a record")]
    public void AnUnreadableRecordFileIsKeptAsideBeforeTheFreshRecordIsSaved(string what)
    {
        Directory.CreateDirectory(_env.LocalDir);
        string path = _env.PathOf(ConfigData.StoredFileName);
        byte[] garbage = "\0\u0001\u0002 not a binary object stream"u8.ToArray();
        // SetLength makes the file one byte longer than the limit without the test having to build
        // its content.
        if (what == "not a record") File.WriteAllBytes(path, garbage);
        else using (var file = new FileStream(path, FileMode.CreateNew)) file.SetLength(SerializeHelper.MaxFileLength + 1L);
        // Taken now, because after the first save this path holds the fresh record.
        long length = new FileInfo(path).Length;
        _env.Restart();

        ConfigData.Singleton.Set("Level", 4);
        _env.Flush();

        string kept = path + DataFile.AsideMark + "1";
        Assert.Equal(length, new FileInfo(kept).Length);
        // The overlong file is compared by length alone, which spares reading it whole.
        if (what == "not a record") Assert.Equal(garbage, File.ReadAllBytes(kept));
        Assert.Contains(_env.Errors, e => e == $"{ConfigData.StoredFileName} could not be read; it is kept as {Path.GetFileName(kept)} and a fresh record is saved");
        // Kept aside once: later saves replace the fresh file as usual.
        ConfigData.Singleton.Set("Level", 5);
        // The restart waits for the second save and then loads it. The single aside file below
        // shows that this save set nothing more aside.
        _env.Restart();
        Assert.Equal(5, ConfigData.Singleton.Get("Level"));
        Assert.Single(Directory.GetFiles(_env.LocalDir, "*" + DataFile.AsideMark + "*"));
    }

    [Fact]
    public void AnEmptyRecordFileIsNoRecordAndNothingIsKeptAside()
    {
        Directory.CreateDirectory(_env.LocalDir);
        File.WriteAllBytes(_env.PathOf(ConfigData.StoredFileName), []);
        _env.Restart();

        ConfigData.Singleton.Set("Level", 2);
        // Loading the 2 back shows that the empty file was replaced by a proper record.
        _env.Restart();

        Assert.Equal(2, ConfigData.Singleton.Get("Level"));
        Assert.Empty(Directory.GetFiles(_env.LocalDir, "*" + DataFile.AsideMark + "*"));
    }
}
