using Engine.Core;
using Tarvo.Data;
using Tarvo.UI;

namespace Tarvo.Operations;

/// <summary>The more-apps button: shown after three minutes of play until the player taps it once.</summary>
public class BtnMoreApps : UIControl
{
    public const string ClickedKey = "MoreAppsButtonClicked";

    /// <summary>Game seconds before the button may show.</summary>
    public const float Delay = 180f;

    public override bool CanShow()
        => ConfigInfo.Singleton.GetConfig(ClickedKey) is not true && Time.GameTimeAsDouble > Delay;

    /// <summary>Bound to the button: remembers the tap and opens the developer's store page.</summary>
    public void Btn_Click()
    {
        ConfigInfo.Singleton.SetConfig(ClickedKey, true);
        MoreApps.Singleton.OpenDeveloperStorePage();
    }
}
