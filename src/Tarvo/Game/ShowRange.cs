using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Tarvo.Ads;
using Tarvo.Ads.Hub;
using Tarvo.Framework;
using Tarvo.UI;
using Tarvo.Util;

namespace Tarvo.Game;

/// <summary>The area in which the show-gem rounds appear.</summary>
public class ShowRange : SingletonComponent<ShowRange>
{
    public const float WorldPosY = -2.1f;
    public const float BannerStopOffset = 0.20779f;
    private const float NarrowScreenRise = 0.4f;

    /// <summary>The further rise on a screen with room for a banner, which then sits below the area.</summary>
    public const float BannerRise = 0.35f;

    public SpriteRenderer? RangeBackgroundRenderer;

    public OrthographicRange Range { get; private set; }

    /// <summary>The world height a banner must stay below: the area's lower edge; 0 when the area has no background.</summary>
    public float BannerStopWorldY { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        AdaptScreen();
        InitRange();
        PlaceBannerStop();
    }

    private void AdaptScreen()
    {
        var orientation = Screen.Orientation;
        if (orientation != ScreenOrientation.Portrait && orientation != ScreenOrientation.PortraitUpsideDown) return;
        if (Camera.Main == null) return;
        float ratio = ScreenCompatibility.ScalingRatio;
        var position = Transform.Position;
        if (ratio < 1f)
        {
            Transform.LocalScale = new Vector3(ratio);
            float rise = NarrowScreenRise + (AdsCanvas.CanShowBanner() ? BannerRise : 0f);
            Transform.Position = position with { Y = position.Y + rise };
        }
        else
        {
            Transform.Position = position with { Y = WorldPosY };
        }
    }

    private void InitRange()
    {
        if (!RangeBackgroundRenderer.Alive()) return;
        var sprite = RangeBackgroundRenderer!.Sprite;
        if (sprite == null) return;
        var size = sprite.Bounds.Size;
        Range = new OrthographicRange(RangeBackgroundRenderer.Transform.Position, new Vector2(size.X, size.Y));
    }

    private void PlaceBannerStop()
    {
        BannerStopWorldY = BannerStopY();
        // Found, never made: a scene without advertising has no stop.
        var stop = GameObject.FindObjectOfType<UIBannerStop>(true);
        if (!stop.Alive()) return;
        // The stop lies on an overlay canvas, where world heights are screen pixels.
        var camera = Camera.Main;
        float y = BannerStopWorldY;
        if (camera != null) y = camera.WorldToScreenPoint(new Vector3(Transform.Position.X, y, Transform.Position.Z)).Y;
        stop!.SetWorldPositionYInAwake(y);
    }

    private float BannerStopY()
    {
        if (!RangeBackgroundRenderer.Alive()) return 0f;
        var sprite = RangeBackgroundRenderer!.Sprite;
        if (sprite == null) return 0f;
        return RangeBackgroundRenderer.Transform.Position.Y + sprite.Bounds.Min.Y * Transform.LocalScale.Y + BannerStopOffset;
    }
}
