using System.Numerics;
using Engine.Core;
using Engine.UI;
using Tarvo.Framework;
using Tarvo.Util;

namespace Tarvo.Ads;

/// <summary>
/// The line a banner must not cross, and the whole advert configuration of the scene: the networks and the testing
/// flag the hub loads. It lives on a screen-space overlay canvas scaled from a 1000 × 1000 reference, so its world
/// height is a height in screen pixels.
/// </summary>
public class UIBannerStop : SingletonBehaviour<UIBannerStop>
{
    public bool IsTesting;
    public AdNetworkParam[]? AdNetworkParams;

    protected bool _isPosSet;

    private readonly Vector2 _referenceResolution = new(1000f, 1000f);

    /// <summary>The game has placed the stop itself.</summary>
    public bool IsPosSet => _isPosSet;

    /// <summary>Places the stop at a world height, keeping its other coordinates.</summary>
    public void SetWorldPositionYInAwake(float worldPosY)
    {
        _isPosSet = true;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, worldPosY, p.Z);
    }

    /// <summary>
    /// The stop line's height in screen pixels from the bottom. On an unsuitable canvas the lowest float, which puts
    /// the banner at the bottom.
    /// </summary>
    public virtual float GetScreenY()
    {
        if (!ValidateCanvas()) return float.MinValue;
        float y = Transform.Position.Y;
        if (_isPosSet) return y;
        // Not placed by the game: keep the line clear of notches and bars.
        var safe = Screen.SafeArea;
        if (y < Screen.Height / 2f) return y + safe.YMin;
        return y - (Screen.Height - safe.YMax);
    }

    /// <summary>An editor aid: some configured network is AdMob with both application ids.</summary>
    public bool CanInspectorButtonShow() => IsAdMobWorking(out _, out _);

    /// <summary>Whether an AdMob record carries non-blank Android and iOS application ids, and those ids.</summary>
    public bool IsAdMobWorking(out string? androidAppId, out string? iOSAppId)
    {
        androidAppId = null;
        iOSAppId = null;
        if (AdNetworkParams == null) return false;
        foreach (var param in AdNetworkParams)
        {
            if (param.AdNetworkName != AdNetworkName.AdMob || param.AdSdkParam == null) continue;
            if (!param.AdSdkParam.AndroidAppId.IsValid() || !param.AdSdkParam.iOSAppId.IsValid()) continue;
            androidAppId = param.AdSdkParam.AndroidAppId;
            iOSAppId = param.AdSdkParam.iOSAppId;
            return true;
        }
        return false;
    }

    /// <summary>
    /// The stop's height means screen pixels only on an overlay canvas that scales a 1000 × 1000 reference with the
    /// screen; the first thing that is not so is logged as an error.
    /// </summary>
    private bool ValidateCanvas()
    {
        var canvas = GetComponentInParent<Canvas>();
        if (canvas == null) return Fail("UIBannerStop must a child of a Canvas.");
        if (canvas.RenderMode != RenderMode.ScreenSpaceOverlay) return Fail("The parent Canvas of UIBannerStop must use ScreenSpaceOverlay RenderMode.");
        var scaler = canvas.GetComponent<CanvasScaler>();
        if (scaler == null) return Fail("The parent Canvas of UIBannerStop must have a CanvasScaler component.");
        if (scaler.UiScaleMode != CanvasScaler.ScaleMode.ScaleWithScreenSize) return Fail("The parent CanvasScaler of UIBannerStop must use ScaleWithScreenSize UIScaleMode.");
        var reference = scaler.ReferenceResolution;
        if (reference.X != _referenceResolution.X || reference.Y != _referenceResolution.Y)
            return Fail("The ReferenceResolution of the UIBannerStop's CanvasScaler must be " + Number(_referenceResolution.X) + " * " + Number(_referenceResolution.Y));
        scaler.MatchWidthOrHeight = 1f;
        return true;
    }

    private static string Number(float value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static bool Fail(string message)
    {
        Debug.LogError(message);
        return false;
    }
}
