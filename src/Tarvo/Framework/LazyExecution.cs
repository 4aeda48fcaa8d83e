using Engine.Core;



namespace Tarvo.Framework;

/// <summary>Runs work after a random delay of game time.</summary>
internal static class LazyExecution
{
    /// <summary>Calls <paramref name="action"/> after a uniform delay in [<paramref name="min"/>, <paramref name="max"/>] seconds; nothing for bad arguments.</summary>
    public static void LazyExecute(Action? action, float min, float max)
    {
        if (action == null || !(min >= 0f) || !(min <= max)) return;
        DelayTimer.Create(EngineRandom.Range(min, max), action);
    }
}
