using Tarvo.Framework.State;

namespace Game.Runs;

/// <summary>The executable's observer of the game state: hands each state entered to <see cref="GameRun"/>.</summary>
internal sealed class GameStateWatch : IObserver<GameStateInfo>
{
    public void OnNext(GameStateInfo? info)
    {
        if (info is not null) GameRun.Observe(info.State);
    }

    public void OnCompleted() { }

    public void OnError(Exception error) { }
}
