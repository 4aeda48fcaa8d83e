using Engine;
using Tarvo.Diagnostics;
using Tarvo.Util;

namespace Tarvo.Business.Ads.Internal.XiaoMi;

/// <summary>
/// The Xiaomi network's SDK object. Making it takes the handle on the maker's ad library, which every Xiaomi
/// placement sends its requests through, and starts the library's initialisation.
/// </summary>
public sealed class AdSDK : Internal.AdSDK
{
    public const string c_MiMoClassName = "cn.tarvo.xiaomi.mimo.MiMo";

    private static JavaClass? s_MiMoJavaClass;

    private AdSDKCallbackBridge? mCallbackBridge;

    static AdSDK() => EngineRuntime.OnReset(static () => s_MiMoJavaClass = null);

    public AdSDK(AdSDKParam? param)
        : base(param?.Android)
    {
        s_MiMoJavaClass = FindMiMo();
        InitSDK();
    }

    /// <summary>The ad library's class; absent once the library reported that it could not start.</summary>
    public static JavaClass? MiMoJavaClass
    {
        get => s_MiMoJavaClass;
        internal set => s_MiMoJavaClass = value;
    }

    /// <summary>
    /// Sends a static call to the ad library; false when the library is absent or the call failed (the failure is
    /// logged, never thrown: a broken advert must not break the game).
    /// </summary>
    internal static bool CallMiMo(string method, params object?[] args)
    {
        var mimo = s_MiMoJavaClass;
        if (mimo == null) return false;
        try
        {
            mimo.CallStatic(method, args);
            return true;
        }
        catch (JavaException e)
        {
            Log.Write("MiMo." + method + ": " + e.Message);
            return false;
        }
    }

    private static JavaClass? FindMiMo()
    {
        // A desktop without a Java side simply has no Xiaomi adverts.
        if (JavaBridge.Runtime == null) return null;
        try
        {
            return new JavaClass(c_MiMoClassName);
        }
        catch (JavaException e)
        {
            Log.Write(e.Message);
            return null;
        }
    }

    private void InitSDK()
    {
        // Without an application id the library is not started, but the placements still make their calls.
        if (!Id.IsValid()) return;
        mCallbackBridge = new AdSDKCallbackBridge();
        mCallbackBridge.InitFailed += OnInitFailed;
        CallMiMo("InitAdSDK", Id, mCallbackBridge, false);
    }

    private void OnInitFailed() => s_MiMoJavaClass = null;
}
