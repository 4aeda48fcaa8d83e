/*
 * Checks that FileKinds can tell what a path or an open handle names, and that the log and the XML
 * reader use that to turn down special files instead of blocking on them. SpecialFiles makes the
 * entry a word describes, and its RunUnblocked carries the service call that might hang. The tests
 * return at once on systems other than Linux.
 */
using Engine.Core;
using Engine.Services;
using Tarvo.Diagnostics;
using Tarvo.Texts;

namespace Tarvo.Tests.Services;

/// <summary>
/// A FIFO, socket or device where a service expects a file: opening a FIFO blocks until its other end
/// appears, so each service must see what is there before it opens it.
/// </summary>
public sealed class SpecialFileTests : IDisposable
{
    private readonly ServiceTestHost _env = new();
    private readonly SpecialFiles _files = new();

    /// <summary>
    /// The special files go first, because they were made inside the data directory that _env
    /// provides.
    /// </summary>
    public void Dispose()
    {
        _files.Dispose();
        _env.Dispose();
    }

    /// <summary>
    /// The second value is the kind after following links, the third the kind of the entry itself.
    /// A dangling link is therefore Missing in one and SymbolicLink in the other, and the device is
    /// reached through a link.
    /// </summary>
    [Theory]
    [InlineData("regular", FileKind.Regular, FileKind.Regular)]
    [InlineData("directory", FileKind.Directory, FileKind.Directory)]
    [InlineData("fifo", FileKind.Fifo, FileKind.Fifo)]
    [InlineData("socket", FileKind.Socket, FileKind.Socket)]
    [InlineData("device", FileKind.CharacterDevice, FileKind.SymbolicLink)]
    [InlineData("link to fifo", FileKind.Fifo, FileKind.SymbolicLink)]
    [InlineData("link to regular", FileKind.Regular, FileKind.SymbolicLink)]
    [InlineData("dangling link", FileKind.Missing, FileKind.SymbolicLink)]
    [InlineData("missing", FileKind.Missing, FileKind.Missing)]
    public void WhatAPathNamesIsToldApart(string what, FileKind expected, FileKind itself)
    {
        if (!OperatingSystem.IsLinux()) return;
        string path = Path.Combine(_env.DataDirectory, "entry");
        _files.Make(what, path);

        Assert.Equal(expected, FileKinds.KindOf(path));
        // IsRegularFile follows links: a link to a regular file counts, a dangling link does not.
        Assert.Equal(expected == FileKind.Regular, FileKinds.IsRegularFile(path));
        Assert.Equal(itself, FileKinds.KindOf(path, followLinks: false));
    }

    /// <summary>
    /// Asking the handle describes the file that was really opened, whatever its path names by
    /// then.
    /// </summary>
    [Fact]
    public void AnOpenFileIsToldApartByItsHandle()
    {
        if (!OperatingSystem.IsLinux()) return;
        string regular = Path.Combine(_env.DataDirectory, "regular"), fifo = Path.Combine(_env.DataDirectory, "fifo");
        _files.Make("regular", regular);
        _files.Make("fifo", fifo);

        using (var handle = File.OpenHandle(regular))
            Assert.Equal(FileKind.Regular, FileKinds.KindOf(handle));
        // Opened for reading and writing, a FIFO does not wait for its other end.
        using (var handle = File.OpenHandle(fifo, FileMode.Open, FileAccess.ReadWrite))
            Assert.Equal(FileKind.Fifo, FileKinds.KindOf(handle));
    }

    [Theory]
    [InlineData("log file", "fifo")]
    [InlineData("log file", "socket")]
    [InlineData("xml file", "fifo")]
    [InlineData("xml file", "link to fifo")]
    public void AServiceRefusesASpecialFileInsteadOfHanging(string service, string what)
    {
        if (!OperatingSystem.IsLinux()) return;
        // The log writes to a fixed name, so the special file must take that place; the XML reader
        // is given its path and can use any.
        string path = service == "log file" ? Path.Combine(_env.DataDirectory, LogFile.FileName) : Path.Combine(_env.DataDirectory, "special");
        _files.Make(what, path);

        switch (service)
        {
            case "log file":
                // The line cannot go to the file, so it has to stay among the pending errors, with
                // a warning in the engine log giving the reason.
                SpecialFiles.RunUnblocked(path, () => Log.Write("written while game.log is special"));
                Assert.Equal(new[] { "written while game.log is special" }, Log.PendingErrors());
                Assert.Contains(_env.EngineLog, e => e.Type == LogType.Warning && e.Message.Contains("not a regular file", StringComparison.Ordinal));
                break;
            default:
                // The map starts out non-null, so the null check proves that the reader ran and
                // returned null.
                Dictionary<string, object>? map = new();
                SpecialFiles.RunUnblocked(path, () => map = XmlHelper.ReadXmlFile(path, "English", null));
                Assert.Null(map);
                Assert.Contains(Log.PendingErrors(), e => e.Contains("not a regular file", StringComparison.Ordinal));
                break;
        }
    }
}
