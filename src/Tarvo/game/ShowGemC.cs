using Engine;
using Engine.Tweening;
using Tarvo.Framework;

namespace Tarvo.Game;

/// <summary>One tappable tile of a round: background, ring and gem picture.</summary>
public class ShowGemC : RoleController<ShowGemM>
{
    public GemBackground? GemBackground;
    public GemCircle? GemCircle;
    public Gem? Gem;

    private static Action<ShowGemC, int>? s_SelectCallback;

    static ShowGemC() => EngineRuntime.OnReset(static () => s_SelectCallback = null);

    /// <summary>Raised by every tile when it has been tapped and has highlighted itself.</summary>
    public static event Action<ShowGemC, int>? SelectCallback
    {
        add => s_SelectCallback += value;
        remove => s_SelectCallback -= value;
    }

    /// <summary>The tile's model; a round deals to tiles that are still inactive, so it is made on first need.</summary>
    public ShowGemM Model
    {
        get
        {
            InitModel();
            return b_Model!;
        }
    }

    protected override void Awake() => InitModel();

    protected override void InitModel() => b_Model ??= new ShowGemM(GameObject, GemBackground, GemCircle, Gem, OnShowGemSelected);

    protected override void OnDestroy()
    {
        b_Model?.Clear();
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

    public void StartOperateGuide() => Model.StartOperateGuide();

    public void StopOperateGuide() => Model.StopOperateGuide();

    private void OnShowGemSelected(int index) => s_SelectCallback?.Invoke(this, index);
}
