/*
 * Runs one tile's reactions on behalf of ShowGemC. A press on the background reaches
 * GemBackground_MouseDown, which highlights the tile through Select and then reports the gem's
 * sprite index to the callback. The highlight scales the whole tile, while the hint shake scales
 * just the gem picture, so both can run at once. ResetForReuse readies a pooled tile and keeps the
 * press subscription; Clear drops it when the tile is destroyed.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Tarvo.Framework;

namespace Tarvo.Game;

/// <summary>A tile's model: what a tap does to it, its highlight and its hint shake.</summary>
public class ShowGemM : RoleModel
{
    public const float c_HighlighDuration = 0.1f;
    public const float c_HighlightScale = 1.15f;
    public const float c_GuideDuration = 2.6f;
    public const float c_GuideStrength = 0.5f;
    private const int c_GuideVibrato = 10;
    private const float c_GuideRandomness = 90f;
    // The star burst shows in front of its tile.
    private const float c_StarOffsetZ = 0.8f;

    /// <summary>
    /// A GameObject, despite the name; its Transform carries the highlight scale.
    /// </summary>
    private readonly GameObject? m_ControllerTrans;
    private readonly GemBackground? m_GemBackground;
    private readonly GemCircle? m_GemCircle;
    private readonly Gem? m_Gem;
    private readonly Action<int>? m_SelectCallback;
    /// <summary>
    /// One delegate kept for both subscribing in the constructor and unsubscribing in Clear.
    /// </summary>
    private readonly Action r_OnMouseDown;
    private Sequence m_OperationGudieSequecne;
    private Tween m_ScaleTween;

    public ShowGemM(GameObject? controllerTrans, GemBackground? gemBackground, GemCircle? gemCircle, Gem? gem, Action<int>? selectCallback)
    {
        m_ControllerTrans = controllerTrans;
        m_GemBackground = gemBackground;
        m_GemCircle = gemCircle;
        m_Gem = gem;
        m_SelectCallback = selectCallback;
        r_OnMouseDown = GemBackground_MouseDown;
        if (m_GemBackground.Alive())
            m_GemBackground!.MouseDown += r_OnMouseDown;
    }

    /// <summary>
    /// Set by whoever deals the tile; it decides whether a selection plays the star burst.
    /// </summary>
    public bool InGroup { get; set; }

    public int Index { get; private set; }

    public GemBackground? Background => m_GemBackground;

    public Gem? Gem => m_Gem;

    public void SetGemSprite(int showGemIndex, int gemSpriteIndex)
    {
        // The slot is recorded even when there is no live gem to take the picture.
        Index = showGemIndex;
        if (m_Gem.Alive())
            m_Gem!.SetSprite(gemSpriteIndex);
    }

    private void GemBackground_MouseDown()
    {
        // Highlighting comes first, so a listener that calls UnSelect from the callback has the
        // last word: its scale tween replaces this one.
        Select();
        if (m_SelectCallback != null && m_Gem.Alive())
            m_SelectCallback(m_Gem!.SpriteIndex);
    }

    public void Select()
    {
        // Without a live tile object and ring nothing is highlighted: no burst, no background
        // change, no scaling.
        if (!m_ControllerTrans.Alive() || !m_GemCircle.Alive()) return;
        PlayStarParticle();
        if (m_GemBackground.Alive())
            m_GemBackground!.Select(true);
        m_GemCircle!.Select();
        var trans = m_ControllerTrans!.Transform;
        // The target is relative to the current Y scale and the same on all axes: a tile at 1
        // grows to 1.15.
        ScaleTo(new Vector3(c_HighlightScale * trans.LocalScale.Y));
    }

    public void UnSelect()
    {
        if (!m_ControllerTrans.Alive() || !m_GemCircle.Alive()) return;
        if (m_GemBackground.Alive())
            m_GemBackground!.Select(false);
        m_GemCircle!.UnSelect();
        ScaleTo(Vector3.One);
    }

    private void ScaleTo(Vector3 scale)
    {
        // Select and UnSelect share this one tween; the old one is killed so that two never pull
        // the same scale towards different targets.
        m_ScaleTween.Kill();
        m_ScaleTween = m_ControllerTrans!.Transform.TweenScale(scale, c_HighlighDuration).SetEase(Ease.OutBack);
    }

    // Only a tile whose picture can be combined bursts into stars.
    private void PlayStarParticle()
    {
        if (!InGroup) return;
        var template = AssetTree.Singleton?.StarParticleTemplate;
        if (!template.Alive()) return;
        var position = m_ControllerTrans!.Transform.Position;
        position.Z -= c_StarOffsetZ;
        // Bursts hide themselves at their end and are reused for the next selection.
        ParticlePlayer.PlayPooled(template!, position);
    }

    public void StartOperateGuide()
    {
        if (!m_Gem.Alive()) return;
        // Ends any earlier shake first, which also rewinds the gem's scale, so the new shake does
        // not start from a distorted size.
        StopOperateGuide();
        var shake = m_Gem!.Transform.TweenShakeScale(c_GuideDuration, new Vector3(c_GuideStrength), c_GuideVibrato, c_GuideRandomness, true);
        // Loops without end, each pass lasting 2.6, until StopOperateGuide kills it.
        m_OperationGudieSequecne = Sequence.Create().Append(shake).SetAutoKill(false).SetLoops(-1, LoopType.Restart);
    }

    public void StopOperateGuide()
    {
        if (!m_OperationGudieSequecne.AsTween.IsActive) return;
        m_OperationGudieSequecne.Pause();
        // Rewinding has to come before the kill, which would otherwise leave the gem at whatever
        // scale the shake had reached. The kill is needed because auto-kill is off. A second call
        // finds the sequence inactive and returns.
        m_OperationGudieSequecne.Rewind();
        m_OperationGudieSequecne.Kill();
    }

    public bool IsOperateGuiding => m_OperationGudieSequecne.AsTween.IsActive;

    /// <summary>
    /// Back to a freshly made tile (a pooled copy handed out again): unselected, yellow unturned ring, no tweens,
    /// no guide, not in a group, slot 0.
    /// </summary>
    public void ResetForReuse()
    {
        // Goes before the gem's tweens are killed below, while the shake can still be rewound. The
        // tile's own scale is not touched here; ShowGemCohort sets it after calling this.
        StopOperateGuide();
        m_ScaleTween.Kill();
        if (m_GemBackground.Alive())
            m_GemBackground!.Select(false);
        if (m_GemCircle.Alive())
            m_GemCircle!.ResetForReuse();
        if (m_Gem.Alive())
            m_Gem!.Transform.KillTweens();
        if (m_ControllerTrans.Alive())
            m_ControllerTrans!.Transform.KillTweens();
        InGroup = false;
        Index = 0;
    }

    /// <summary>Drops the tap subscription and every running tween of the tile.</summary>
    public void Clear()
    {
        // Stops the endless hint loop, which would not finish by itself.
        StopOperateGuide();
        m_ScaleTween.Kill();
        if (m_GemBackground.Alive())
            m_GemBackground!.MouseDown -= r_OnMouseDown;
    }
}
