using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

/// <summary>
/// Asynchronous loads on the headless host: frames are simulated, so a load takes one frame whatever the worker's
/// wall time, and an asset already loaded needs no worker at all.
/// </summary>
public class ResourcesTests
{
    private sealed class Requester : Component
    {
        public int AtFrame = -1;
        public ResourceRequest? Request;
        public int CompletedAtFrame = -1;

        protected override void Update()
        {
            if (Time.FrameCount != AtFrame) return;
            Request = Resources.LoadAsync<string>("Slow");
            Request.Completed += _ => CompletedAtFrame = Time.FrameCount;
        }
    }

    [Fact]
    public void A_slow_factory_completes_in_the_frame_after_the_request_whether_asked_between_frames_or_in_one()
    {
        var host = HeadlessHost.Start();
        int made = 0;
        // Far longer than a frame's work: a host that does not wait steps many frames before it is back.
        Resources.Register("Slow", () => { Thread.Sleep(300); made++; return "slow"; });

        var between = Resources.LoadAsync<string>("Slow");
        host.Step();
        Assert.True(between.IsDone);
        Assert.Equal("slow", between.Asset);

        Resources.Register("Slow", () => { Thread.Sleep(300); made++; return "slow again"; });
        var requester = new GameObject("Requester").AddComponent<Requester>();
        host.Step();
        requester.AtFrame = Time.FrameCount + 1;
        host.Step();
        Assert.NotNull(requester.Request);
        Assert.False(requester.Request!.IsDone);
        host.Step();
        Assert.Equal(requester.AtFrame + 1, requester.CompletedAtFrame);
        Assert.Equal("slow again", requester.Request.Asset);
        Assert.Equal(2, made);
        Assert.Equal(0, Resources.PendingAsyncLoads);
    }

    [Fact]
    public void Loaded_assets_wrong_types_missing_names_and_failing_factories_all_complete_in_the_next_frame()
    {
        var host = HeadlessHost.Start();
        var logged = new List<string>();
        Application.LogMessageReceived += (condition, _, type) => { if (type == LogType.Exception) logged.Add(condition); };
        Resources.Register("Number", (object)42);
        Resources.Register("Broken", () => throw new InvalidDataException("bad asset"));

        var loaded = Resources.LoadAsync<object>("Number");
        var wrongType = Resources.LoadAsync<string>("Number");
        var missing = Resources.LoadAsync<object>("Nothing");
        var broken = Resources.LoadAsync<object>("Broken");
        Assert.False(loaded.IsDone); // even a loaded asset arrives on the main loop, not inside the call
        host.Step();

        Assert.Equal(42, loaded.Asset);
        Assert.All(new[] { wrongType, missing, broken }, r =>
        {
            Assert.True(r.IsDone);
            Assert.Null(r.Asset);
        });
        Assert.Contains(logged, l => l.Contains("bad asset"));
    }

    [Fact]
    public void Waiting_for_loads_gives_up_at_its_limit_and_returns_once_the_worker_has_handed_over()
    {
        var host = HeadlessHost.Start();
        using var gate = new ManualResetEventSlim(false);
        Resources.Register("Gated", () => { gate.Wait(); return "open"; });
        var request = Resources.LoadAsync<string>("Gated");

        Assert.False(Resources.WaitForAsyncLoads(TimeSpan.FromMilliseconds(50)));
        Assert.Equal(1, Resources.PendingAsyncLoads);
        gate.Set();
        Assert.True(Resources.WaitForAsyncLoads(TimeSpan.FromSeconds(30)));
        Assert.False(request.IsDone); // handed over, completed by the next frame
        host.Step();
        Assert.Equal("open", request.Asset);
    }
}
