using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Engine.Tweening;

namespace Benchmarks.Tweening;

/// <summary>
/// One frame of 64,000 running float tweens (ease OutQuad, the library's default) that write the value of a
/// <see cref="StrongBox{T}"/> (the library's typed float slot, no setter call), against the same update written as a
/// plain loop over arrays of start, end, elapsed time and inverse duration writing the same boxes: the limit.
/// </summary>
[MemoryDiagnoser]
public class TweenUpdateBenchmarks
{
    public const int Count = 64_000;
    private const float Step = 1f / 60f;
    private StrongBox<float>[] _boxes = null!;
    private float[] _start = null!, _end = null!, _time = null!, _invDuration = null!;

    [GlobalSetup]
    public void Setup()
    {
        TweenEngine.Reset();
        TweenEngine.SetCapacity(Count);
        _boxes = new StrongBox<float>[Count];
        _start = new float[Count];
        _end = new float[Count];
        _time = new float[Count];
        _invDuration = new float[Count];
        for (int i = 0; i < Count; i++)
        {
            _boxes[i] = new StrongBox<float>();
            _end[i] = 1f;
            // Long enough never to finish while measured, so every frame updates all of them.
            float duration = 1_000_000f + i;
            _invDuration[i] = 1f / duration;
            Tween.To(_boxes[i], 1f, duration).SetEase(Ease.OutQuad);
        }
        TweenEngine.Step(Step, Step); // past the first step, where each tween starts
    }

    [GlobalCleanup]
    public void Cleanup() => TweenEngine.Reset();

    [Benchmark(Description = "update 64,000 running float tweens")]
    public void UpdateTweens() => TweenEngine.Step(Step, Step);

    [Benchmark(Baseline = true, Description = "plain loop over start/end/time arrays")]
    public void PlainLoop()
    {
        var boxes = _boxes;
        var start = _start;
        var end = _end;
        var time = _time;
        var inv = _invDuration;
        for (int i = 0; i < boxes.Length; i++)
        {
            float t = time[i] + Step;
            time[i] = t;
            float p = t * inv[i];
            if (p > 1f) p = 1f;
            float e = p * (2f - p);
            boxes[i].Value = start[i] + (end[i] - start[i]) * e;
        }
    }
}
