namespace Engine.Core;

/// <summary>
/// Where a run's worker results are taken (see <see cref="MainLoop.ResultGate"/>): a recorder hears each result as
/// it is taken; a replay holds them back and names, frame by frame, the ones the recorded run took then.
/// </summary>
public interface IAsyncResultGate
{
    /// <summary>True while results wait until <see cref="TryPeekDue"/> names them (a replay).</summary>
    bool Holds { get; }

    /// <summary>A result with this ticket is being taken now (not told while <see cref="Holds"/>).</summary>
    void Taken(long ticket);

    /// <summary>The next result due now, in the recorded order; false when none is left for now.</summary>
    bool TryPeekDue(out long ticket);

    /// <summary>The result named by <see cref="TryPeekDue"/> is being taken.</summary>
    void Released(long ticket);

    /// <summary>The result named by <see cref="TryPeekDue"/> did not come within <see cref="MainLoop.DueResultLimit"/>.</summary>
    void Missing(long ticket);
}
