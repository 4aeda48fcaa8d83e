using Engine.Core;
using Engine.Hosting;



namespace Game.Tests.Gameplay;

/// <summary>
/// A game shut down while its level's picture was still loading (a test that ends as soon as play starts) must not
/// see that load land in the next game it starts, where the old level would lay out trays of its own.
/// </summary>
public sealed class RestartIsolationTests
{
    [Fact]
    public void A_load_begun_before_a_restart_never_completes_in_the_next_run_while_its_own_loads_do()
    {
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        using var made = new ManualResetEventSlim();
        HeadlessHost.Start();
        Resources.Register("SlowPicture", () =>
        {
            started.Set();
            release.Wait();
            made.Set();
            return new object();
        });
        var stale = Resources.LoadAsync<object>("SlowPicture");
        bool staleCompleted = false;
        stale.Completed += _ => staleCompleted = true;
        Assert.True(started.Wait(TimeSpan.FromSeconds(10)));

        var next = HeadlessHost.Start();
        Resources.Register("QuickPicture", new object());
        var own = Resources.LoadAsync<object>("QuickPicture");
        release.Set();
        Assert.True(made.Wait(TimeSpan.FromSeconds(10)));
        for (int i = 0; i < 100 && !(own.IsDone && i >= 50); i++)
        {
            Thread.Sleep(2);
            next.Step();
        }

        Assert.True(own.IsDone);
        Assert.False(staleCompleted);
        Assert.False(stale.IsDone);
    }
}
