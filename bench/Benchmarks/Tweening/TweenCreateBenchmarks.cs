using BenchmarkDotNet.Attributes;
using Engine.Tweening;

namespace Benchmarks.Tweening;

/// <summary>
/// Creating 64,000 float tweens (and 64,000 tweens as sequences of three) into a warm pool. Each invocation starts
/// from an empty pool whose capacity was grown once in the global setup, so the figures are the steady cost.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
[IterationCount(40)]
[WarmupCount(5)]
public class TweenCreateBenchmarks
{
    public const int Count = 64_000;
    private FloatBox[] m_Boxes = null!;

    [GlobalSetup]
    public void Setup()
    {
        TweenEngine.Reset();
        TweenEngine.SetCapacity(Count + Count / 3 + 1024);
        m_Boxes = new FloatBox[Count];
        for (int i = 0; i < Count; i++) m_Boxes[i] = new FloatBox();
        // Fill the pool and the target index once so nothing grows while measuring.
        CreateFloatTweens();
        CreateSequencesOfThree();
        TweenEngine.Reset();
    }

    [IterationSetup]
    public void Clear() => TweenEngine.Reset();

    [Benchmark(Description = "create 64,000 float tweens")]
    public int CreateFloatTweens()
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
