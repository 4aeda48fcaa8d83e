namespace Tarvo.Util;

/// <summary>Callback lists (multicast delegates) that hold each receiver-and-method pair once.</summary>
internal static class ActionEx
{
    /// <summary>True when <paramref name="list"/> holds a callback with the same receiver and method as <paramref name="action"/>.</summary>
    public static bool Exists<T>(T? list, T? action) where T : Delegate
    {
        if (list == null || action == null) return false;
        foreach (Delegate d in list.GetInvocationList())
        {
            if (Same(d, action)) return true;
        }
        return false;
    }

    /// <summary>
    /// <paramref name="result"/> is <paramref name="list"/> with <paramref name="action"/> appended, or the list unchanged
    /// when an equal callback is already in it (or no callback is given).
    /// </summary>
    public static void Register<T>(T? list, T? action, out T? result) where T : Delegate
    {
        if (action == null || Exists(list, action))
        {
            result = list;
            return;
        }
        result = (T?)Delegate.Combine(list, action);
    }

    private static bool Same(Delegate a, Delegate b) => ReferenceEquals(a.Target, b.Target) && a.Method == b.Method;
}
