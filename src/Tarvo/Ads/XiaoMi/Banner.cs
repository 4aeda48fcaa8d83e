using Engine.Core;
using Tarvo.Util;

namespace Tarvo.Ads.XiaoMi;

/// <summary>
/// The Xiaomi banner. The library places it at the top or the bottom of the screen; it is requested only on
/// screens narrow enough that the game's layout leaves room for it.
/// </summary>
internal sealed class Banner : Tarvo.Ads.Banner
{
    /// <summary>Screens wider than this (width / height) are pads.</summary>
    public const float MiPortraitPadAspect = 0.749f;

    /// <summary>Screens narrower than this (width / height) are tall phones with room for a banner.</summary>
    public const float MiPortraitPhoneXAspect = 0.47f;

    public enum CompatibleSolution
    {
        None = 0,
        Unconditional = 1,
        OnlyOnPortraitPad = 2,
        OnlyOnPortraitPhoneX = 3,
    }

    private readonly NextFrameRequest _request;
    private bool _isReady;
    private BannerCallbackBridge? _callbackBridge;
    private bool _isTop;

    public Banner(BannerParam? param)
        : base(param)
    {
        _request = new NextFrameRequest(RequestSteps);
        InitBannerPos(out _isBannerPosInited);
    }

    public override bool IsReady => _isReady;

    /// <summary>The banner was initialised for the top of the screen.</summary>
    public bool IsTop => _isTop;

    public override ValueTask Load()
    {
        if (!IsReady) return Request();
        OnLoadSuccess(this);
        return default;
    }

    // The request's one-frame wait is the base routine's; the steps after it are the library's.
    protected override ValueTask Request() => _request.Start();

    private void RequestSteps()
    {
        if (_isRequesting) return;
        if (_callbackBridge == null)
        {
            _callbackBridge = new BannerCallbackBridge();
            AddEventListeners();
            if (Id.IsValid()) AdSDK.CallMiMo("InitBanner", Id, _isTop, _callbackBridge);
        }
        if (AdSDK.MiMoJavaClass != null && _isBannerPosInited)
        {
            _isRequesting = true;
            AdSDK.CallMiMo("LoadBanner");
            return;
        }
        OnLoadFailed(this);
    }

    public override bool Show()
    {
        if (!_isReady || AdSDK.MiMoJavaClass == null) return false;
        AdSDK.CallMiMo("ShowBanner");
        _isVisible = true;
        return true;
    }

    public override void Hide()
    {
        if (AdSDK.MiMoJavaClass == null) return;
        _isVisible = false;
        AdSDK.CallMiMo("HideBanner");
    }

    /// <summary>Destroys the banner for good: the proxy stays, but nothing listens to it any more.</summary>
    public override void Destroy()
    {
        _isReady = false;
        AdSDK.CallMiMo("DestroyBanner");
        RemoveEventListeners();
    }

    protected override void InitBannerPos(out bool isBannerPosInited)
        => isBannerPosInited = GetBannerPosition(CompatibleSolution.OnlyOnPortraitPhoneX, out _isTop);

    /// <summary>Whether the library accepts a banner on this screen for the solution; also where it goes.</summary>
    public static bool GetBannerPosition(CompatibleSolution solution, out bool isTop)
    {
        isTop = BannerPosition == Ads.BannerPosition.Top;
        float aspect = Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 0f;
        return solution switch
        {
            CompatibleSolution.Unconditional => true,
            CompatibleSolution.OnlyOnPortraitPad => aspect > MiPortraitPadAspect,
            CompatibleSolution.OnlyOnPortraitPhoneX => aspect < MiPortraitPhoneXAspect,
            _ => false,
        };
    }

    private void AddEventListeners()
    {
        if (_callbackBridge == null) return;
        _callbackBridge.AdLoadSuccess += OnAdLoadSuccess;
        _callbackBridge.AdLoadFailed += OnAdLoadFailed;
        _callbackBridge.AdOpening += OnAdOpening;
        _callbackBridge.AdClosed += OnAdClosed;
    }

    private void RemoveEventListeners()
    {
        if (_callbackBridge == null) return;
        _callbackBridge.AdLoadSuccess -= OnAdLoadSuccess;
        _callbackBridge.AdLoadFailed -= OnAdLoadFailed;
        _callbackBridge.AdOpening -= OnAdOpening;
        _callbackBridge.AdClosed -= OnAdClosed;
    }

    private void OnAdLoadSuccess()
    {
        _isReady = true;
        OnLoadSuccess(this);
        // A banner arrives shown; one that is not wanted on screen goes away at once.
        if (!_isVisible) Hide();
    }

    private void OnAdLoadFailed()
    {
        _isReady = false;
        OnLoadFailed(this);
    }

    private void OnAdOpening() => OnOpening(this);

    private void OnAdClosed() => OnClosed(this);
}
