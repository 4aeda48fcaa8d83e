using Engine.Core;
using Engine.Hosting;
using Engine.Tweening;



namespace Tarvo.Framework;

/// <summary>
/// Stops and restarts game time around full-screen interruptions: the engine's time scale (timers, lazy state
/// changes) and, unless asked for the engine only, the tweens' global time scale. Input and UI events go on.
/// </summary>
internal static class SystemUtility
{
    private static bool _onlyPauseEngine;
    private static bool _isPaused;
    private static float _timeScale = 1f;
    private static float _tweenTimeScale = 1f;

    static SystemUtility() => EngineRuntime.OnReset(static () =>
    {
        _onlyPauseEngine = false;
        _isPaused = false;
        _timeScale = 1f;
        _tweenTimeScale = 1f;
    });

    /// <summary>True while game time is stopped by <see cref="PauseGame"/>.</summary>
    public static bool IsPaused => _isPaused;

    /// <summary>True while the stop in effect holds engine time only (a menu, the tap guide); false when running or
    /// when a full-screen advert has stopped the tweens as well.</summary>
    public static bool PausesOnlyEngine => _isPaused && _onlyPauseEngine;

    /// <summary>
    /// Stops game time, and the tweens too unless <paramref name="onlyEngine"/>. A pause while paused keeps the
    /// scales saved by the first one, so the next <see cref="ResumeGame"/> brings back the speed from before it; it
    /// only widens the pause to the tweens when the first one spared them.
    /// </summary>
    public static void PauseGame(bool onlyEngine)
    {
        try
        {
            if (!_isPaused)
            {
                _onlyPauseEngine = onlyEngine;
                _timeScale = Time.TimeScale;
                Time.TimeScale = 0f;
                if (!onlyEngine)
                {
                    _tweenTimeScale = TweenEngine.TimeScale;
                    TweenEngine.TimeScale = 0f;
                }
                _isPaused = true;
                return;
            }
            Time.TimeScale = 0f;
            if (!onlyEngine && _onlyPauseEngine)
            {
                _tweenTimeScale = TweenEngine.TimeScale;
                TweenEngine.TimeScale = 0f;
                _onlyPauseEngine = false;
            }
        }
        catch (Exception)
        {
            // Pausing must never break the advert or guide that asked for it.
        }
    }

    /// <summary>Restores the scales saved by the pause; nothing when the game is not paused.</summary>
    public static void ResumeGame()
    {
        try
        {
            if (!_isPaused) return;
            Time.TimeScale = _timeScale;
            if (!_onlyPauseEngine)
                TweenEngine.TimeScale = _tweenTimeScale;
            _isPaused = false;
        }
        catch (Exception)
        {
            // As for pausing.
        }
    }
}
