/*
 * Puts a settings file that cannot be used in the data directory, loads it, and checks three
 * things: the settings stay unset, one error line gives the reason, and the log file does not
 * contain the password. Three cases are broken JSON texts and the fourth is a FIFO made through
 * libc, which is why the theory is limited to Linux.
 */
using System.Runtime.InteropServices;
using Tarvo.Diagnostics;
using Tarvo.Tests.Data;

namespace Tarvo.Tests.Services;

/// <summary>The feedback mail's settings file made hostile: the loader answers with nothing set, says so, and never quotes the file.</summary>
public sealed partial class MailSettingsFileTests : IDisposable
{
    private const string Password = "hunter2-secret";

    private readonly ServiceTestHost _env = new();

    public void Dispose() => _env.Dispose();

    [LinuxTheory]
    [InlineData("a lone surrogate in a value", "not a valid JSON document")]
    [InlineData("a lone surrogate in a name", "not a valid JSON document")]
    [InlineData("a key twice", "not a valid JSON document")]
    [InlineData("a FIFO", "not a regular file")]
    public void ABadSettingsFileLeavesEverythingUnsetAndIsSaidWithoutItsContent(string bad, string said)
    {
        string path = Path.Combine(_env.DataDirectory, EMailSettings.FileName);
        string json = bad switch
        {
            "a lone surrogate in a value" => $$"""{"password": "{{Password}}", "host": "smtp.example.org\ud800"}""",
            "a lone surrogate in a name" => $$"""{"password": "{{Password}}", "ho\udbffst": "smtp.example.org"}""",
            "a key twice" => $$"""{"password": "{{Password}}", "host": "a", "host": "b"}""",
            _ => "",
        };
        // C# has no octal literals: 0x1B6 is 0666, read and write for all, before the umask.
        if (bad == "a FIFO") Assert.Equal(0, MkFifo(path, 0x1B6));
        else File.WriteAllText(path, json);

        EMailSettings? settings = null;
        // Opening a FIFO can block for good, so the load runs on its own thread and a hang becomes
        // a failed Join after ten seconds. The lookup passed in answers null, so no value can come
        // from there.
        var loader = new Thread(() => settings = EMailSettings.Load(path, _ => null));
        loader.Start();
        Assert.True(loader.Join(TimeSpan.FromSeconds(10)), "the settings loader hung");

        Assert.NotNull(settings);
        Assert.Null(settings.Host);
        Assert.Null(settings.Password);
        Assert.False(settings.IsComplete);
        string line = Assert.Single(Log.PendingErrors(), e => e.Contains(EMailSettings.FileName, StringComparison.Ordinal));
        Assert.EndsWith("unreadable: " + said, line);
        Assert.DoesNotContain(Password, File.ReadAllText(Path.Combine(_env.DataDirectory, LogFile.FileName)));
    }

    [LibraryImport("libc", EntryPoint = "mkfifo", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MkFifo(string path, int mode);
}
