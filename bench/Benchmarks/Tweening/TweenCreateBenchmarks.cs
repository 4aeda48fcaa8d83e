using System.Diagnostics;
using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Engine.Tweening;

namespace Benchmarks.Tweening;

/// <summary>
/// The cost of creating one tween into a warm pool: float tweens (of a StrongBox), tweens with a caller's setter, and
/// sequences of three setter tweens (per sequence). An iteration empties the pool (not timed) and then runs 16
/// invocations of 4,000 creations each, so it fills the 64,000 slots grown in the global setup and nothing grows.
/// A pool-filling iteration takes about a millisecond, too little for BenchmarkDotNet's warm-up to reach the final
/// tier on its own, so the global setup runs the same creations for a second first.
/// </summary>
[MemoryDiagnoser]
[GcForce(false)]
[InvocationCount(Invocations, 1)]
[WarmupCount(20)]
[IterationCount(60)]
public class TweenCreateBenchmarks
{
    public const int Batch = 4_000;
    public const int Invocations = 16;
    private const int c_Count = Batch * Invocations;
    private static readonly Action<FloatBox, float> sr_Setter = static (b, v) => b.Value = v;
    private FloatBox[] m_Boxes = null!;
    private StrongBox<float>[] m_Values = null!;
    private int m_Next;

    [GlobalSetup]
    public void Setup()
    {
        TweenEngine.Reset();
        TweenEngine.SetCapacity(c_Count + c_Count / 3 + 1024);
        m_Boxes = new FloatBox[c_Count];
        m_Values = new StrongBox<float>[c_Count];
        for (int i = 0; i < c_Count; i++)
        {
            m_Boxes[i] = new FloatBox();
            m_Values[i] = new StrongBox<float>();
        }
        int capacity = TweenEngine.Capacity;
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < 1000)
        {
            FillPool(CreateFloatTweens);
            FillPool(CreateSetterTweens);
            FillPool(CreateSequencesOfThree);
        }
        TweenEngine.Reset();
        if (TweenEngine.Capacity != capacity) throw new InvalidOperationException("the pool grew to " + TweenEngine.Capacity);
    }

    private void FillPool(Func<int> create)
    {
        Clear();
        for (int k = 0; k < Invocations; k++) create();
    }

    [IterationSetup]
    public void Clear()
    {
        TweenEngine.Reset();
        m_Next = 0;
    }

    [GlobalCleanup]
    public void Cleanup() => TweenEngine.Reset();

    [Benchmark(OperationsPerInvoke = Batch, Description = "create a float tween")]
    public int CreateFloatTweens()
    {
        var values = m_Values;
        int start = m_Next, end = start + Batch;
        for (int i = start; i < end; i++)
            Tween.To(values[i], 1f, 1f);
        m_Next = end;
        return TweenEngine.TotalCount;
    }

    [Benchmark(OperationsPerInvoke = Batch, Description = "create a setter tween")]
    public int CreateSetterTweens()
    {
        var boxes = m_Boxes;
        int start = m_Next, end = start + Batch;
        for (int i = start; i < end; i++)
            Tween.Custom(boxes[i], 0f, 1f, 1f, sr_Setter);
        m_Next = end;
        return TweenEngine.TotalCount;
    }

    [Benchmark(OperationsPerInvoke = Batch / 3, Description = "create a sequence of three setter tweens")]
    public int CreateSequencesOfThree()
    {
        var boxes = m_Boxes;
        int start = m_Next, end = start + Batch / 3 * 3;
        for (int i = start; i < end; i += 3)
        {
            Sequence.Create()
                .Append(Tween.Custom(boxes[i], 0f, 1f, 1f, sr_Setter))
                .Append(Tween.Custom(boxes[i + 1], 0f, 1f, 1f, sr_Setter))
                .Join(Tween.Custom(boxes[i + 2], 0f, 1f, 1f, sr_Setter));
        }
        m_Next = start + Batch;
        return TweenEngine.TotalCount;
    }
}
