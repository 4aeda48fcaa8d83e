using Engine;
using Engine.Tweening;

namespace Tarvo.Framework;

/// <summary>
/// Stops and restarts game time around full-screen interruptions: the engine's time scale (timers, lazy state
/// changes) and, unless asked for the engine only, the tweens' global time scale. Input and UI events go on.
/// </summary>
public static class SystemUtility
{
    private static bool s_OnlyPauseEngine;
    private static bool s_IsPaused;
    private static float s_TimeScale = 1f;
    private static float s_TweenTimeScale = 1f;

    static SystemUtility() => EngineRuntime.OnReset(static () =>
    {
        s_OnlyPauseEngine = false;
        s_IsPaused = false;
        s_TimeScale = 1f;
        s_TweenTimeScale = 1f;
    });

    /// <summary>True while game time is stopped by <see cref="PauseGame"/>.</summary>
    public static bool IsPaused => s_IsPaused;

    /// <summary>True while the stop in effect holds engine time only (a menu, the tap guide); false when running or
    /// when a full-screen advert has stopped the tweens as well.</summary>
    public static bool PausesOnlyEngine => s_IsPaused && s_OnlyPauseEngine;

    /// <summary>
    /// Stops game time, and the tweens too unless <paramref name="onlyEngine"/>. A pause while paused keeps the
    /// scales saved by the first one, so the next <see cref="ResumeGame"/> brings back the speed from before it; it
    /// only widens the pause to the tweens when the first one spared them.
    /// </summary>
    public static void PauseGame(bool onlyEngine)
    {
        try
        {
            if (!s_IsPaused)
            {
                s_OnlyPauseEngine = onlyEngine;
                s_TimeScale = Time.TimeScale;
                Time.TimeScale = 0f;
                if (!onlyEngine)
                {
                    s_TweenTimeScale = TweenEngine.TimeScale;
                    TweenEngine.TimeScale = 0f;
                }
                s_IsPaused = true;
                return;
            }
            Time.TimeScale = 0f;
            if (!onlyEngine && s_OnlyPauseEngine)
            {
                s_TweenTimeScale = TweenEngine.TimeScale;
                TweenEngine.TimeScale = 0f;
                s_OnlyPauseEngine = false;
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
            if (!s_IsPaused) return;
            Time.TimeScale = s_TimeScale;
            if (!s_OnlyPauseEngine)
                TweenEngine.TimeScale = s_TweenTimeScale;
            s_IsPaused = false;
        }
        catch (Exception)
        {
            // As for pausing.
        }
    }
}
