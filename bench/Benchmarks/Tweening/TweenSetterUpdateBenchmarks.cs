/*
 * Measures one frame of tween updates in the engine against two hand-written loops that do the
 * same arithmetic over parallel arrays. The setup fills both sides with the same targets, end
 * values and durations, so index i means the same tween everywhere. Each benchmark call then
 * advances its own side by one step, and elapsed time carries over from call to call.
 */
using BenchmarkDotNet.Attributes;
using Engine.Tweening;

namespace Benchmarks.Tweening;

/// <summary>
/// One frame of 64,000 running float tweens that hand each value to a caller's setter
/// (<c>Tween.Custom(target, 0, 1, d, static (b, v) =&gt; b.Value = v)</c>), against the same plain loop calling the
/// same setter (the limit for this kind), and the plain loop writing the field directly, to show what the setter call costs.
/// </summary>
[MemoryDiagnoser]
public class TweenSetterUpdateBenchmarks
{
    public const int Count = 64_000;
    private const float Step = 1f / 60f;
    private static readonly Action<FloatBox, float> _setter = static (b, v) => b.Value = v;
    private FloatBox[] _boxes = null!;
    /// <summary>
    /// Holds the same delegate in each slot, so the baseline loop pays for a load and a delegate
    /// call per element.
    /// </summary>
    private Action<FloatBox, float>[] _setters = null!;
    private float[] _start = null!, _end = null!, _time = null!, _invDuration = null!;

    [GlobalSetup]
    public void Setup()
    {
        TweenEngine.Reset();
        TweenEngine.SetCapacity(Count);
        _boxes = new FloatBox[Count];
        _setters = new Action<FloatBox, float>[Count];
        _start = new float[Count];
        _end = new float[Count];
        _time = new float[Count];
        _invDuration = new float[Count];
        for (int i = 0; i < Count; i++)
        {
            _boxes[i] = new FloatBox();
            _setters[i] = _setter;
            _end[i] = 1f;
            // At 1/60 per step the shortest duration takes about 60 million steps, so tweens keep
            // running while measured; adding i makes each duration different.
            float duration = 1_000_000f + i;
            _invDuration[i] = 1f / duration;
            Tween.Custom(_boxes[i], 0f, 1f, duration, _setter).SetEase(Ease.OutQuad);
        }
        // Takes the first step here, outside the measured calls.
        TweenEngine.Step(Step, Step);
    }

    [GlobalCleanup]
    public void Cleanup() => TweenEngine.Reset();

    [Benchmark(Description = "update 64,000 running setter tweens")]
    public void UpdateTweens() => TweenEngine.Step(Step, Step);

    [Benchmark(Baseline = true, Description = "plain loop calling the same setter")]
    public void PlainLoopWithSetter()
    {
        var boxes = _boxes;
        var setters = _setters;
        var start = _start;
        var end = _end;
        var time = _time;
        var inv = _invDuration;
        for (int i = 0; i < boxes.Length; i++)
        {
            float t = time[i] + Step;
            time[i] = t;
            float p = t * inv[i];
            // Without the clamp the curve would turn back after its end: p = 1.5 would give 0.75.
            if (p > 1f) p = 1f;
            // Quadratic ease-out, matching the tweens' Ease.OutQuad: p = 0.5 gives 0.75.
            float e = p * (2f - p);
            setters[i](boxes[i], start[i] + (end[i] - start[i]) * e);
        }
    }

    [Benchmark(Description = "plain loop writing the field")]
    public void PlainLoopDirect()
    {
        var boxes = _boxes;
        var start = _start;
        var end = _end;
        var time = _time;
        var inv = _invDuration;
        for (int i = 0; i < boxes.Length; i++)
        {
            // Keep this arithmetic identical to the baseline loop, so that the setter call stays
            // the only difference.
            float t = time[i] + Step;
            time[i] = t;
            float p = t * inv[i];
            if (p > 1f) p = 1f;
            float e = p * (2f - p);
            boxes[i].Value = start[i] + (end[i] - start[i]) * e;
        }
    }
}
