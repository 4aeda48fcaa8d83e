using Tarvo.Framework;

namespace Tarvo.Game;

/// <summary>The show-gem set in the scene: plans a level's rounds and runs them one after another.</summary>
public class ShowGemSetC : RoleController<ShowGemSetM>
{
    protected override void Awake() => InitModel();

    protected override void InitModel() => b_Model = new ShowGemSetM(GameObject);

    protected override void OnDestroy() => b_Model?.Clear();

    public event Action? RoundEntered
    {
        add { if (b_Model != null) b_Model.RoundEntered += value; }
        remove { if (b_Model != null) b_Model.RoundEntered -= value; }
    }

    public void SetRoundEnteredEvent(Action? callback)
    {
        if (b_Model != null && callback != null)
            b_Model.RoundEntered += callback;
    }

    /// <summary>The group count of each planned round of the level, in order.</summary>
    public IReadOnlyList<int> Rounds => b_Model?.Rounds ?? Array.Empty<int>();

    public void ShowFirstRound(int groupCount) => b_Model?.ShowFirstRound(groupCount);

    public void ShowRound() => b_Model?.ShowRound();

    public void ExitRound() => b_Model?.ExitRound();

    public IReadOnlyList<ShowGemC> GetShowGemsInGroup() => b_Model?.GetShowGemsInGroup() ?? Array.Empty<ShowGemC>();

    public bool IsAllGroupCombinedInRound() => b_Model != null && b_Model.IsAllGroupCombinedInRound();

    public bool IsAllRoundCombined() => b_Model != null && b_Model.IsAllRoundCombined();

    public void CheckShowRound() => b_Model?.CheckShowRound();

    public void Clear() => b_Model?.Clear();
}
