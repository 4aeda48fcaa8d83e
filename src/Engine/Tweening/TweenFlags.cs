namespace Engine.Tweening;

/// <summary>State bits of a tween slot.</summary>
internal static class TweenFlags
{
    public const uint Alive = 1u << 0;
    public const uint Playing = 1u << 1;
    public const uint DelayDone = 1u << 2;
    public const uint Started = 1u << 3;      // OnStart raised for the current run
    public const uint Captured = 1u << 4;     // start values read from the target
    public const uint Backwards = 1u << 5;
    public const uint NoFast = 1u << 6;       // needs the general path every frame
    public const uint Nested = 1u << 7;       // driven by a sequence
    public const uint Done = 1u << 8;        // at the end of the last loop
    public const uint AutoKill = 1u << 9;
    public const uint Unscaled = 1u << 10;
    public const uint InActiveList = 1u << 11;
    public const uint IsSequence = 1u << 12;
    public const uint Mirrored = 1u << 13;    // the current loop runs back (odd loop of a yoyo)
    public const uint Rescaled = 1u << 14;    // its own time scale is not 1

    /// <summary>A slot takes the fast path when, of these bits, exactly <see cref="FastValue"/> are set.</summary>
    public const uint FastMask = Alive | Playing | DelayDone | Started | Captured | Backwards | NoFast | Nested | Rescaled;
    public const uint FastValue = Alive | Playing | DelayDone | Started | Captured;
}
