using Tarvo.Diagnostics;
using Tarvo.Framework.State;

namespace Tarvo.Data;

/// <summary>
/// Ties the records to the application's life: saves them when the application goes to the background or quits,
/// and resets or saves the scores at a few game states.
/// </summary>
public class Main : GameStateController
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
            TimeData.Singleton.PauseApp();
            ScoreInfo.Singleton.Save();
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
            TimeData.Singleton.ContinueApp();
        }
    }

    /// <summary>The saves started here are finished before the process ends (the data store waits for them).</summary>
    protected override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        ScoreInfo.Singleton.Save();
    }

    public override void HandleRestartState() => ScoreInfo.Singleton.Reset();

    public override void HandleAccomplishedState() => ScoreInfo.Singleton.Save();

    public override void HandleOverState() => ScoreInfo.Singleton.Save();
}
