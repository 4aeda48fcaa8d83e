using Tarvo.Framework;
using Tarvo.Framework.State;
using Tarvo.UI;

namespace Tarvo.Game;

/// <summary>The panel of a won level: replay it or go on to the next.</summary>
public class AccomplishedPanel : GameStateForm
{
    public void BtnReplay_Click() => GameStateInfo.Singleton.Update(GameState.Replay);

    public void BtnUpgrade_Click() => GameStateInfo.Singleton.Update(GameState.Upgrade);
}
