using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>A value to tween and a journal of what the tween raised.</summary>
public sealed class Box
{
    public float Value;
    public readonly List<string> Journal = new();

    public Action Note(string what) => () => Journal.Add(what);

    /// <summary>Hooks every callback except OnUpdate to the journal.</summary>
    public Tween Watch(Tween t) => t.OnStart(Note("start")).OnPlay(Note("play")).OnStepComplete(Note("step"))
        .OnComplete(Note("complete")).OnRewind(Note("rewind")).OnKill(Note("kill"));

    /// <summary>A float tween of <see cref="Value"/> from <paramref name="from"/> to <paramref name="to"/>, linear.</summary>
    public Tween Float(float from, float to, float duration)
        => Tween.Custom(this, from, to, duration, static (b, v) => b.Value = v).SetEase(Ease.Linear);
}

internal static class Clock
{
    /// <summary>One tween step of <paramref name="seconds"/> of game and wall time.</summary>
    public static void Step(float seconds) => TweenEngine.Step(seconds, seconds);

    public static void Steps(int count, float seconds)
    {
        for (int i = 0; i < count; i++) Step(seconds);
    }
}
