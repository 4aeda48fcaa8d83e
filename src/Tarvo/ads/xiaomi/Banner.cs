using Engine;
using Tarvo.Util;

namespace Tarvo.Business.Ads.Internal.XiaoMi;

/// <summary>
/// The Xiaomi banner. The library places it at the top or the bottom of the screen; it is requested only on
/// screens narrow enough that the game's layout leaves room for it.
/// </summary>
public sealed class Banner : Internal.Banner
{
    /// <summary>Screens wider than this (width / height) are pads.</summary>
    public const float cMiPirtraitPadAspect = 0.749f;

    /// <summary>Screens narrower than this (width / height) are tall phones with room for a banner.</summary>
    public const float cMiPortraitPhoneXAspect = 0.47f;

    public enum CompatibleSolution
    {
        None = 0,
        Unconditional = 1,
        OnlyOnPortraitPad = 2,
        OnlyOnPortraitPhoneX = 3,
    }

    private readonly NextFrameRequest m_Request;
    private bool m_IsReady;
    private BannerCallbackBridge? mCallbackBridge;
    private bool mIsTop;

    public Banner(BannerParam? param)
        : base(param)
    {
        m_Request = new NextFrameRequest(RequestSteps);
        InitBannerPos(out b_IsBannerPosInited);
    }

    public override bool IsReady => m_IsReady;

    /// <summary>The banner was initialised for the top of the screen.</summary>
    public bool IsTop => mIsTop;

    public override ValueTask Load()
    {
        if (!IsReady) return Request();
        OnLoadSuccess(this);
        return default;
    }

    // The request's one-frame wait is the base routine's; the steps after it are the library's.
    protected override ValueTask Request() => m_Request.Start();

    private void RequestSteps()
    {
        if (b_IsRequesting) return;
        if (mCallbackBridge == null)
        {
            mCallbackBridge = new BannerCallbackBridge();
            AddEventListeners();
            if (Id.IsValid()) AdSDK.CallMiMo("InitBanner", Id, mIsTop, mCallbackBridge);
        }
        if (AdSDK.MiMoJavaClass != null && b_IsBannerPosInited)
        {
            b_IsRequesting = true;
            AdSDK.CallMiMo("LoadBanner");
            return;
        }
        OnLoadFailed(this);
    }

    public override bool Show()
    {
        if (!m_IsReady || AdSDK.MiMoJavaClass == null) return false;
        AdSDK.CallMiMo("ShowBanner");
        b_IsVisible = true;
        return true;
    }

    public override void Hide()
    {
        if (AdSDK.MiMoJavaClass == null) return;
        b_IsVisible = false;
        AdSDK.CallMiMo("HideBanner");
    }

    /// <summary>Destroys the banner for good: the proxy stays, but nothing listens to it any more.</summary>
    public override void Destroy()
    {
        m_IsReady = false;
        AdSDK.CallMiMo("DestroyBanner");
        RemoveEventListeners();
    }

    protected override void InitBannerPos(out bool isBannerPosInited)
        => isBannerPosInited = GetBannerPosition(CompatibleSolution.OnlyOnPortraitPhoneX, out mIsTop);

    /// <summary>Whether the library accepts a banner on this screen for the solution; also where it goes.</summary>
    public static bool GetBannerPosition(CompatibleSolution solution, out bool isTop)
    {
        isTop = BannerPosition == Ads.BannerPosition.Top;
        float aspect = Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 0f;
        return solution switch
        {
            CompatibleSolution.Unconditional => true,
            CompatibleSolution.OnlyOnPortraitPad => aspect > cMiPirtraitPadAspect,
            CompatibleSolution.OnlyOnPortraitPhoneX => aspect < cMiPortraitPhoneXAspect,
            _ => false,
        };
    }

    private void AddEventListeners()
    {
        if (mCallbackBridge == null) return;
        mCallbackBridge.AdLoadSuccess += OnAdLoadSuccess;
        mCallbackBridge.AdLoadFailed += OnAdLoadFailed;
        mCallbackBridge.AdOpening += OnAdOpening;
        mCallbackBridge.AdClosed += OnAdClosed;
    }

    private void RemoveEventListeners()
    {
        if (mCallbackBridge == null) return;
        mCallbackBridge.AdLoadSuccess -= OnAdLoadSuccess;
        mCallbackBridge.AdLoadFailed -= OnAdLoadFailed;
        mCallbackBridge.AdOpening -= OnAdOpening;
        mCallbackBridge.AdClosed -= OnAdClosed;
    }

    private void OnAdLoadSuccess()
    {
        m_IsReady = true;
        OnLoadSuccess(this);
        // A banner arrives shown; one that is not wanted on screen goes away at once.
        if (!b_IsVisible) Hide();
    }

    private void OnAdLoadFailed()
    {
        m_IsReady = false;
        OnLoadFailed(this);
    }

    private void OnAdOpening() => OnOpening(this);

    private void OnAdClosed() => OnClosed(this);
}
