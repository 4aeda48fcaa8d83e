using BenchmarkDotNet.Attributes;
using Engine.Tweening;

namespace Benchmarks.Tweening;

/// <summary>
/// Creating 64,000 float tweens (of a StrongBox, and with a caller's setter) and 64,000 tweens as sequences of three, into a warm pool. Each invocation starts
/// from an empty pool whose capacity was grown once in the global setup, so the figures are the steady cost.
/// Nothing here allocates, so no garbage collection is forced between iterations (it would only empty the caches);
/// with one invocation per iteration the warm-up is long, so the code has reached its final tier before measuring.
/// </summary>
[MemoryDiagnoser]
[GcForce(false)]
[InvocationCount(1)]
[IterationCount(40)]
[WarmupCount(40)]
public class TweenCreateBenchmarks
{
    public const int Count = 64_000;
    private FloatBox[] m_Boxes = null!;
    private System.Runtime.CompilerServices.StrongBox<float>[] m_Values = null!;

    [GlobalSetup]
    public void Setup()
    {
        TweenEngine.Reset();
        TweenEngine.SetCapacity(Count + Count / 3 + 1024);
        m_Boxes = new FloatBox[Count];
        m_Values = new System.Runtime.CompilerServices.StrongBox<float>[Count];
        for (int i = 0; i < Count; i++)
        {
            m_Boxes[i] = new FloatBox();
            m_Values[i] = new System.Runtime.CompilerServices.StrongBox<float>();
        }
        // Fill the pool and the target index once so nothing grows while measuring.
        CreateFloatTweens();
        TweenEngine.Reset();
        CreateSetterTweens();
        CreateSequencesOfThree();
        TweenEngine.Reset();
    }

    [IterationSetup]
    public void Clear() => TweenEngine.Reset();

    [Benchmark(Description = "create 64,000 float tweens")]
    public int CreateFloatTweens()
    {
        var values = m_Values;
        for (int i = 0; i < values.Length; i++)
            Tween.To(values[i], 1f, 1f);
        return TweenEngine.TotalCount;
    }

    [Benchmark(Description = "create 64,000 setter tweens")]
    public int CreateSetterTweens()
    {
        var boxes = m_Boxes;
        for (int i = 0; i < boxes.Length; i++)
            Tween.Custom(boxes[i], 0f, 1f, 1f, static (b, v) => b.Value = v);
        return TweenEngine.TotalCount;
    }

    [Benchmark(Description = "create 21,333 sequences of three float tweens")]
    public int CreateSequencesOfThree()
    {
        var boxes = m_Boxes;
        for (int i = 0; i + 2 < boxes.Length; i += 3)
        {
            Sequence.Create()
                .Append(Tween.Custom(boxes[i], 0f, 1f, 1f, static (b, v) => b.Value = v))
                .Append(Tween.Custom(boxes[i + 1], 0f, 1f, 1f, static (b, v) => b.Value = v))
                .Join(Tween.Custom(boxes[i + 2], 0f, 1f, 1f, static (b, v) => b.Value = v));
        }
        return TweenEngine.TotalCount;
    }
}
