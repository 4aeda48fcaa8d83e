using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Tarvo.Framework;
using Tarvo.UI;

namespace Tarvo.Game;

/// <summary>
/// A score pop-up: a copy of its template shows the score in sprite digits, flies and/or swells, and removes itself
/// when its last tween is done.
/// </summary>
internal class ScoreTween : Component
{
    public RichText? RichText;
    public bool IsMove = true;
    public bool IsScale = true;

    [SerializeField] private SpriteAtlas? _spriteAsset;
    private MoveTween? _moveTween;
    private ScaleTween? _scaleTween;
    private Action? _destroySelf;

    /// <summary>The sprite sheet of the digits; the text takes it too.</summary>
    public SpriteAtlas? SpriteAsset
    {
        get => _spriteAsset;
        set
        {
            _spriteAsset = value;
            if (RichText is not null && !ReferenceEquals(RichText.SpriteAsset, value))
                RichText.SpriteAsset = value;
        }
    }

    /// <summary>
    /// Writes <paramref name="score"/> into this template and makes a copy at <paramref name="startPos"/> that flies
    /// to <paramref name="endPos"/>; nothing for a score of 0 or less. Returns the copy.
    /// </summary>
    public ScoreTween? Instantiate(int score, Vector3 startPos, Vector3 endPos, Quaternion rotation, string? spriteAssetName, bool needSign, int signIndex)
    {
        if (score <= 0) return null;
        RichTextEx.SetSpriteNumber(RichText, score, spriteAssetName, needSign, signIndex);
        var move = GetComponent<MoveTween>();
        if (move is not null)
            move.EndPos = endPos;
        // Pop-ups are drawn on the UI canvas.
        var parent = RuntimeData<RectTransform>.Singleton.Get(RuntimeKey.UICanvasRectTrans);
        return EngineObject.Instantiate(this, startPos, rotation, parent);
    }

    protected override void Awake()
    {
        _moveTween = GetComponent<MoveTween>();
        _scaleTween = GetComponent<ScaleTween>();
        if (RichText is not null && _spriteAsset is not null && !ReferenceEquals(RichText.SpriteAsset, _spriteAsset))
            RichText.SpriteAsset = _spriteAsset;
        _destroySelf = DestroySelf;
        if (IsMove && _moveTween is not null)
            _moveTween.Completed += _destroySelf;
        else if (IsScale && _scaleTween is not null)
            _scaleTween.Completed += _destroySelf;
    }

    protected override void OnEnable()
    {
        Play(_moveTween, IsMove);
        Play(_scaleTween, IsScale);
    }

    private static void Play(ReusableTween? tween, bool on)
    {
        if (tween is null) return;
        tween.Enabled = on;
        if (on) tween.Restart();
    }

    private void DestroySelf() => Destroy(GameObject);
}
