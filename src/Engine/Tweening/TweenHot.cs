using System.Runtime.InteropServices;

namespace Engine.Tweening;

/// <summary>The per-frame data of a tween slot, kept in one 32-byte record so the update loop reads one line per two tweens.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct TweenHot
{
    public float Position;     // seconds into the current loop, 0..Duration
    public float Duration;     // seconds of one loop
    public float InvDuration;  // 1 / Duration, 0 for an instant tween
    public float TimeScale;
    public float From;         // scalar kinds: start value
    public float Change;       // scalar kinds: end - start
    public uint Flags;
    public TweenKind Kind;
    public Ease Ease;
    public LoopType LoopType;
    public byte Axes;          // vector kinds: which axes are written (x = 1, y = 2, z = 4)
}
