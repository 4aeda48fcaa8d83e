using Engine.Hosting;
using Engine.Java;
using Tarvo.Diagnostics;
using Tarvo.Util;

namespace Tarvo.Ads.XiaoMi;

/// <summary>
/// The Xiaomi network's SDK object. Making it takes the handle on the maker's ad library, which every Xiaomi
/// placement sends its requests through, and starts the library's initialisation.
/// </summary>
internal sealed class AdSDK : Tarvo.Ads.AdSDK
{
    public const string MiMoClassName = "cn.tarvo.xiaomi.mimo.MiMo";

    private static JavaClass? _miMoJavaClass;

    private AdSDKCallbackBridge? _callbackBridge;

    static AdSDK() => EngineRuntime.OnReset(static () => _miMoJavaClass = null);

    public AdSDK(AdSDKParam? param)
        : base(param?.Android)
    {
        _miMoJavaClass = FindMiMo();
        InitSDK();
    }

    /// <summary>The ad library's class; absent once the library reported that it could not start.</summary>
    public static JavaClass? MiMoJavaClass
    {
        get => _miMoJavaClass;
        internal set => _miMoJavaClass = value;
    }

    /// <summary>
    /// Sends a static call to the ad library; false when the library is absent or the call failed (the failure is
    /// logged, never thrown: a broken advert must not break the game).
    /// </summary>
    internal static bool CallMiMo(string method, params object?[] args)
    {
        var mimo = _miMoJavaClass;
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
            return new JavaClass(MiMoClassName);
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
        _callbackBridge = new AdSDKCallbackBridge();
        _callbackBridge.InitFailed += OnInitFailed;
        CallMiMo("InitAdSDK", Id, _callbackBridge, false);
    }

    private void OnInitFailed() => _miMoJavaClass = null;
}
