using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Tarvo.Framework;
using Tarvo.UI;

namespace Tarvo.Game;

/// <summary>
/// A score pop-up: a copy of its template shows the score in sprite digits, flies and/or swells, and removes itself
/// when its last tween is done.
/// </summary>
public class ScoreTween : Component
{
    public RichText? RichText;
    public bool IsMove = true;
    public bool IsScale = true;

    [SerializeField] private SpriteAtlas? m_SpriteAsset;
    private MoveTween? m_MoveTween;
    private ScaleTween? m_ScaleTween;
    private Action? r_DestroySelf;

    /// <summary>The sprite sheet of the digits; the text takes it too.</summary>
    public SpriteAtlas? SpriteAsset
    {
        get => m_SpriteAsset;
        set
        {
            m_SpriteAsset = value;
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
        m_MoveTween = GetComponent<MoveTween>();
        m_ScaleTween = GetComponent<ScaleTween>();
        if (RichText is not null && m_SpriteAsset is not null && !ReferenceEquals(RichText.SpriteAsset, m_SpriteAsset))
            RichText.SpriteAsset = m_SpriteAsset;
        r_DestroySelf = DestroySelf;
        if (IsMove && m_MoveTween is not null)
            m_MoveTween.Completed += r_DestroySelf;
        else if (IsScale && m_ScaleTween is not null)
            m_ScaleTween.Completed += r_DestroySelf;
    }

    protected override void OnEnable()
    {
        Play(m_MoveTween, IsMove);
        Play(m_ScaleTween, IsScale);
    }

    private static void Play(ReusableTween? tween, bool on)
    {
        if (tween is null) return;
        tween.Enabled = on;
        if (on) tween.Restart();
    }

    private void DestroySelf() => Destroy(GameObject);
}
