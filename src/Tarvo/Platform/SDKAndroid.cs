using Engine.Core;
using Engine.Hosting;
using Engine.Java;
using Tarvo.Diagnostics;
using Tarvo.Framework;

namespace Tarvo.Platform;

/// <summary>
/// The thin bridge to Xiaomi's game-center SDK: the player's agreement, the login and the exit dialog, each sent
/// to the SDK object with the running activity. The login and the exit dialog cover the game until the SDK answers
/// through their proxy, and game time stands still meanwhile: each request holds it until its own answer.
/// </summary>
internal sealed class SDKAndroid
{
    public const string MiCommplatformClassName = "com.xiaomi.gamecenter.sdk.MiCommplatform";
    public const string LoginListener = "com.xiaomi.gamecenter.sdk.OnLoginProcessListener";

    // The SDK's own spelling.
    public const string ExitListener = "com.xiaomi.gamecenter.sdk.OnExitListner";

    private static readonly object _lock = new();
    private static SDKAndroid? _instance;

#pragma warning disable IDE1006 // the handles keep the SDK sample's names
    private JavaObject? activity;
    private JavaObject? sdk;
#pragma warning restore IDE1006

    // Exit listeners waiting for their next dialog; one is made ahead, so opening the dialog makes nothing new.
    // Each open request has a listener of its own, given back when its answer has come.
    private readonly Stack<SDKExitCallback> _spareExitListeners = new(4);

    // The arguments of a dialog request (activity, listener), filled for each call: the bridge copies them.
    private readonly object?[] _dialogArgs = new object?[2];

    static SDKAndroid() => EngineRuntime.OnReset(static () =>
    {
        lock (_lock) _instance = null;
    });

    public static SDKAndroid Instance
    {
        get
        {
            lock (_lock) return _instance ??= new SDKAndroid();
        }
    }

    /// <summary>The SDK object has been found.</summary>
    public bool IsReady => sdk != null;

    /// <summary>Fetches the activity and the SDK object once; each handle goes to the log.</summary>
    public void Init()
    {
        if (_spareExitListeners.Count == 0) _spareExitListeners.Push(new SDKExitCallback(this));
        JavaBridge.PrepareCalls();
        if (JavaBridge.Runtime == null)
        {
            Debug.Log("SDKAndroid: no Java runtime on this platform; no Xiaomi login or exit dialog");
            return;
        }
        try
        {
            var playerClass = new JavaClass(JavaBridge.PlayerClassName);
            Debug.Log("norvaPlayerClass : " + Describe(playerClass));
            activity = playerClass.GetStatic<JavaObject>("currentActivity");
            Debug.Log("activity : " + Describe(activity));
            var sdkClass = new JavaClass(MiCommplatformClassName);
            Debug.Log("sdkClass : " + Describe(sdkClass));
            sdk = sdkClass.CallStatic<JavaObject>("getInstance");
            Debug.Log("sdk : " + Describe(sdk));
        }
        catch (Exception e) when (e is JavaException or InvalidCastException)
        {
            Log.Write("SDKAndroid.Init: " + e.Message);
        }
    }

    /// <summary>Tells the SDK that the player accepted the privacy terms.</summary>
    public void OnUserAgreed() => CallSdk("onUserAgreed", activity);

    public void OnStartLogin(IMiSDKLoginCallback callback) => CallSdkDialog("miLogin", new SDKLoginCallback(callback));

    public void OnAppExit(IMiSDKExitCallback callback)
    {
        if (sdk == null) return;
        var listener = _spareExitListeners.Count > 0 ? _spareExitListeners.Pop() : new SDKExitCallback(this);
        listener.Callback = callback;
        if (!CallSdkDialog("miAppExit", listener)) GiveBack(listener);
    }

    // A second answer to the same request finds the listener given back already.
    private void GiveBack(SDKExitCallback listener)
    {
        if (listener.Callback is null) return;
        listener.Callback = null;
        _spareExitListeners.Push(listener);
    }

    private bool CallSdk(string method, params object?[] args)
    {
        if (sdk == null) return false;
        try
        {
            sdk.Call(method, args);
            return true;
        }
        catch (JavaException e)
        {
            Log.Write("MiCommplatform." + method + ": " + e.Message);
            return false;
        }
    }

    // Held before the call (an SDK may answer within it) and let go when the answer comes, or at once when the
    // request never reached the SDK.
    private bool CallSdkDialog(string method, JavaProxy listener)
    {
        if (sdk == null) return false;
        SystemUtility.Hold(listener, false);
        _dialogArgs[0] = activity;
        _dialogArgs[1] = listener;
        bool sent = CallSdk(method, _dialogArgs);
        Array.Clear(_dialogArgs);
        if (!sent) SystemUtility.Release(listener);
        return sent;
    }

    private static string Describe(JavaObject? handle) => handle == null ? "null" : handle.ClassName;

    /// <summary>One login's answer.</summary>
    public sealed class SDKLoginCallback(IMiSDKLoginCallback? callback) : JavaProxy(LoginListener)
    {
#pragma warning disable IDE1006 // the Java interface's method name
        private void finishLoginProcess(int code, JavaObject? account)
#pragma warning restore IDE1006
        {
            SystemUtility.Release(this);
            if (callback == null) return;
            callback.FinishLoginProcess(code, MiAccountInfo.parse(account));
        }
    }

    /// <summary>The answer of one exit dialog at a time; given back to be reused once it has come.</summary>
    public sealed class SDKExitCallback : JavaProxy
    {
        private readonly SDKAndroid _owner;

        internal SDKExitCallback(SDKAndroid owner) : base(ExitListener) => _owner = owner;

        /// <summary>Who hears the answer of the dialog this listener waits for; none while it waits for reuse.</summary>
        internal IMiSDKExitCallback? Callback { get; set; }

#pragma warning disable IDE1006 // the Java interface's method name
        private void onExit(int code)
#pragma warning restore IDE1006
        {
            var callback = Callback;
            SystemUtility.Release(this);
            if (callback == null) return;
            _owner.GiveBack(this);
            callback.OnExit(code);
        }
    }
}
