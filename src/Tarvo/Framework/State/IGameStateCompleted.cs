namespace Tarvo.Framework.State;

/// <summary>One reaction per state, after every observer has been told of it.</summary>
public interface IGameStateCompleted
{
    void StartupStateCompleted();
    void InitializedStateCompleted();
    void GamePlayStateCompleted();
    void RestartStateCompleted();
    void RestoreStateCompleted();
    void ReadyStateCompleted();
    void PlayingStateCompleted();
    void LoseStateCompleted();
    void LostStateCompleted();
    void OverStateCompleted();
    void PauseStateCompleted();
    void WinStateCompleted();
    void WonStateCompleted();
    void AccomplishedStateCompleted();
    void UpgradeStateCompleted();
    void ReplayStateCompleted();
    void PurchasingStateCompleted();
    void ExitStateCompleted();
}
