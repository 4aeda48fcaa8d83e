namespace Tarvo.Framework;

/// <summary>A callback with the value to call it with.</summary>
internal sealed class ElapsedInvokerT<T>
{
    private readonly Action<T>? _elapsed;
    private readonly T _param;

    public ElapsedInvokerT(Action<T>? elapsed, T param)
    {
        _elapsed = elapsed;
        _param = param;
    }

    /// <summary>Calls the callback with the stored value, when it is set and bound to a receiver.</summary>
    public void Invoke()
    {
        var elapsed = _elapsed;
        if (elapsed != null && elapsed.Target != null)
            elapsed(_param);
    }
}
