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
    private const int Count = Batch * Invocations;
    private static readonly Action<FloatBox, float> _setter = static (b, v) => b.Value = v;
    private FloatBox[] _boxes = null!;
    private StrongBox<float>[] _values = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        TweenEngine.Reset();
        TweenEngine.SetCapacity(Count + Count / 3 + 1024);
        _boxes = new FloatBox[Count];
        _values = new StrongBox<float>[Count];
        for (int i = 0; i < Count; i++)
        {
            _boxes[i] = new FloatBox();
            _values[i] = new StrongBox<float>();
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
        _next = 0;
    }

    [GlobalCleanup]
    public void Cleanup() => TweenEngine.Reset();

    [Benchmark(OperationsPerInvoke = Batch, Description = "create a float tween")]
    public int CreateFloatTweens()
    {
        var values = _values;
        int start = _next, end = start + Batch;
        for (int i = start; i < end; i++)
            Tween.To(values[i], 1f, 1f);
        _next = end;
        return TweenEngine.TotalCount;
    }

    [Benchmark(OperationsPerInvoke = Batch, Description = "create a setter tween")]
    public int CreateSetterTweens()
    {
        var boxes = _boxes;
        int start = _next, end = start + Batch;
        for (int i = start; i < end; i++)
            Tween.Custom(boxes[i], 0f, 1f, 1f, _setter);
        _next = end;
        return TweenEngine.TotalCount;
    }

    [Benchmark(OperationsPerInvoke = Batch / 3, Description = "create a sequence of three setter tweens")]
    public int CreateSequencesOfThree()
    {
        var boxes = _boxes;
        int start = _next, end = start + Batch / 3 * 3;
        for (int i = start; i < end; i += 3)
        {
            Sequence.Create()
                .Append(Tween.Custom(boxes[i], 0f, 1f, 1f, _setter))
                .Append(Tween.Custom(boxes[i + 1], 0f, 1f, 1f, _setter))
                .Join(Tween.Custom(boxes[i + 2], 0f, 1f, 1f, _setter));
        }
        _next = start + Batch;
        return TweenEngine.TotalCount;
    }
}
