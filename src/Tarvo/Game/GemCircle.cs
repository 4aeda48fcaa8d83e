/*
 * Drives the ring with one endless rotation tween, held in a handle that is refilled only when its
 * tween is no longer active. Start builds it paused, Select changes the sprite and plays it, and
 * UnSelect pauses it at its current angle. Disabling the ring or resetting it for reuse kills the
 * tween, and the next Select builds another. ResetForReuse relies on Awake having recorded the
 * first rotation and sprite.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweening;

namespace Tarvo.Game;

/// <summary>A tile's ring: yellow and still when free, purple and turning when selected.</summary>
public class GemCircle : Component
{
    public const string DefaultCircleSpriteKey = "YellowCircle";
    public const string HighlightCircleSpriteKey = "PurpleCircle";
    public const float SelectTweenerDuration = 5.0f;

    private static readonly Vector3 _fullTurn = new(0f, 0f, 360f);

    public SpriteRenderer? CircleSpriteRenderer;

    private Tween _selectTweener;
    private Quaternion _madeRotation = Quaternion.Identity;
    private Sprite? _madeSprite;

    protected override void Awake()
    {
        _madeRotation = Transform.LocalRotation;
        _madeSprite = CircleSpriteRenderer.Alive() ? CircleSpriteRenderer!.Sprite : null;
    }

    protected override void Start() => PrepareSelectTweener();

    /// <summary>Back to how the ring was made (a reused tile): unturned, its first sprite, no rotation tween.</summary>
    internal void ResetForReuse()
    {
        // Killed first, since a live tween would write its own angle over the restored rotation.
        _selectTweener.Kill();
        Transform.LocalRotation = _madeRotation;
        if (CircleSpriteRenderer.Alive())
            CircleSpriteRenderer!.Sprite = _madeSprite;
    }

    protected override void OnDisable() => _selectTweener.Kill();

    public void Select()
    {
        SetSprite(GemCircleMode.Selected);
        PrepareSelectTweener();
        _selectTweener.Play();
    }

    public void UnSelect()
    {
        _selectTweener.Pause();
        SetSprite(GemCircleMode.UnSelected);
    }

    public bool IsRotating => _selectTweener.IsPlaying;

    // Made paused; a ring that was disabled (its tween killed) and shown again gets a fresh one.
    private void PrepareSelectTweener()
    {
        // A paused tween still counts as active, so selecting again resumes from the angle where
        // it stopped.
        if (_selectTweener.IsActive) return;
        // Adds 360 degrees to the current angle in 5 s, or 72 degrees a second; a whole turn ends
        // where it began, so the restart does not jump.
        _selectTweener = Transform.TweenLocalRotate(_fullTurn, SelectTweenerDuration, RotateMode.LocalAxisAdd)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).Pause();
    }

    private void SetSprite(GemCircleMode mode)
    {
        string key;
        switch (mode)
        {
            case GemCircleMode.Selected:
                key = HighlightCircleSpriteKey;
                break;
            case GemCircleMode.UnSelected:
                key = DefaultCircleSpriteKey;
                break;
            default:
                return;
        }
        var atlas = AssetTree.Singleton?.DynamicAtlas;
        if (atlas == null || !CircleSpriteRenderer.Alive()) return;
        CircleSpriteRenderer!.Sprite = atlas.GetSprite(key);
    }
}
