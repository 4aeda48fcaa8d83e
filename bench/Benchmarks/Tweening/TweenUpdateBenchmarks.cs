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
    private const float c_Step = 1f / 60f;
    private StrongBox<float>[] m_Boxes = null!;
    private float[] m_Start = null!, m_End = null!, m_Time = null!, m_InvDuration = null!;

    [GlobalSetup]
    public void Setup()
    {
        TweenEngine.Reset();
        TweenEngine.SetCapacity(Count);
        m_Boxes = new StrongBox<float>[Count];
        m_Start = new float[Count];
        m_End = new float[Count];
        m_Time = new float[Count];
        m_InvDuration = new float[Count];
        for (int i = 0; i < Count; i++)
        {
            m_Boxes[i] = new StrongBox<float>();
            m_End[i] = 1f;
            // Long enough never to finish while measured, so every frame updates all of them.
            float duration = 1_000_000f + i;
            m_InvDuration[i] = 1f / duration;
            Tween.To(m_Boxes[i], 1f, duration).SetEase(Ease.OutQuad);
        }
        TweenEngine.Step(c_Step, c_Step); // past the first step, where each tween starts
    }

    [GlobalCleanup]
    public void Cleanup() => TweenEngine.Reset();

    [Benchmark(Description = "update 64,000 running float tweens")]
    public void UpdateTweens() => TweenEngine.Step(c_Step, c_Step);

    [Benchmark(Baseline = true, Description = "plain loop over start/end/time arrays")]
    public void PlainLoop()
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
            boxes[i].Value = start[i] + (end[i] - start[i]) * e;
        }
    }
}
