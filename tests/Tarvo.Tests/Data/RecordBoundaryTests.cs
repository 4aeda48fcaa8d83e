using Tarvo.Data;

namespace Tarvo.Tests.Data;

/// <summary>The saved records at their edges: a clock behind the last return to the game, and whole numbers around the shared boxes.</summary>
public sealed class RecordBoundaryTests : IDisposable
{
    private readonly DataTestHost _env = new();
    private DateTime _now = new(2024, 5, 14, 9, 0, 0, DateTimeKind.Local);

    public RecordBoundaryTests() => DataBase._now = () => _now;

    public void Dispose() => _env.Dispose();

    [Theory]
    [InlineData(-1)]        // a second behind
    [InlineData(-45 * 60)]  // the clock set back three quarters of an hour
    [InlineData(-400 * 24 * 3600)]
    public void WhileTheClockIsBehindTheLastContinueTheDurationsAreTheStoredOnes(int secondsBehind)
    {
        TimeData time = TimeData.Singleton;
        time.ContinueApp();
        _now = _now.AddMinutes(10);
        time.PauseApp();
        time.ContinueApp();

        _now = _now.AddSeconds(secondsBehind);

        Assert.Equal(TimeSpan.FromMinutes(10), time.GetTodayDuration());
        Assert.Equal(TimeSpan.FromMinutes(10), time.GetTotalDuration());
        // Once the clock is past the continue again, the current period counts from there.
        _now = time.AppContinue.AddMinutes(2);
        Assert.Equal(TimeSpan.FromMinutes(12), time.GetTodayDuration());
        Assert.Equal(TimeSpan.FromMinutes(12), time.GetTotalDuration());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1023)]  // the last shared box
    [InlineData(1024)]  // the first number boxed anew
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void SetIntKeepsEveryWholeNumberAroundTheSharedBoxes(int value)
    {
        ConfigData config = ConfigData.Singleton;
        config.SetInt("Level", value);
        config.SetInt("Next", value + 1); // a neighbour's box is not this one's

        Assert.Equal(value, config.Get("Level"));
        Assert.Equal(unchecked(value + 1), config.Get("Next"));
        _env.Restart();
        Assert.Equal(value, ConfigData.Singleton.Get("Level"));
        Assert.Equal(unchecked(value + 1), ConfigData.Singleton.Get("Next"));
        Assert.Empty(_env.Errors);
    }
}
