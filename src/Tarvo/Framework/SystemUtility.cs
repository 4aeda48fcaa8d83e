using Engine.Core;
using Engine.Hosting;
using Engine.Tweening;



namespace Tarvo.Framework;

/// <summary>
/// Stops and restarts game time around everything that covers the game or holds it still: full-screen adverts,
/// the device's dialogs, the tap guide, an open menu or panel. Each of them is a holder of its own, so one that
/// ends cannot start the game behind another that is still on screen: game time (the engine's time scale, which
/// timers, lazy state changes and every game-time tween follow) stands still while anyone holds it, the tweens'
/// global time scale too while a holder asked for it, and both come back at the speed from before the first hold
/// once the last holder has let go. <see cref="PauseGame"/> and <see cref="ResumeGame"/> are one more such holder.
/// Input and UI events go on. Holding and releasing allocate nothing.
/// </summary>
public static class SystemUtility
{
    private const int HolderRoom = 16;

    // The holders in effect, each with whether it spares the tweens.
    private static readonly List<(object Holder, bool OnlyEngine)> _holds = new(HolderRoom);
    // The holder behind PauseGame and ResumeGame.
    private static readonly object _plainPause = new();
    private static float _timeScale = 1f;
    private static float _tweenTimeScale = 1f;
    private static bool _tweensStopped;

    static SystemUtility() => EngineRuntime.OnReset(static () =>
    {
        _holds.Clear();
        _timeScale = 1f;
        _tweenTimeScale = 1f;
        _tweensStopped = false;
    });

    /// <summary>True while game time is held still by anyone.</summary>
    public static bool IsPaused => _holds.Count > 0;

    /// <summary>True while game time is held but the tweens run (a menu, the tap guide); false when running or
    /// when some holder (a full-screen advert, a device dialog) has stopped the tweens as well.</summary>
    public static bool PausesOnlyEngine => _holds.Count > 0 && !_tweensStopped;

    /// <summary>True while <paramref name="holder"/> holds game time.</summary>
    public static bool IsHeldBy(object holder) => IndexOf(holder) >= 0;

    /// <summary>
    /// Stops game time, and the tweens too unless <paramref name="onlyEngine"/>. A pause while paused keeps the
    /// scales saved by the first one, so the next <see cref="ResumeGame"/> brings back the speed from before it; it
    /// only widens the pause to the tweens when the first one spared them.
    /// </summary>
    public static void PauseGame(bool onlyEngine) => Hold(_plainPause, onlyEngine);

    /// <summary>Ends the pause of <see cref="PauseGame"/>; nothing when there is none. Game time runs again unless
    /// another holder still holds it.</summary>
    public static void ResumeGame() => Release(_plainPause);

    /// <summary>
    /// <paramref name="holder"/> holds game time still, and the tweens too unless <paramref name="onlyEngine"/>. A
    /// holder holds once: holding again only widens its hold to the tweens when it spared them before.
    /// </summary>
    public static void Hold(object holder, bool onlyEngine)
    {
        if (holder is null) return;
        try
        {
            if (_holds.Count == 0)
            {
                _timeScale = Time.TimeScale;
                Time.TimeScale = 0f;
            }
            int i = IndexOf(holder);
            if (i < 0) _holds.Add((holder, onlyEngine));
            else if (!onlyEngine) _holds[i] = (holder, false);
            // Something may have set the engine's scale while held: held means stopped.
            Time.TimeScale = 0f;
            if (!onlyEngine && !_tweensStopped)
            {
                _tweenTimeScale = TweenEngine.TimeScale;
                TweenEngine.TimeScale = 0f;
                _tweensStopped = true;
            }
        }
        catch (Exception)
        {
            // Pausing must never break the advert, dialog or guide that asked for it.
        }
    }

    /// <summary>
    /// <paramref name="holder"/> lets go; nothing when it holds nothing. The tweens run again when no holder left
    /// wants them stopped, and game time once no holder is left, each at its speed from before.
    /// </summary>
    public static void Release(object holder)
    {
        if (holder is null) return;
        try
        {
            int i = IndexOf(holder);
            if (i < 0) return;
            _holds.RemoveAt(i);
            if (_tweensStopped && !AnyStopsTweens())
            {
                TweenEngine.TimeScale = _tweenTimeScale;
                _tweensStopped = false;
            }
            if (_holds.Count == 0) Time.TimeScale = _timeScale;
        }
        catch (Exception)
        {
            // As for holding.
        }
    }

    private static int IndexOf(object holder)
    {
        for (int i = 0; i < _holds.Count; i++)
            if (ReferenceEquals(_holds[i].Holder, holder)) return i;
        return -1;
    }

    private static bool AnyStopsTweens()
    {
        for (int i = 0; i < _holds.Count; i++)
            if (!_holds[i].OnlyEngine) return true;
        return false;
    }
}
