using System.Runtime.InteropServices;

namespace Engine.Tweening;

/// <summary>
/// The per-frame data of a tween slot in one 32-byte record: a running float tween reads this record, its target
/// and nothing else. The time scale (when not 1) and everything else live in <see cref="TweenState"/>.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct TweenHot
{
    public object? Target;     // what the tween writes to and is indexed by
    public float Position;     // seconds into the current loop, 0..Duration
    public float Duration;     // seconds of one loop
    public float From;         // scalar kinds: start value
    public float Change;       // scalar kinds: end - start
    public uint Flags;
    public TweenKind Kind;
    public Ease Ease;
    public LoopType LoopType;
    public byte Axes;          // vector kinds: which axes are written (x = 1, y = 2, z = 4)
}
