using System.Globalization;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Tarvo.Remote;

namespace Tarvo.Game;

/// <summary>
/// The idle-hint budget: a few hints at a time, spent one per hint shown, given back in full by a rewarded advert
/// once they are all spent. The count lives in memory only, so a new process starts with a full budget.
/// </summary>
public sealed class RewardOperationGuide
{
    private static RewardOperationGuide? _singleton;

    private readonly RemoteSetting<int> _rewardOperationGuideCountSetting;
    private int _operationGuideCount;
    private Text? _operationGuideCountText;

    static RewardOperationGuide() => EngineRuntime.OnReset(static () => _singleton = null);

    private RewardOperationGuide()
    {
        _rewardOperationGuideCountSetting = new RemoteSetting<int>("RewardOperationGuideCount", 9);
        OperationGuideWaitSetting = new RemoteSetting<float>("OperationGuideWait", 3f);
        Reward();
    }

    /// <summary>The budget, made on first use with a full count.</summary>
    public static RewardOperationGuide Singleton => _singleton ??= new RewardOperationGuide();

    /// <summary>Idle seconds before a hint.</summary>
    public RemoteSetting<float> OperationGuideWaitSetting { get; }

    /// <summary>Hints granted at a time.</summary>
    public RemoteSetting<int> RewardOperationGuideCountSetting => _rewardOperationGuideCountSetting;

    /// <summary>Hints left.</summary>
    public int OperationGuideCount
    {
        get => _operationGuideCount;
        private set
        {
            _operationGuideCount = value;
            UpdateText();
        }
    }

    /// <summary>The label that shows the hints left; it is written at once when set.</summary>
    public Text? OperationGuideCountText
    {
        get => _operationGuideCountText;
        set
        {
            _operationGuideCountText = value;
            UpdateText();
        }
    }

    /// <summary>Refills the budget, but only once it is spent: a reward while hints are left changes nothing.</summary>
    public void Reward()
    {
        if (_operationGuideCount > 0) return;
        OperationGuideCount = _rewardOperationGuideCountSetting.Remote;
    }

    public bool CanReward() => _operationGuideCount <= 0;

    public bool CanGuide() => _operationGuideCount > 0;

    /// <summary>Spends one hint and runs <paramref name="calback"/>; nothing at all when none is left.</summary>
    public void Guide(Action? callback)
    {
        if (_operationGuideCount <= 0) return;
        OperationGuideCount = _operationGuideCount - 1;
        callback?.Invoke();
    }

    private void UpdateText()
    {
        if (!_operationGuideCountText.Alive()) return;
        _operationGuideCountText!.Value = CountText(_operationGuideCount);
    }

    // The label changes once per hint; small counts come from a table so the change itself makes no string.
    private static readonly string[] _countTexts = CreateCountTexts();

    private static string[] CreateCountTexts()
    {
        var texts = new string[100];
        for (int i = 0; i < texts.Length; i++)
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    private static string CountText(int count)
        => count >= 0 && count < _countTexts.Length ? _countTexts[count] : count.ToString(CultureInfo.InvariantCulture);
}
