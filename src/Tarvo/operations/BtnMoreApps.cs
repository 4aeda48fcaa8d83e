using Engine;
using Tarvo.Data;
using Tarvo.UI;

namespace Tarvo.Operations;

/// <summary>The more-apps button: shown after three minutes of play until the player taps it once.</summary>
public class BtnMoreApps : UIControl
{
    public const string c_ClickedKey = "MoreAppsButtonClicked";

    /// <summary>Game seconds before the button may show.</summary>
    public const float c_Delay = 180f;

    public override bool CanShow()
        => ConfigInfo.Singleton.GetConfig(c_ClickedKey) is not true && Time.GameTimeAsDouble > c_Delay;

    /// <summary>Bound to the button: remembers the tap and opens the developer's store page.</summary>
    public void Btn_Click()
    {
        ConfigInfo.Singleton.SetConfig(c_ClickedKey, true);
        MoreApps.Singleton.OpenDeveloperStorePage();
    }
}
