using System.Globalization;
using Engine;
using Engine.UI;
using Tarvo.Remote;

namespace Tarvo.Game;

/// <summary>
/// The idle-hint budget: a few hints at a time, spent one per hint shown, given back in full by a rewarded advert
/// once they are all spent. The count lives in memory only, so a new process starts with a full budget.
/// </summary>
public sealed class RewardOperationGuide
{
    private static RewardOperationGuide? s_Singleton;

    private readonly RemoteSetting<int> m_RewardOperationGuideCountSetting;
    private int m_OperationGuideCount;
    private Text? m_OperationGuideCountText;

    static RewardOperationGuide() => EngineRuntime.OnReset(static () => s_Singleton = null);

    private RewardOperationGuide()
    {
        m_RewardOperationGuideCountSetting = new RemoteSetting<int>("RewardOperationGuideCount", 9);
        OperationGuideWaitSetting = new RemoteSetting<float>("OperationGuideWait", 3f);
        Reward();
    }

    /// <summary>The budget, made on first use with a full count.</summary>
    public static RewardOperationGuide Singleton => s_Singleton ??= new RewardOperationGuide();

    /// <summary>Idle seconds before a hint.</summary>
    public RemoteSetting<float> OperationGuideWaitSetting { get; }

    /// <summary>Hints granted at a time.</summary>
    public RemoteSetting<int> RewardOperationGuideCountSetting => m_RewardOperationGuideCountSetting;

    /// <summary>Hints left.</summary>
    public int OperationGuideCount
    {
        get => m_OperationGuideCount;
        private set
        {
            m_OperationGuideCount = value;
            UpdateText();
        }
    }

    /// <summary>The label that shows the hints left; it is written at once when set.</summary>
    public Text? OperationGuideCountText
    {
        get => m_OperationGuideCountText;
        set
        {
            m_OperationGuideCountText = value;
            UpdateText();
        }
    }

    /// <summary>Refills the budget, but only once it is spent: a reward while hints are left changes nothing.</summary>
    public void Reward()
    {
        if (m_OperationGuideCount > 0) return;
        OperationGuideCount = m_RewardOperationGuideCountSetting.Remote;
    }

    public bool CanReward() => m_OperationGuideCount <= 0;

    public bool CanGuide() => m_OperationGuideCount > 0;

    /// <summary>Spends one hint and runs <paramref name="calback"/>; nothing at all when none is left.</summary>
    public void Guide(Action? calback)
    {
        if (m_OperationGuideCount <= 0) return;
        OperationGuideCount = m_OperationGuideCount - 1;
        calback?.Invoke();
    }

    private void UpdateText()
    {
        if (!m_OperationGuideCountText.Alive()) return;
        m_OperationGuideCountText!.Value = CountText(m_OperationGuideCount);
    }

    // The label changes once per hint; small counts come from a table so the change itself makes no string.
    private static readonly string[] sr_CountTexts = CreateCountTexts();

    private static string[] CreateCountTexts()
    {
        var texts = new string[100];
        for (int i = 0; i < texts.Length; i++)
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    private static string CountText(int count)
        => count >= 0 && count < sr_CountTexts.Length ? sr_CountTexts[count] : count.ToString(CultureInfo.InvariantCulture);
}
