/*
 * Switches a tile's ring between its free and selected looks and owns the endless tween that turns
 * it. Awake records the made rotation and sprite, which ResetForReuse puts back for a pooled tile.
 * The tween is made paused by PrepareSelectTweener, played by Select, paused by UnSelect and
 * killed when the ring is disabled. Since Start runs only once, Select prepares the tween again
 * before playing it.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;

namespace Tarvo.Game;

/// <summary>A tile's ring: yellow and still when free, purple and turning when selected.</summary>
public class GemCircle : Component
{
    public const string c_DefaultCircleSpriteKey = "YellowCircle";
    public const string c_HighlightCircleSpriteKey = "PurpleCircle";
    public const float c_SelectTweenerDuration = 5.0f;

    /// <summary>
    /// One turn in 5 s is 72 degrees per second; a full 360 ends at the angle it began with, so the
    /// loop restarts without a jump.
    /// </summary>
    private static readonly Vector3 sr_FullTurn = new(0f, 0f, 360f);

    public SpriteRenderer? CircleSpriteRenderer;

    private Tween m_SelectTweener;
    private Quaternion m_MadeRotation = Quaternion.Identity;
    private Sprite? m_MadeSprite;

    protected override void Awake()
    {
        m_MadeRotation = Transform.LocalRotation;
        m_MadeSprite = CircleSpriteRenderer.Alive() ? CircleSpriteRenderer!.Sprite : null;
    }

    protected override void Start() => PrepareSelectTweener();

    /// <summary>Back to how the ring was made (a reused tile): unturned, its first sprite, no rotation tween.</summary>
    internal void ResetForReuse()
    {
        // Killed before the rotation is restored, so that a running tween cannot turn the ring
        // away again.
        m_SelectTweener.Kill();
        Transform.LocalRotation = m_MadeRotation;
        if (CircleSpriteRenderer.Alive())
            CircleSpriteRenderer!.Sprite = m_MadeSprite;
    }

    protected override void OnDisable() => m_SelectTweener.Kill();

    public void Select()
    {
        SetSprite(GemCircleMode.Selected);
        PrepareSelectTweener();
        m_SelectTweener.Play();
    }

    public void UnSelect()
    {
        // Pausing keeps the angle reached, and the next Select goes on from there while the tween
        // is still active.
        m_SelectTweener.Pause();
        SetSprite(GemCircleMode.UnSelected);
    }

    public bool IsRotating => m_SelectTweener.IsPlaying;

    // Made paused; a ring that was disabled (its tween killed) and shown again gets a fresh one.
    private void PrepareSelectTweener()
    {
        // A paused tween still counts as active, so repeated calls keep the one tween instead of
        // stacking several on the ring.
        if (m_SelectTweener.IsActive) return;
        m_SelectTweener = Transform.TweenLocalRotate(sr_FullTurn, c_SelectTweenerDuration, RotateMode.LocalAxisAdd)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).Pause();
    }

    private void SetSprite(GemCircleMode mode)
    {
        string key;
        switch (mode)
        {
            case GemCircleMode.Selected:
                key = c_HighlightCircleSpriteKey;
                break;
            case GemCircleMode.UnSelected:
                key = c_DefaultCircleSpriteKey;
                break;
            default:
                // Any other mode, None included, leaves the current sprite in place.
                return;
        }
        var atlas = AssetTree.Singleton?.DynamicAtlas;
        if (atlas == null || !CircleSpriteRenderer.Alive()) return;
        CircleSpriteRenderer!.Sprite = atlas.GetSprite(key);
    }
}
