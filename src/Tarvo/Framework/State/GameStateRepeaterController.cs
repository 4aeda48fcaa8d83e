using Engine.Core;



namespace Tarvo.Framework.State;

/// <summary>
/// Chains the short transitional states on: 0.1 s after Restart or Restore completes comes Ready, after Upgrade
/// Restart, after Replay or Over Restore. Each switch happens whatever came in between. Quitting enters Exit.
/// </summary>
public class GameStateRepeaterController : GameStateController, IGameStateCompleted
{
    private const float Delay = 0.1f;

    // One delegate per target, made once: the chain runs at every level and allocates nothing.
    private static readonly Action _switchToReady = static () => GameStateInfo.Singleton.Update(GameState.Ready);
    private static readonly Action _switchToRestart = static () => GameStateInfo.Singleton.Update(GameState.Restart);
    private static readonly Action _switchToRestore = static () => GameStateInfo.Singleton.Update(GameState.Restore);

    protected override void Awake() => Subscribe();

    protected override void OnDestroy() => Unsubscribe();

    protected override void OnApplicationQuit() => GameStateInfo.Singleton.Update(GameState.Exit);

    public void RestartStateCompleted() => SwitchLater(_switchToReady);

    public void RestoreStateCompleted() => SwitchLater(_switchToReady);

    public void UpgradeStateCompleted() => SwitchLater(_switchToRestart);

    public void ReplayStateCompleted() => SwitchLater(_switchToRestore);

    public void OverStateCompleted() => SwitchLater(_switchToRestore);

    private static void SwitchLater(Action switchTo) => MainLoop.RunAfter(Delay, switchTo);
}
