using Engine.Core;
using Engine.Tweening;
using Tarvo.Framework;

namespace Tarvo.Game;

/// <summary>One tappable tile of a round: background, ring and gem picture.</summary>
public class ShowGemC : RoleController<ShowGemM>
{
    public GemBackground? GemBackground;
    public GemCircle? GemCircle;
    public Gem? Gem;

    /// <summary>
    /// Raised when the tile has been tapped and has highlighted itself. The round that deals the tile subscribes its
    /// round set's listener: the level's flow (<see cref="LevelM"/>).
    /// </summary>
    public event Action<ShowGemC, int>? SelectCallback;

    /// <summary>Raised when the tile goes back to its pool: whoever still holds it (a selection) must let it go.</summary>
    internal event Action<ShowGemC>? Recycled;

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

    /// <summary>
    /// Hands the tile's taps and its return to the pool to <paramref name="selected"/> and <paramref name="recycled"/>,
    /// once however often it is dealt.
    /// </summary>
    internal void Listen(Action<ShowGemC, int>? selected, Action<ShowGemC>? recycled)
    {
        if (selected != null)
        {
            SelectCallback -= selected;
            SelectCallback += selected;
        }
        if (recycled != null)
        {
            Recycled -= recycled;
            Recycled += recycled;
        }
    }

    /// <summary>
    /// Tells the holders of this tile that it is leaving play for its pool; it starts afresh, listeners included (the
    /// round that deals it again subscribes its own).
    /// </summary>
    internal void NotifyRecycled()
    {
        Recycled?.Invoke(this);
        SelectCallback = null;
        Recycled = null;
        Model.ResetForReuse();
    }

    public void StartOperateGuide() => Model.StartOperateGuide();

    public void StopOperateGuide() => Model.StopOperateGuide();

    private void OnShowGemSelected(int index) => SelectCallback?.Invoke(this, index);
}
