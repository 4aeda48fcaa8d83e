namespace Tarvo.Framework.State;

/// <summary>
/// Chains the short transitional states on: 0.1 s after Restart or Restore completes comes Ready, after Upgrade
/// Restart, after Replay or Over Restore. Each switch happens whatever came in between. Quitting enters Exit.
/// </summary>
public class GameStateRepeaterController : GameStateController
{
    private const float c_Delay = 0.1f;

    protected override void Awake() => Subscribe();

    protected override void OnDestroy() => Unsubscribe();

    protected override void OnApplicationQuit() => GameStateInfo.Singleton.Update(GameState.Exit);

    public override void RestartStateCompleted() => SwitchLater(GameState.Ready);

    public override void RestoreStateCompleted() => SwitchLater(GameState.Ready);

    public override void UpgradeStateCompleted() => SwitchLater(GameState.Restart);

    public override void ReplayStateCompleted() => SwitchLater(GameState.Restore);

    public override void OverStateCompleted() => SwitchLater(GameState.Restore);

    private static void SwitchLater(GameState next) => DelayTimer.Create(c_Delay, GameStateInfo.Singleton.Update, next);
}
