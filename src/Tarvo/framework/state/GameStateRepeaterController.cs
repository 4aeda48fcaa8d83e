using Engine;

namespace Tarvo.Framework.State;

/// <summary>
/// Chains the short transitional states on: 0.1 s after Restart or Restore completes comes Ready, after Upgrade
/// Restart, after Replay or Over Restore. Each switch happens whatever came in between. Quitting enters Exit.
/// </summary>
public class GameStateRepeaterController : GameStateController
{
    private const float c_Delay = 0.1f;

    // One delegate per target, made once: the chain runs at every level and allocates nothing.
    private static readonly Action s_SwitchToReady = static () => GameStateInfo.Singleton.Update(GameState.Ready);
    private static readonly Action s_SwitchToRestart = static () => GameStateInfo.Singleton.Update(GameState.Restart);
    private static readonly Action s_SwitchToRestore = static () => GameStateInfo.Singleton.Update(GameState.Restore);

    protected override void Awake() => Subscribe();

    protected override void OnDestroy() => Unsubscribe();

    protected override void OnApplicationQuit() => GameStateInfo.Singleton.Update(GameState.Exit);

    public override void RestartStateCompleted() => SwitchLater(s_SwitchToReady);

    public override void RestoreStateCompleted() => SwitchLater(s_SwitchToReady);

    public override void UpgradeStateCompleted() => SwitchLater(s_SwitchToRestart);

    public override void ReplayStateCompleted() => SwitchLater(s_SwitchToRestore);

    public override void OverStateCompleted() => SwitchLater(s_SwitchToRestore);

    private static void SwitchLater(Action switchTo) => MainLoop.RunAfter(c_Delay, switchTo);
}
