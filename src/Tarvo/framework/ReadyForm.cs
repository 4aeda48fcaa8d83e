using Tarvo.Framework.State;

namespace Tarvo.Framework;

/// <summary>The form of the Ready state: 0.05 s after it is shown the game enters Playing, if it is still Ready.</summary>
public class ReadyForm : GameStateForm
{
    private const float c_PlayDelay = 0.05f;

    protected override void OnEnable()
    {
        base.OnEnable();
        DelayTimer.Create(c_PlayDelay, EnterPlaying);
    }

    private void EnterPlaying()
    {
        var info = GameStateInfo.Singleton;
        if (info.State == GameState.Ready)
            info.Update(GameState.Playing);
    }
}
