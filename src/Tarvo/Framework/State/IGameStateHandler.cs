namespace Tarvo.Framework.State;

/// <summary>
/// One reaction per state entered. Each does nothing unless the class writes it, or hands the state on to
/// <see cref="NextHandler"/> when that is set (a component passes its states to its model this way). A class that
/// writes handlers lists this interface itself, beside its base: only then is its method the one the state machine
/// calls, not the base's.
/// </summary>
public interface IGameStateHandler
{
    /// <summary>Where the handlers this object does not write hand the state on to; none by default.</summary>
    internal IGameStateHandler? NextHandler => null;

    void HandleStartupState() => NextHandler?.HandleStartupState();

    void HandleInitializedState() => NextHandler?.HandleInitializedState();

    void HandleGamePlayState() => NextHandler?.HandleGamePlayState();

    void HandleRestartState() => NextHandler?.HandleRestartState();

    void HandleRestoreState() => NextHandler?.HandleRestoreState();

    void HandleReadyState() => NextHandler?.HandleReadyState();

    void HandlePlayingState() => NextHandler?.HandlePlayingState();

    void HandleLoseState() => NextHandler?.HandleLoseState();

    void HandleLostState() => NextHandler?.HandleLostState();

    void HandleOverState() => NextHandler?.HandleOverState();

    void HandlePauseState() => NextHandler?.HandlePauseState();

    void HandleWinState() => NextHandler?.HandleWinState();

    void HandleWonState() => NextHandler?.HandleWonState();

    void HandleAccomplishedState() => NextHandler?.HandleAccomplishedState();

    void HandleUpgradeState() => NextHandler?.HandleUpgradeState();

    void HandleReplayState() => NextHandler?.HandleReplayState();

    void HandlePurchasingState() => NextHandler?.HandlePurchasingState();

    void HandleExitState() => NextHandler?.HandleExitState();
}
