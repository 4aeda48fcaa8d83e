/*
 * Fits the area to the screen once, in Awake, and then publishes it as a rectangle in Range. The
 * placing comes first because the rectangle takes its centre from the background renderer's world
 * position. Range keeps its default value when the renderer or its sprite is missing.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Tarvo.Framework;
using Tarvo.UI;

namespace Tarvo.Game;

/// <summary>The area in which the show-gem rounds appear.</summary>
public class ShowRange : SingletonComponent<ShowRange>
{
    public const float c_WorldPosY = -2.1f;
    public const float c_BannerStopOffset = 0.20779f;
    private const float c_NarrowScreenRise = 0.4f;

    public SpriteRenderer? RangeBackgroundRenderer;

    public OrthographicRange Range { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        AdaptScreen();
        InitRange();
    }

    private void AdaptScreen()
    {
        var orientation = Screen.Orientation;
        if (orientation != ScreenOrientation.Portrait && orientation != ScreenOrientation.PortraitUpsideDown) return;
        if (Camera.Main == null) return;
        float ratio = ScreenCompatibility.ScalingRatio;
        var position = Transform.Position;
        // Below 1 the object shrinks and rises 0.4 from where the scene put it; from 1 up its Y is
        // replaced by -2.1, whatever the scene says.
        if (ratio < 1f)
        {
            Transform.LocalScale = new Vector3(ratio);
            Transform.Position = position with { Y = position.Y + c_NarrowScreenRise };
        }
        else
        {
            Transform.Position = position with { Y = c_WorldPosY };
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
}
