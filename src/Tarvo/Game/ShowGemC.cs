using Engine.Core;
using Engine.Hosting;
using Engine.Tweening;
using Tarvo.Framework;

namespace Tarvo.Game;

/// <summary>One tappable tile of a round: background, ring and gem picture.</summary>
public class ShowGemC : RoleController<ShowGemM>
{
    public GemBackground? GemBackground;
    public GemCircle? GemCircle;
    public Gem? Gem;

    private static Action<ShowGemC, int>? _selectCallback;
    private static Action<ShowGemC>? _recycled;

    static ShowGemC() => EngineRuntime.OnReset(static () =>
    {
        _selectCallback = null;
        _recycled = null;
    });

    /// <summary>Raised when a tile goes back to its pool: whoever still holds it (a selection) must let it go.</summary>
    internal static event Action<ShowGemC>? Recycled
    {
        add => _recycled += value;
        remove => _recycled -= value;
    }

    /// <summary>Raised by every tile when it has been tapped and has highlighted itself.</summary>
    public static event Action<ShowGemC, int>? SelectCallback
    {
        add => _selectCallback += value;
        remove => _selectCallback -= value;
    }

    /// <summary>The tile's model; a round deals to tiles that are still inactive, so it is made on first need.</summary>
    public ShowGemM Model
    {
        get
        {
            InitModel();
            return _model!;
        }
    }

    protected override void Awake() => InitModel();

    protected override void InitModel() => _model ??= new ShowGemM(GameObject, GemBackground, GemCircle, Gem, OnShowGemSelected);

    protected override void OnDestroy()
    {
        _model?.Clear();
        Transform.KillTweens();
    }

    public bool InGroup
    {
        get => Model.InGroup;
        set => Model.InGroup = value;
    }

    public int Index => Model.Index;

    public int SpriteIndex => Gem.Alive() ? Gem!.SpriteIndex : -1;

    public float GetBackgroundSize() => GemBackground.Alive() ? GemBackground!.GetSize() : 0f;

    public void SetGemSprite(int showGemIndex, int gemSpriteIndex) => Model.SetGemSprite(showGemIndex, gemSpriteIndex);

    /// <summary>The gem picture's object, which flies to an island tray when the tile is combined.</summary>
    public Transform? GetGemSpriteTrans() => Gem.Alive() ? Gem!.Transform : null;

    public void UnSelect() => Model.UnSelect();

    /// <summary>A pooled tile handed out again starts as a new one.</summary>
    public void ResetForReuse() => Model.ResetForReuse();

    /// <summary>Tells the holders of this tile that it is leaving play for its pool; it starts afresh.</summary>
    internal void NotifyRecycled()
    {
        _recycled?.Invoke(this);
        Model.ResetForReuse();
    }

    public void StartOperateGuide() => Model.StartOperateGuide();

    public void StopOperateGuide() => Model.StopOperateGuide();

    private void OnShowGemSelected(int index) => _selectCallback?.Invoke(this, index);
}
