namespace Tarvo.Framework.State;

/// <summary>
/// One reaction per state, after every observer has been told of it. Each does nothing unless the class writes it,
/// or hands the state on to <see cref="NextCompleted"/> when that is set. A class that writes completions lists
/// this interface itself, beside its base: only then is its method the one the state machine calls.
/// </summary>
public interface IGameStateCompleted
{
    /// <summary>Where the completions this object does not write hand the state on to; none by default.</summary>
    internal IGameStateCompleted? NextCompleted => null;

    void StartupStateCompleted() => NextCompleted?.StartupStateCompleted();

    void InitializedStateCompleted() => NextCompleted?.InitializedStateCompleted();

    void GamePlayStateCompleted() => NextCompleted?.GamePlayStateCompleted();

    void RestartStateCompleted() => NextCompleted?.RestartStateCompleted();

    void RestoreStateCompleted() => NextCompleted?.RestoreStateCompleted();

    void ReadyStateCompleted() => NextCompleted?.ReadyStateCompleted();

    void PlayingStateCompleted() => NextCompleted?.PlayingStateCompleted();

    void LoseStateCompleted() => NextCompleted?.LoseStateCompleted();

    void LostStateCompleted() => NextCompleted?.LostStateCompleted();

    void OverStateCompleted() => NextCompleted?.OverStateCompleted();

    void PauseStateCompleted() => NextCompleted?.PauseStateCompleted();

    void WinStateCompleted() => NextCompleted?.WinStateCompleted();

    void WonStateCompleted() => NextCompleted?.WonStateCompleted();

    void AccomplishedStateCompleted() => NextCompleted?.AccomplishedStateCompleted();

    void UpgradeStateCompleted() => NextCompleted?.UpgradeStateCompleted();

    void ReplayStateCompleted() => NextCompleted?.ReplayStateCompleted();

    void PurchasingStateCompleted() => NextCompleted?.PurchasingStateCompleted();

    void ExitStateCompleted() => NextCompleted?.ExitStateCompleted();
}
