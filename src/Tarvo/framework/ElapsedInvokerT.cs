namespace Tarvo.Framework;

/// <summary>A callback with the value to call it with.</summary>
public sealed class ElapsedInvokerT<T>
{
    private readonly Action<T>? m_Elapsed;
    private readonly T m_Param;

    public ElapsedInvokerT(Action<T>? elapsed, T param)
    {
        m_Elapsed = elapsed;
        m_Param = param;
    }

    /// <summary>Calls the callback with the stored value, when it is set and bound to a receiver.</summary>
    public void Invoke()
    {
        var elapsed = m_Elapsed;
        if (elapsed != null && elapsed.Target != null)
            elapsed(m_Param);
    }
}
