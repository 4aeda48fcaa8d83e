/*
 * Puts a FIFO or a socket where the remote settings or the analytics file belongs and checks that
 * the service notices and carries on. The calls that could block go through
 * SpecialFiles.RunUnblocked with the path in question. Remote settings report a failed fetch and
 * log an error, while analytics logs one warning and keeps its events in memory.
 */
using Device.Analytics;
using Device.Remote;
using Engine.Core;
using Engine.Services;

namespace Device.Tests;

/// <summary>
/// A FIFO or socket where a device service expects its file: opening a FIFO blocks until its other end appears,
/// so each service must see what is there before it opens it.
/// </summary>
public sealed class SpecialFileTests : IDisposable
{
    private readonly ServiceTestHost _env = new();
    private readonly SpecialFiles _files = new();

    public void Dispose()
    {
        _files.Dispose();
        _env.Dispose();
    }

    [Theory]
    [InlineData("remote settings", "fifo")]
    [InlineData("remote settings", "socket")]
    [InlineData("analytics", "fifo")]
    [InlineData("analytics", "socket")]
    public void AServiceRefusesASpecialFileInsteadOfHanging(string service, string what)
    {
        // On other systems the test passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        // Analytics looks for a fixed file name in its directory, while remote settings take
        // whatever path they are given.
        string path = service == "analytics" ? Path.Combine(_env.DataDirectory, JsonlAnalyticsSdk.FileName) : Path.Combine(_env.DataDirectory, "special");
        _files.Make(what, path);

        if (service == "remote settings")
        {
            using var remote = new DeviceRemoteSettings(path);
            var completions = new List<int>();
            remote.Completed += (_, _, code) => completions.Add(code);
            // Waits for the fetch inside the callback, so that a blocking open would happen there
            // as well.
            SpecialFiles.RunUnblocked(path, () => remote.FetchAsync().GetAwaiter().GetResult());
            // The same code as for a file that does not exist.
            Assert.Equal(new[] { DeviceRemoteSettings.ResponseNotFound }, completions);
            Assert.Contains(_env.EngineLog, e => e.Type == LogType.Error && e.Message.Contains("not a regular file", StringComparison.Ordinal));
            return;
        }
        var sdk = new JsonlAnalyticsSdk(_env.DataDirectory);
        SpecialFiles.RunUnblocked(path, () =>
        {
            // Two events: both must be kept, but the warning must come only once.
            sdk.NewErrorEvent(ErrorSeverity.Error, "first");
            sdk.NewErrorEvent(ErrorSeverity.Error, "second");
        });
        Assert.Equal(new[] { "first", "second" }, sdk.Events.Select(e => e.Message));
        Assert.Single(_env.EngineLog, e => e.Type == LogType.Warning && e.Message.Contains("not a regular file", StringComparison.Ordinal));
    }
}
