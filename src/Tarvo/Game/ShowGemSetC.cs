using Tarvo.Framework;

namespace Tarvo.Game;

/// <summary>The show-gem set in the scene: plans a level's rounds and runs them one after another.</summary>
public class ShowGemSetC : RoleController<ShowGemSetM>
{
    protected override void Awake() => InitModel();

    protected override void InitModel() => _model ??= new ShowGemSetM(GameObject);

    protected override void OnDestroy() => _model?.Clear();

    public event Action? RoundEntered
    {
        add { if (_model != null) _model.RoundEntered += value; }
        remove { if (_model != null) _model.RoundEntered -= value; }
    }

    public void SetRoundEnteredEvent(Action? callback)
    {
        if (_model != null && callback != null)
            _model.RoundEntered += callback;
    }

    /// <summary>Who hears the taps on this set's tiles, and their return to the pool: the level.</summary>
    public void SetShowGemListener(Action<ShowGemC, int>? selected, Action<ShowGemC>? recycled)
    {
        InitModel();
        _model!.SetShowGemListener(selected, recycled);
    }

    /// <summary>A tile placed on the set by hand reports to the set's listener as a dealt one does.</summary>
    public void Connect(ShowGemC? showGem) => _model?.Connect(showGem);

    /// <summary>The group count of each planned round of the level, in order.</summary>
    public IReadOnlyList<int> Rounds => _model?.Rounds ?? Array.Empty<int>();

    public void ShowFirstRound(int groupCount) => _model?.ShowFirstRound(groupCount);

    public void ShowRound() => _model?.ShowRound();

    public void ExitRound() => _model?.ExitRound();

    public IReadOnlyList<ShowGemC> GetShowGemsInGroup() => _model?.GetShowGemsInGroup() ?? Array.Empty<ShowGemC>();

    public bool IsAllGroupCombinedInRound() => _model != null && _model.IsAllGroupCombinedInRound();

    public bool IsAllRoundCombined() => _model != null && _model.IsAllRoundCombined();

    public void CheckShowRound() => _model?.CheckShowRound();

    public void Clear() => _model?.Clear();
}
