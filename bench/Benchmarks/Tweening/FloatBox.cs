namespace Benchmarks.Tweening;

/// <summary>The object a benchmark tween writes to.</summary>
public sealed class FloatBox
{
    public float Value;
}
