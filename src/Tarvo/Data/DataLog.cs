using Tarvo.Diagnostics;

namespace Tarvo.Data;

/// <summary>
/// The data store's way into the log. A failing log (its flush sends to analytics and may throw) must not turn a
/// handled file error into a crash of the caller or a faulted background write.
/// </summary>
internal static class DataLog
{
    public static void Write(object message)
    {
        try
        {
            Log.Write(message);
        }
        catch (Exception)
        {
            // Nothing better to do with it: the log is where errors go.
        }
    }
}
