/*
 * Exercises the Java bridge against an in-memory runtime, so no Java machine is needed. JavaClass
 * and JavaObject pass their calls to the static JavaBridge.Runtime, here an EchoRuntime, whose
 * Handle objects answer by method name and may call back into a JavaProxy while the outer call is
 * still running. Each test starts a host first and installs its runtime afterwards; the last one
 * relies on a fresh start having none.
 */
using Engine.Hosting;
using Engine.Java;

namespace Engine.Tests.Core;

public class JavaBridgeTests
{
    // A tiny runtime: one class "demo.Echo" whose objects echo calls and call back the proxy they are given.
    private sealed class EchoRuntime : IJavaRuntime
    {
        public IJavaObjectHandle FindClass(string className) =>
            className == "demo.Echo" ? new Handle(className) : throw new JavaException("ClassNotFoundException: " + className);
        /// <summary>
        /// Accepts any class name, unlike FindClass, which throws for all but one; the constructor
        /// arguments are only kept on the handle.
        /// </summary>
        public IJavaObjectHandle NewObject(string className, object?[] args) => new Handle(className) { Ctor = args };
    }

    private sealed class Handle(string name) : IJavaObjectHandle
    {
        public object?[] Ctor = Array.Empty<object?>();
        public readonly Dictionary<string, object?> Fields = new();
        public string ClassName => name;
        public object? Call(string method, object?[] args) => method switch
        {
            "echo" => args[0],
            "self" => this,
            "callBack" => ((JavaProxy)args[0]!).Invoke("onResult", new object?[] { args[1] }),
            // Answers with its second argument as it was when the call came, after calling back the first.
            "pairBack" => PairBack(args),
            _ => throw new JavaException("NoSuchMethodError: " + method),
        };
        private static object? PairBack(object?[] args)
        {
            // Holds the second argument before calling back, then compares it with the array slot
            // afterwards. If a nested call were given the same array, it would overwrite "outer"
            // with its own "second" and the answer would be "changed under the call".
            var second = args[1];
            ((JavaProxy)args[0]!).Invoke("onResult", new object?[] { "inner" });
            return Equals(args[1], second) ? second : "changed under the call";
        }

        public object? CallStatic(string method, object?[] args) => method == "version" ? 7 : throw new JavaException(method);
        public object? Get(string field) => Fields.GetValueOrDefault(field);
        public object? GetStatic(string field) => "static " + field;
        public void Set(string field, object? value) => Fields[field] = value;
        public void Dispose() { }
    }

    private sealed class ResultListener() : JavaProxy("demo.Listener")
    {
        public string? Got;
#pragma warning disable IDE1006 // the Java interface names its method in camel case
        /// <summary>
        /// Private, yet reached by its name through Invoke; the returned string travels back
        /// through the handle as the result of the outer call, so "done" comes back as "ok:done".
        /// </summary>
        private string onResult(string value) { Got = value; return "ok:" + value; }
#pragma warning restore IDE1006
    }

    [Fact]
    public void Calls_reach_the_runtime_and_proxies_receive_callbacks_by_method_name()
    {
        HeadlessHost.Start();
        JavaBridge.Runtime = new EchoRuntime();
        var cls = new JavaClass("demo.Echo");
        Assert.Equal(7, cls.CallStatic<int>("version"));
        Assert.Equal("static TAG", cls.GetStatic<string>("TAG"));

        using var obj = new JavaObject("demo.Echo", "arg");
        Assert.Equal("hi", obj.Call<string>("echo", "hi"));
        // The runtime returns its bare handle here, and asking for a JavaObject makes the bridge
        // wrap it.
        Assert.Equal("demo.Echo", obj.Call<JavaObject>("self")!.ClassName);
        obj.Set("count", 3);
        Assert.Equal(3, obj.Get<int>("count"));

        var listener = new ResultListener();
        Assert.Equal("ok:done", obj.Call<string>("callBack", listener, "done"));
        Assert.Equal("done", listener.Got);
        // A name the proxy has no method for raises a JavaException, the same type the runtime
        // raises for an unknown method on the next line.
        Assert.Throws<JavaException>(() => listener.Invoke("onMissing", Array.Empty<object?>()));
        Assert.Throws<JavaException>(() => obj.Call("nothing"));
    }

    private sealed class NestingListener(JavaObject target) : JavaProxy("demo.Listener")
    {
        public string? Inner;
#pragma warning disable IDE1006 // the Java interface names its method in camel case
        /// <summary>
        /// Calls the bridge again from inside a callback. The value "inner" goes out as
        /// "inner-echoed" and echo returns only its first argument; "second" is there to fill the
        /// slot that pairBack watches.
        /// </summary>
        private void onResult(string value) => Inner = target.Call<string>("echo", value + "-echoed", "second");
#pragma warning restore IDE1006
    }

    [Fact]
    public void A_call_made_within_a_call_gets_arguments_of_its_own_and_the_bridge_handles_arrive_as_handles()
    {
        HeadlessHost.Start();
        JavaBridge.Runtime = new EchoRuntime();
        using var obj = new JavaObject("demo.Echo");
        var listener = new NestingListener(obj);
        // The inner call has two arguments as well, so it would share the outer one's array if arrays were shared.
        Assert.Equal("outer", obj.Call<string>("pairBack", listener, "outer"));
        Assert.Equal("inner-echoed", listener.Inner);
        Assert.Equal("demo.Echo", obj.Call<JavaObject>("echo", obj)!.ClassName);
        // Repeats the nested call once earlier ones have finished, so argument arrays must also be
        // right after use, not just the first time.
        Assert.Equal("again", obj.Call<string>("pairBack", listener, "again"));
    }

    [Fact]
    public void Without_a_runtime_every_bridge_call_fails_with_a_java_error()
    {
        HeadlessHost.Start();
        // The runtime is static and other tests set it, so this holds only because starting the
        // host leaves no runtime installed.
        Assert.Throws<JavaException>(() => new JavaClass("demo.Echo"));
        JavaBridge.Runtime = new EchoRuntime();
        // With a runtime present the error comes from FindClass instead, which already runs in the
        // JavaClass constructor.
        Assert.Throws<JavaException>(() => new JavaClass("demo.Missing"));
    }
}
