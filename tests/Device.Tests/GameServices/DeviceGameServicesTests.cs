/*
 * The tests call the game services as a game would: sign in, report, step the host two frames,
 * then look at the answer. Answers are collected by callback, so a report without the steps would
 * have none to look at. What was kept is checked by reading the file through a second
 * DeviceGameServices over the same folder.
 */
using Device.GameServices;
using Engine.Core;

namespace Device.Tests.GameServices;

/// <summary>The desktop's game services: what they refuse, what they keep, and a damaged file.</summary>
public sealed class DeviceGameServicesTests : IDisposable
{
    private readonly ServiceTestHost _env = new();

    public void Dispose() => _env.Dispose();

    private DeviceGameServices SignedIn()
    {
        var services = new DeviceGameServices(_env.DataDirectory);
        services.LocalUser!.Authenticate(_ => { });
        _env.Host.Step(2);
        Assert.True(services.LocalUser.Authenticated);
        return services;
    }

    /// <summary>
    /// Gives null if the callback was not called. Assert.True and Assert.False both fail on null,
    /// so a missing answer never passes as a yes or a no.
    /// </summary>
    private bool? Report(DeviceGameServices services, string id, double progress)
    {
        bool? answer = null;
        services.ReportProgress(id, progress, a => answer = a);
        _env.Host.Step(2);
        return answer;
    }

    /// <summary>
    /// Each row breaks one rule only: not signed in, unknown id, below 0, above 100, not a number.
    /// NaN needs its own row because every &lt; or &gt; comparison with it is false.
    /// </summary>
    [Theory]
    [InlineData(false, "first_win", 50)]
    [InlineData(true, "unknown", 50)]
    [InlineData(true, "first_win", -1)]
    [InlineData(true, "first_win", 100.5)]
    [InlineData(true, "first_win", double.NaN)]
    public void AProgressTheServiceCannotTakeIsAnsweredNoAndNothingIsKept(bool signedIn, string id, double progress)
    {
        var services = signedIn ? SignedIn() : new DeviceGameServices(_env.DataDirectory);

        Assert.False(Report(services, id, progress));
        Assert.Equal(0, services.Progress(id));
        // A refused report must not even create the file.
        Assert.False(File.Exists(Path.Combine(_env.DataDirectory, DeviceGameServices.FileName)));
    }

    [Fact]
    public void AProgressNeverGoesBackAndTheNextRunFindsIt()
    {
        var services = SignedIn();
        Assert.True(Report(services, "ten_levels", 60));
        // The lower value is accepted with a yes, but 60 stays, in memory and on disk.
        Assert.True(Report(services, "ten_levels", 30));

        Assert.Equal(60, services.Progress("ten_levels"));
        Assert.Equal(60, new DeviceGameServices(_env.DataDirectory).Progress("ten_levels"));
    }

    [Fact]
    public void ABrokenServicesFileStartsEmptyWithAWarning()
    {
        // The score has the wrong type and the brackets are never closed, so the document cannot
        // be parsed and no single entry can be rescued.
        File.WriteAllText(Path.Combine(_env.DataDirectory, DeviceGameServices.FileName), "{ \"leaderboards\": { \"levels\": [ { \"score\": \"many\" } ] ");

        var services = new DeviceGameServices(_env.DataDirectory);

        Assert.Empty(services.Leaderboards);
        Assert.Contains(_env.EngineLog, e => e.Type == LogType.Warning && e.Message.Contains(DeviceGameServices.FileName, StringComparison.Ordinal));
    }
}
