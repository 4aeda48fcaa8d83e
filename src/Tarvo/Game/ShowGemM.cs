using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Tarvo.Framework;

namespace Tarvo.Game;

/// <summary>A tile's model: what a tap does to it, its highlight and its hint shake.</summary>
public class ShowGemM : RoleModel
{
    public const float HighlightDuration = 0.1f;
    public const float HighlightScale = 1.15f;
    public const float GuideDuration = 2.6f;
    public const float GuideStrength = 0.5f;
    private const int GuideVibrato = 10;
    private const float GuideRandomness = 90f;
    // The star burst shows in front of its tile.
    private const float StarOffsetZ = 0.8f;

    private readonly GameObject? _controllerTrans;
    private readonly GemBackground? _gemBackground;
    private readonly GemCircle? _gemCircle;
    private readonly Gem? _gem;
    private readonly Action<int>? _selectCallback;
    private readonly Action _onMouseDown;
    private Sequence _operationGudieSequecne;
    private Tween _scaleTween;
    // The scale the tile was made at, and the one it rests at unselected (its round may lay it out smaller).
    private readonly Vector3 _madeScale = Vector3.One;
    private Vector3 _restScale = Vector3.One;

    public ShowGemM(GameObject? controllerTrans, GemBackground? gemBackground, GemCircle? gemCircle, Gem? gem, Action<int>? selectCallback)
    {
        _controllerTrans = controllerTrans;
        _gemBackground = gemBackground;
        _gemCircle = gemCircle;
        _gem = gem;
        _selectCallback = selectCallback;
        _onMouseDown = GemBackground_MouseDown;
        if (_gemBackground.Alive())
            _gemBackground!.MouseDown += _onMouseDown;
        if (_controllerTrans.Alive())
            _madeScale = _restScale = _controllerTrans!.Transform.LocalScale;
    }

    /// <summary>
    /// The tile's own scale when not selected: the one its round laid it out at (the rings of a narrow screen make
    /// their tiles smaller). Unselecting returns to it.
    /// </summary>
    public Vector3 RestScale
    {
        get => _restScale;
        set => _restScale = value;
    }

    public bool InGroup { get; set; }

    public int Index { get; private set; }

    public GemBackground? Background => _gemBackground;

    public Gem? Gem => _gem;

    public void SetGemSprite(int showGemIndex, int gemSpriteIndex)
    {
        Index = showGemIndex;
        if (_gem.Alive())
            _gem!.SetSprite(gemSpriteIndex);
    }

    private void GemBackground_MouseDown()
    {
        Select();
        if (_selectCallback != null && _gem.Alive())
            _selectCallback(_gem!.SpriteIndex);
    }

    public void Select()
    {
        if (!_controllerTrans.Alive() || !_gemCircle.Alive()) return;
        PlayStarParticle();
        if (_gemBackground.Alive())
            _gemBackground!.Select(true);
        _gemCircle!.Select();
        var trans = _controllerTrans!.Transform;
        ScaleTo(new Vector3(HighlightScale * trans.LocalScale.Y));
    }

    public void UnSelect()
    {
        if (!_controllerTrans.Alive() || !_gemCircle.Alive()) return;
        if (_gemBackground.Alive())
            _gemBackground!.Select(false);
        _gemCircle!.UnSelect();
        ScaleTo(_restScale);
    }

    private void ScaleTo(Vector3 scale)
    {
        _scaleTween.Kill();
        _scaleTween = _controllerTrans!.Transform.TweenScale(scale, HighlightDuration).SetEase(Ease.OutBack);
    }

    // Only a tile whose picture can be combined bursts into stars.
    private void PlayStarParticle()
    {
        if (!InGroup) return;
        var template = AssetTree.Singleton?.StarParticleTemplate;
        if (!template.Alive()) return;
        var position = _controllerTrans!.Transform.Position;
        position.Z -= StarOffsetZ;
        // Bursts hide themselves at their end and are reused for the next selection.
        ParticlePlayer.PlayPooled(template!, position);
    }

    public void StartOperateGuide()
    {
        if (!_gem.Alive()) return;
        StopOperateGuide();
        var shake = _gem!.Transform.TweenShakeScale(GuideDuration, new Vector3(GuideStrength), GuideVibrato, GuideRandomness, true);
        _operationGudieSequecne = Sequence.Create().Append(shake).SetAutoKill(false).SetLoops(-1, LoopType.Restart);
    }

    public void StopOperateGuide()
    {
        if (!_operationGudieSequecne.AsTween.IsActive) return;
        _operationGudieSequecne.Pause();
        _operationGudieSequecne.Rewind();
        _operationGudieSequecne.Kill();
    }

    public bool IsOperateGuiding => _operationGudieSequecne.AsTween.IsActive;

    /// <summary>
    /// Back to a freshly made tile (a pooled copy handed out again): unselected, yellow unturned ring, no tweens,
    /// no guide, not in a group, slot 0.
    /// </summary>
    public void ResetForReuse()
    {
        StopOperateGuide();
        _scaleTween.Kill();
        if (_gemBackground.Alive())
            _gemBackground!.Select(false);
        if (_gemCircle.Alive())
            _gemCircle!.ResetForReuse();
        if (_gem.Alive())
            _gem!.Transform.KillTweens();
        if (_controllerTrans.Alive())
            _controllerTrans!.Transform.KillTweens();
        InGroup = false;
        Index = 0;
        _restScale = _madeScale;
    }

    /// <summary>Drops the tap subscription and every running tween of the tile.</summary>
    public void Clear()
    {
        StopOperateGuide();
        _scaleTween.Kill();
        if (_gemBackground.Alive())
            _gemBackground!.MouseDown -= _onMouseDown;
    }
}
