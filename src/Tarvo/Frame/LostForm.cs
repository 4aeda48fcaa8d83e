using Engine.UI;
using Tarvo.Framework.State;
using Tarvo.UI;

namespace Tarvo.Frame;

/// <summary>The form of the Lost state: its restore button gives the level up (Over), only while the level is Lost.</summary>
public class LostForm : GameStateForm
{
    public Button? RestoreButton;

    protected override void OnCreate()
    {
        base.OnCreate();
        RestoreButton?.OnClick.AddListener(OnRestoreButtonClick);
    }

    public void OnRestoreButtonClick()
    {
        var info = GameStateInfo.Singleton;
        if (info.State == GameState.Lost)
            info.Update(GameState.Over);
    }
}
