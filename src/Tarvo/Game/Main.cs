using Tarvo.Data;
using Tarvo.Diagnostics;
using Tarvo.Framework.State;

namespace Tarvo.Game;

/// <summary>
/// Ties the records to the application's life: saves them when the application goes to the background or quits,
/// and resets or saves the scores at a few game states.
/// </summary>
public class Main : GameStateController, IGameStateHandler
{
    protected override void Awake()
    {
        base.Awake();
        Subscribe();
    }

    protected override void Start()
    {
        base.Start();
        // The first foreground period begins with the component.
        TimeData.Singleton.ContinueApp();
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        base.OnDestroy();
    }

    protected override void OnApplicationPause(bool paused)
    {
        base.OnApplicationPause(paused);
        if (paused)
        {
            // Each step runs even when one before it fails: one bad record must not cost the other saves or the log.
            Step(static () => TimeData.Singleton.PauseApp(), "record the pause time");
            Step(static () => ScoreInfo.Singleton.Save(), "save the scores");
            try
            {
                Log.Flush();
            }
            catch (Exception)
            {
                // The errors stay in the log's list for the next flush.
            }
        }
        else
        {
            Step(static () => TimeData.Singleton.ContinueApp(), "record the resume time");
        }
    }

    /// <summary>The saves started here are finished before the process ends (the data store waits for them).</summary>
    protected override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        Step(static () => ScoreInfo.Singleton.Save(), "save the scores");
    }

    private static void Step(Action step, string what)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            DataLog.Write($"The application moment could not {what}: {e.GetType().Name}: {e.Message}");
        }
    }

    public void HandleRestartState() => ScoreInfo.Singleton.Reset();

    public void HandleAccomplishedState() => ScoreInfo.Singleton.Save();

    public void HandleOverState() => ScoreInfo.Singleton.Save();
}
