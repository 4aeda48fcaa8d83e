using Engine.Core;
using Tarvo.Framework.State;
using Tarvo.UI;

namespace Tarvo.Frame;

/// <summary>The form of the Ready state: 0.05 s after it is shown the game enters Playing, if it is still Ready.</summary>
public class ReadyForm : GameStateForm
{
    private const float PlayDelay = 0.05f;

    // Made once: a wait on the main loop with it, instead of a timer component per level, makes no garbage.
    private static readonly Action _enterPlaying = EnterPlaying;

    protected override void OnEnable()
    {
        base.OnEnable();
        MainLoop.RunAfter(PlayDelay, _enterPlaying);
    }

    private static void EnterPlaying()
    {
        var info = GameStateInfo.Singleton;
        if (info.State == GameState.Ready)
            info.Update(GameState.Playing);
    }
}
