/*
 * Compares one TweenEngine step over 64,000 setter tweens with two hand-written loops doing the
 * same easing arithmetic. Setup creates the tweens and parallel arrays holding the same start, end
 * and duration values, so index i describes the same motion in both. Each invocation advances time
 * by one step and keeps the result, so state carries over between invocations. The loops differ
 * only in how they deliver the value: through a delegate or straight into the field.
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
    private const float c_Step = 1f / 60f;
    private static readonly Action<FloatBox, float> sr_Setter = static (b, v) => b.Value = v;
    private FloatBox[] m_Boxes = null!;
    /// <summary>
    /// One entry per box, all the same delegate, so the loop loads its setter per element instead
    /// of calling one known in advance.
    /// </summary>
    private Action<FloatBox, float>[] m_Setters = null!;
    private float[] m_Start = null!, m_End = null!, m_Time = null!, m_InvDuration = null!;

    [GlobalSetup]
    public void Setup()
    {
        TweenEngine.Reset();
        TweenEngine.SetCapacity(Count);
        m_Boxes = new FloatBox[Count];
        m_Setters = new Action<FloatBox, float>[Count];
        m_Start = new float[Count];
        m_End = new float[Count];
        m_Time = new float[Count];
        m_InvDuration = new float[Count];
        for (int i = 0; i < Count; i++)
        {
            m_Boxes[i] = new FloatBox();
            m_Setters[i] = sr_Setter;
            m_End[i] = 1f;
            // Durations run from 1,000,000 to 1,063,999 seconds. At 1/60 second per step no tween
            // finishes while measured, so the count stays at 64,000.
            float duration = 1_000_000f + i;
            m_InvDuration[i] = 1f / duration;
            Tween.Custom(m_Boxes[i], 0f, 1f, duration, sr_Setter).SetEase(Ease.OutQuad);
        }
        // Takes the first step outside the timing, so any work tied to it is not measured.
        TweenEngine.Step(c_Step, c_Step);
    }

    [GlobalCleanup]
    public void Cleanup() => TweenEngine.Reset();

    [Benchmark(Description = "update 64,000 running setter tweens")]
    public void UpdateTweens() => TweenEngine.Step(c_Step, c_Step);

    [Benchmark(Baseline = true, Description = "plain loop calling the same setter")]
    public void PlainLoopWithSetter()
    {
        var boxes = m_Boxes;
        var setters = m_Setters;
        var start = m_Start;
        var end = m_End;
        var time = m_Time;
        var inv = m_InvDuration;
        for (int i = 0; i < boxes.Length; i++)
        {
            float t = time[i] + c_Step;
            time[i] = t;
            float p = t * inv[i];
            // Holds the end value once time passes the duration; without it the easing below would
            // turn back down.
            if (p > 1f) p = 1f;
            // Quadratic ease-out, matching the Ease.OutQuad given to the tweens: p = 0.5 gives 0.5
            // * 1.5 = 0.75, and p = 1 gives 1.
            float e = p * (2f - p);
            setters[i](boxes[i], start[i] + (end[i] - start[i]) * e);
        }
    }

    [Benchmark(Description = "plain loop writing the field")]
    public void PlainLoopDirect()
    {
        var boxes = m_Boxes;
        var start = m_Start;
        var end = m_End;
        var time = m_Time;
        var inv = m_InvDuration;
        for (int i = 0; i < boxes.Length; i++)
        {
            float t = time[i] + c_Step;
            time[i] = t;
            float p = t * inv[i];
            if (p > 1f) p = 1f;
            float e = p * (2f - p);
            // Same interpolation as the setter loop, so the time between the two is the cost of
            // loading and invoking the delegate.
            boxes[i].Value = start[i] + (end[i] - start[i]) * e;
        }
    }
}
