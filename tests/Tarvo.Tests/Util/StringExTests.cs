/*
 * Exercises the string, address and path helpers, the file deletion helper and the callback list
 * helper. Path tests work on disk inside a temporary folder that the constructor creates and
 * Dispose removes. The path helpers judge a path by whether its last part has an extension, not by
 * what exists on disk, and their flag also asks for missing directories to be created. Tests
 * therefore check both the answer and the effect on disk.
 */
using Tarvo.Util;



namespace Tarvo.Tests.Util;

public sealed class StringExTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance per test case, so each case gets its own folder and leftovers
    /// cannot affect another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gem-util-" + Guid.NewGuid().ToString("N"));

    public StringExTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // An IOException during cleanup, such as from a file still in use, must not turn a passed
        // test into a failure.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The two checks differ only on white space: the first rejects it, the second rejects just
    /// null and empty text.
    /// </summary>
    [Theory]
    [InlineData(null, false, false)]
    [InlineData("", false, false)]
    [InlineData("   ", false, true)]
    [InlineData("\t\n", false, true)]
    [InlineData("a", true, true)]
    [InlineData(" a ", true, true)]
    public void Validity_of_strings(string? text, bool valid, bool stringValid)
    {
        Assert.Equal(valid, StringEx.IsValid(text));
        Assert.Equal(stringValid, Verify.IsStringValid(text));
    }

    /// <summary>
    /// An address must be absolute and already escaped: %20 passes where a raw space fails.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/a/b?c=d", true)]
    [InlineData("http://example.com/a%20b", true)]
    [InlineData("http://example.com/a b", false)]
    [InlineData("/relative/path", false)]
    [InlineData("relative.html", false)]
    [InlineData("   ", false)]
    [InlineData(null, false)]
    public void Addresses(string? url, bool valid)
    {
        Assert.Equal(valid, StringEx.IsValidURL(url));
        Assert.Equal(valid, StringEx.IsValidURL(url, out var uri));
        if (valid) Assert.NotNull(uri);
    }

    [Theory]
    [InlineData(null, null, true)]
    [InlineData("a", null, false)]
    [InlineData(null, "a", false)]
    [InlineData("Score.DAT", "score.dat", true)]
    [InlineData("abc", "abd", false)]
    public void Case_blind_equality(string? a, string? b, bool equal) => Assert.Equal(equal, StringEx.EqualsIgnoreCase(a, b));

    [Fact]
    public void Directories_and_paths_by_extension()
    {
        string plain = Path.Combine(_dir, "records");
        string dotted = Path.Combine(_dir, "data.old");
        // A name without an extension counts as a directory although nothing exists there yet.
        Assert.True(StringEx.IsDirectory(plain, false));
        Assert.False(Directory.Exists(plain));
        Assert.True(StringEx.IsDirectory(plain, true));
        Assert.True(Directory.Exists(plain));

        // ".old" reads as an extension, so the answer is false and nothing is created despite the
        // flag.
        Assert.False(StringEx.IsDirectory(dotted, true));
        Assert.False(Directory.Exists(dotted));

        string noExtension = Path.Combine(_dir, "file");
        // The file really exists, yet it is refused as a file path because its name has no
        // extension.
        File.WriteAllText(noExtension, "x");
        Assert.False(StringEx.IsPath(noExtension, false));
        Assert.True(StringEx.IsPath(Path.Combine(_dir, "x.dat"), false));

        string nested = Path.Combine(_dir, "a", "b", "Score.dat");
        // The flag creates the missing parents "a" and "b" in one call.
        Assert.True(StringEx.IsPath(nested, true));
        Assert.True(Directory.Exists(Path.Combine(_dir, "a", "b")));
        // A directory part that itself looks like a file cannot be made.
        Assert.False(StringEx.IsPath(Path.Combine(_dir, "c.d", "e.dat"), true));
        Assert.False(StringEx.IsPath("  ", true));
    }

    [Theory]
    [InlineData("records", true)]
    [InlineData("records/", true)]
    [InlineData("data.old", false)]
    [InlineData("data.old/", false)]
    [InlineData("data.old//", false)]
    public void A_trailing_separator_does_not_change_whether_a_path_is_a_directory(string name, bool expected)
    {
        string dir = Path.Combine(_dir, name);
        // Separators are trimmed so that the disk check names the same directory however the input
        // was written.
        string made = Path.Combine(_dir, name.TrimEnd('/'));
        Assert.Equal(expected, StringEx.IsDirectory(dir, false));
        Assert.False(Directory.Exists(made)); // asking alone makes nothing
        Assert.Equal(expected, StringEx.IsDirectory(dir, true));
        Assert.Equal(expected, Directory.Exists(made));
    }

    [Fact]
    public void Deleting_files_by_extension_ignores_case_and_leaves_subfolders_unless_asked()
    {
        File.WriteAllText(Path.Combine(_dir, "a.mp4"), "");
        File.WriteAllText(Path.Combine(_dir, "b.MP4"), "");
        File.WriteAllText(Path.Combine(_dir, "c.txt"), "");
        Directory.CreateDirectory(Path.Combine(_dir, "sub"));
        File.WriteAllText(Path.Combine(_dir, "sub", "d.mp4"), "");

        // The filter's case differs from a.mp4 and matches b.MP4; both go, while c.txt and the
        // file in the subfolder stay.
        StringEx.DeleteAllFiles(_dir, ".MP4", false);
        Assert.Equal(new[] { "c.txt" }, Directory.GetFiles(_dir).Select(Path.GetFileName));
        Assert.True(File.Exists(Path.Combine(_dir, "sub", "d.mp4")));

        // A null extension matches every file, and the recursive flag removes the subfolder itself
        // as well as its contents.
        StringEx.DeleteAllFiles(_dir, null, true);
        Assert.Empty(Directory.GetFileSystemEntries(_dir));

        // Nothing happens for a directory that is missing or named like a file.
        StringEx.DeleteAllFiles(Path.Combine(_dir, "missing"), null, true);
        StringEx.DeleteAllFiles(Path.Combine(_dir, "x.dir"), null, true);
    }

    [Fact]
    public void Callback_lists_hold_each_receiver_and_method_once()
    {
        var a = new Counter();
        var b = new Counter();
        Action? list = null;
        // Delegates are immutable, so the extended list comes back through the out argument and
        // must replace the variable.
        ActionEx.Register(list, a.Hit, out list);
        ActionEx.Register(list, a.Hit, out list);
        // Same method but another receiver, so it counts as a new entry.
        ActionEx.Register(list, b.Hit, out list);
        Assert.True(ActionEx.Exists(list, a.Hit));
        Assert.False(ActionEx.Exists(list, a.Other));
        Assert.False(ActionEx.Exists<Action>(null, a.Hit));
        list!();
        // A count of 1 after one invocation shows that the second registration of the same
        // receiver and method was dropped.
        Assert.Equal(1, a.Count);
        Assert.Equal(1, b.Count);
    }

    /// <summary>
    /// Two instances sharing Hit tell receivers apart, and Other tells methods apart on one
    /// receiver.
    /// </summary>
    private sealed class Counter
    {
        public int Count;
        public void Hit() => Count++;
        public void Other() { }
    }
}
