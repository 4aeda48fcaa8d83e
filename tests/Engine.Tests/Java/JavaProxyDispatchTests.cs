/*
 * Checks where and when JavaProxy.Invoke runs a handler whose caller may be off the main thread.
 * The test thread plays the main thread: it starts a headless host, lets a worker invoke the
 * listener, then steps the host so that the waiting calls run. A handler without a result is
 * queued and its caller goes on, while one with a result holds its caller until a step has run it.
 * The handlers record what they saw, and the test thread reads that back.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Java;

namespace Engine.Tests.Java;

/// <summary>
/// Proxy callbacks that arrive on a Java thread reach their handlers only on the main loop, in the order they came.
/// </summary>
public class JavaProxyDispatchTests
{
    private sealed class ThreadCheckingListener() : JavaProxy("demo.Listener")
    {
        /// <summary>
        /// Thread and frame are taken inside the handler, so an entry tells where the handler ran,
        /// not where Invoke was called.
        /// </summary>
        public readonly List<(string What, bool OnMain, int Frame)> Calls = new();
        public JavaObject? Received;

#pragma warning disable IDE1006 // the Java interface names its methods in camel case
        private void onEvent(string what) => Calls.Add((what, MainLoop.IsMainThread, Time.FrameCount));
        private int onAsk(int x)
        {
            Calls.Add(("ask", MainLoop.IsMainThread, Time.FrameCount));
            return x * 2;
        }
        private void onObject(JavaObject value) => Received = value;
        private void onFail() => throw new InvalidOperationException("handler broke");
        /// <summary>
        /// A bare counter, because adding to Calls could grow the list and show up in the
        /// allocation count.
        /// </summary>
        public int Pings;
        private void onPing() => Pings++;
#pragma warning restore IDE1006
    }

    private sealed class Handle : IJavaObjectHandle
    {
        public string ClassName => "demo.Thing";
        public object? Call(string method, object?[] args) => null;
        public object? CallStatic(string method, object?[] args) => null;
        public object? Get(string field) => field == "name" ? "thing" : null;
        public object? GetStatic(string field) => null;
        public void Set(string field, object? value) { }
        public void Dispose() { }
    }

    /// <summary>Runs on a thread of its own (a waited task could be run inline on the waiting thread).</summary>
    private static void OnWorker(Action work)
    {
        // An exception escaping a raw thread would end the process, so it is carried over and
        // rethrown on the test thread.
        Exception? failure = null;
        var t = new Thread(() =>
        {
            try { work(); }
            catch (Exception e) { failure = e; }
        });
        t.Start();
        // The test thread blocks here and cannot step the host, so work must not wait for the main
        // loop.
        t.Join();
        if (failure is not null) throw new AggregateException(failure);
    }

    [Fact]
    public void Calls_from_another_thread_run_on_the_main_loop_at_the_next_frame_in_order()
    {
        var host = HeadlessHost.Start();
        host.Step();
        var listener = new ThreadCheckingListener();
        int frame = Time.FrameCount;

        OnWorker(() =>
        {
            Assert.Null(listener.Invoke("onEvent", new object?[] { "first" }));
            listener.Invoke("onEvent", new object?[] { "second" });
            // A method the interface lacks is the caller's error, on the caller's thread.
            Assert.Throws<JavaException>(() => listener.Invoke("onMissing", Array.Empty<object?>()));
        });
        Assert.Empty(listener.Calls);

        host.Step();
        Assert.Equal(new[] { ("first", true, frame + 1), ("second", true, frame + 1) }, listener.Calls);

        // A call made on the main thread runs at once.
        listener.Invoke("onEvent", new object?[] { "inline" });
        Assert.Equal(("inline", true, frame + 1), listener.Calls[^1]);
    }

    /// <summary>An advert's show sends several callbacks at once; handing a burst to the main loop makes nothing there.</summary>
    [Fact]
    public void A_burst_of_callbacks_from_another_thread_allocates_nothing_on_the_main_thread()
    {
        var host = HeadlessHost.Start();
        var listener = new ThreadCheckingListener();
        // One call goes through before the measured burst, which keeps first-use costs out of it
        // and makes the total 1 + 40 = 41.
        OnWorker(() => listener.Invoke("onPing", Array.Empty<object?>()));
        host.Step(2);

        OnWorker(() =>
        {
            for (int i = 0; i < 40; i++) listener.Invoke("onPing", Array.Empty<object?>());
        });
        // The counter covers the current thread only, so the worker's allocations do not count. It
        // is read after OnWorker, which itself allocates a thread here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(41, listener.Pings);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_call_with_a_result_waits_for_the_main_loop_and_java_objects_arrive_as_bridge_objects()
    {
        var host = HeadlessHost.Start();
        host.Step();
        var listener = new ThreadCheckingListener();

        object? answer = null;
        // Not OnWorker: its Join would stop the stepping that this call needs before it can
        // return, and both threads would hang.
        var asking = new Thread(() => answer = listener.Invoke("onAsk", new object?[] { 21 }));
        asking.Start();
        Assert.True(host.StepUntil(() => !asking.IsAlive, 100_000));
        Assert.Equal(42, answer);
        Assert.True(listener.Calls.Single().OnMain);

        OnWorker(() => listener.Invoke("onObject", new object?[] { new Handle() }));
        host.Step();
        Assert.Equal("thing", listener.Received!.Get<string>("name"));
    }

    [Fact]
    public void A_handler_failing_on_the_main_loop_is_logged_and_the_frame_goes_on()
    {
        var host = HeadlessHost.Start();
        host.Step();
        var listener = new ThreadCheckingListener();
        var errors = new List<string>();
        Application.LogMessageReceived += (text, _, type) => { if (type == LogType.Exception) errors.Add(text); };

        OnWorker(() =>
        {
            // The handler has not run yet, so nothing is thrown here; an exception would come back
            // through OnWorker and fail the test.
            listener.Invoke("onFail", Array.Empty<object?>());
            listener.Invoke("onEvent", new object?[] { "after" });
        });
        host.Step(2);

        Assert.Contains(errors, e => e.Contains("demo.Listener.onFail") && e.Contains("handler broke"));
        // The call queued behind the failing one still ran, and ran once.
        Assert.Equal("after", listener.Calls.Single().What);
    }
}
