using Engine.Core;
using Engine.Hosting;



namespace Tarvo.Framework.State;

/// <summary>
/// The application's one state. Observers receive this object itself, so reading <see cref="State"/> later gives the
/// state of that moment. Main thread only.
/// </summary>
public sealed class GameStateInfo : ObservableInfo<GameStateInfo>
{
    private static GameStateInfo? _singleton;

    private GameState _lazyState;
    private readonly Action _applyLazyState;

    static GameStateInfo() => EngineRuntime.OnReset(static () => _singleton = null);

    private GameStateInfo()
    {
        _applyLazyState = ApplyLazyState;
        CreateSubscription(this);
    }

    /// <summary>The instance, created on first use.</summary>
    public static GameStateInfo Singleton => _singleton ??= new GameStateInfo();

    /// <summary>The current state; None until start-up.</summary>
    public GameState State { get; private set; }

    /// <summary>The state's name, for reports (None before start-up).</summary>
    public static string CurrentStateName => _singleton?.State.ToString() ?? nameof(GameState.None);

    /// <summary>Switches to <paramref name="state"/> now and notifies; the current state again calls nobody.</summary>
    public void Update(GameState state)
    {
        if (state == State) return;
        State = state;
        UpdateObservable(this);
    }

    /// <summary>
    /// Switches after <paramref name="delay"/> seconds of game time (halted while the game is paused; 0 switches at
    /// once). When it fires it applies the most recent accepted target, unless that is the state by then. A negative
    /// delay, or the current state as target, is dropped.
    /// </summary>
    public void LazyUpdate(float delay, GameState state)
    {
        if (!(delay >= 0f) || state == State) return;
        _lazyState = state;
        if (delay == 0f)
        {
            ApplyLazyState();
            return;
        }
        // A wait on the main loop rather than a timer component: switching states in play makes no garbage.
        MainLoop.RunAfter(delay, _applyLazyState);
    }

    private void ApplyLazyState() => Update(_lazyState);
}
