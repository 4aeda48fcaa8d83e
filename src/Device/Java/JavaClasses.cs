/*
 * Turns calls made by Java class and method name into calls on the device's advert, privacy and
 * game-center objects. A handle receives the method name and an untyped argument array, checks the
 * count and then the types through JavaArgs, and only then calls the object behind it, so a
 * refused call changes nothing there. Unknown names end in the exception from NoMethod or NoField.
 * The game-center path takes two steps: a static getInstance returns an object, and the later
 * calls go to that object with the activity that PlayerClass gives out.
 */
using Engine.Java;

namespace Device.Java;

/// <summary>"cn.tarvo.xiaomi.mimo.MiMo": every advert request, by static method.</summary>
internal sealed class MiMoClass(DeviceJavaRuntime runtime, DeviceAds ads) : DeviceJavaHandle(runtime, DeviceJavaRuntime.MiMoClassName)
{
    /// <summary>
    /// JavaArgs.Proxy compares these names with the proxy's JavaInterface as whole strings, so a
    /// changed letter makes the matching Init call fail with a ClassCastException.
    /// </summary>
    public const string AdSdkCallback = "cn.tarvo.xiaomi.mimo.IAdSDKCallback";
    public const string BannerCallback = "cn.tarvo.xiaomi.mimo.IBannerCallback";
    public const string InterstitialCallback = "cn.tarvo.xiaomi.mimo.IInterstitialCallback";
    public const string RewardCallback = "cn.tarvo.xiaomi.mimo.IRewardCallback";
    public const string AppOpenCallback = "cn.tarvo.xiaomi.mimo.IAppOpenCallback";

    /// <summary>
    /// Init methods are matched by full name first because their arguments differ; what is left is
    /// split by TryKind into a verb and an advert kind and must have no arguments.
    /// </summary>
    protected override object? OnCallStatic(string method, object?[] args)
    {
        var sig = new JavaSignature(ClassName, method);
        switch (method)
        {
            case "InitAdSDK":
                JavaArgs.Count(sig, args, 3);
                ads.InitSdk(JavaArgs.Text(sig, args, 0), JavaArgs.Proxy(sig, args, 1, AdSdkCallback), JavaArgs.Bool(sig, args, 2));
                return null;
            // Here the boolean sits at index 1 and the callback at index 2, the reverse of
            // InitAdSDK.
            case "InitBanner":
                JavaArgs.Count(sig, args, 3);
                ads.Init(DeviceAdKind.Banner, JavaArgs.Text(sig, args, 0), JavaArgs.Proxy(sig, args, 2, BannerCallback), JavaArgs.Bool(sig, args, 1));
                return null;
            case "InitInterstitial":
                return Init(DeviceAdKind.Interstitial, sig, args, InterstitialCallback);
            case "InitReward":
                return Init(DeviceAdKind.Rewarded, sig, args, RewardCallback);
            case "InitAppOpen":
                return Init(DeviceAdKind.AppOpen, sig, args, AppOpenCallback);
        }
        if (!TryKind(method, out var verb, out var kind)) throw NoMethod(method, args);
        JavaArgs.Count(sig, args, 0);
        switch (verb)
        {
            case "Load": ads.Load(kind); break;
            case "Show": ads.Show(kind); break;
            // TryKind also accepts names such as "HideReward"; the guard sends those to the
            // default case, so they fail as unknown methods.
            case "Hide" when kind == DeviceAdKind.Banner: ads.HideBanner(); break;
            case "Destroy": ads.Destroy(kind); break;
            default: throw NoMethod(method, args);
        }
        return null;
    }

    /// <summary>
    /// Shared by the kinds that take only a text and a callback. A null text is passed on as null,
    /// while a null callback throws.
    /// </summary>
    private object? Init(DeviceAdKind kind, JavaSignature sig, object?[] args, string callback)
    {
        JavaArgs.Count(sig, args, 2);
        ads.Init(kind, JavaArgs.Text(sig, args, 0), JavaArgs.Proxy(sig, args, 1, callback), top: false);
        return null;
    }

    private static readonly string[] _verbs = { "Load", "Show", "Hide", "Destroy" };

    /// <summary>
    /// Splits a name by prefix, case-sensitively: "ShowReward" matches "Show", leaves "Reward" and
    /// gives Rewarded. "LoadVideo" matches a verb but no kind, so the loop runs out and the result
    /// is false.
    /// </summary>
    private static bool TryKind(string method, out string verb, out DeviceAdKind kind)
    {
        foreach (var v in _verbs)
        {
            if (!method.StartsWith(v, StringComparison.Ordinal)) continue;
            verb = v;
            // The whole remainder must match, so "LoadBanner2" is refused; comparing a span avoids
            // allocating a substring.
            switch (method.AsSpan(v.Length))
            {
                case "Banner": kind = DeviceAdKind.Banner; return true;
                case "Interstitial": kind = DeviceAdKind.Interstitial; return true;
                case "Reward": kind = DeviceAdKind.Rewarded; return true;
                case "AppOpen": kind = DeviceAdKind.AppOpen; return true;
            }
        }
        verb = "";
        kind = default;
        return false;
    }
}

/// <summary>"cn.tarvo.xiaomi.mimo.Privacy": whether the player has consented, and the terms dialog.</summary>
internal sealed class PrivacyClass(DeviceJavaRuntime runtime, DevicePrivacy privacy) : DeviceJavaHandle(runtime, DeviceJavaRuntime.PrivacyClassName)
{
    public const string PrivacyCallback = "cn.tarvo.xiaomi.mimo.IPrivacyCallback";

    protected override object? OnCallStatic(string method, object?[] args)
    {
        var sig = new JavaSignature(ClassName, method);
        switch (method)
        {
            case "IsUserConsent":
                JavaArgs.Count(sig, args, 0);
                return privacy.IsUserConsent;
            case "ShowDialog":
                JavaArgs.Count(sig, args, 1);
                privacy.ShowDialog(JavaArgs.Proxy(sig, args, 0, PrivacyCallback));
                return null;
            default:
                throw NoMethod(method, args);
        }
    }
}

/// <summary>"com.xiaomi.gamecenter.sdk.MiCommplatform": its static "getInstance" hands out the one SDK object.</summary>
internal sealed class MiCommplatformClass(DeviceJavaRuntime runtime, DeviceGameCenter gameCenter)
    : DeviceJavaHandle(runtime, DeviceJavaRuntime.MiCommplatformClassName)
{
    /// <summary>
    /// Created once with the class handle, so repeated getInstance calls return the same reference.
    /// </summary>
    private readonly MiCommplatformObject _instance = new(runtime, gameCenter);

    protected override object? OnCallStatic(string method, object?[] args)
    {
        if (method != "getInstance") throw NoMethod(method, args);
        JavaArgs.Count(new JavaSignature(ClassName, method), args, 0);
        return _instance;
    }
}

/// <summary>The game-center SDK object: agreement, login and the exit dialog.</summary>
internal sealed class MiCommplatformObject(DeviceJavaRuntime runtime, DeviceGameCenter gameCenter)
    : DeviceJavaHandle(runtime, DeviceJavaRuntime.MiCommplatformClassName)
{
    public const string LoginListener = "com.xiaomi.gamecenter.sdk.OnLoginProcessListener";
    // The SDK's own spelling.
    public const string ExitListener = "com.xiaomi.gamecenter.sdk.OnExitListner";

    /// <summary>
    /// Overrides OnCall, not OnCallStatic, since these methods are called on the object from
    /// getInstance. Both handles carry the same class name, so error texts don't tell them apart.
    /// </summary>
    protected override object? OnCall(string method, object?[] args)
    {
        var sig = new JavaSignature(ClassName, method);
        switch (method)
        {
            case "onUserAgreed":
                JavaArgs.Count(sig, args, 1);
                // The activity is compared by reference, before the game center is told anything.
                JavaArgs.Activity(sig, args, 0, Runtime.Activity);
                gameCenter.UserAgreed();
                return null;
            case "miLogin":
                JavaArgs.Count(sig, args, 2);
                JavaArgs.Activity(sig, args, 0, Runtime.Activity);
                gameCenter.Login(JavaArgs.Proxy(sig, args, 1, LoginListener));
                return null;
            case "miAppExit":
                JavaArgs.Count(sig, args, 2);
                JavaArgs.Activity(sig, args, 0, Runtime.Activity);
                gameCenter.Exit(JavaArgs.Proxy(sig, args, 1, ExitListener));
                return null;
            default:
                throw NoMethod(method, args);
        }
    }
}

/// <summary>The engine's player class: its static "currentActivity" is the activity the SDKs are handed.</summary>
internal sealed class PlayerClass(DeviceJavaRuntime runtime, IJavaObjectHandle activity) : DeviceJavaHandle(runtime, JavaBridge.PlayerClassName)
{
    /// <summary>
    /// This must be the same object as Runtime.Activity, or the game-center calls given it would be
    /// refused.
    /// </summary>
    public override object? GetStatic(string field) => field == "currentActivity" ? activity : throw NoField(field);
}
