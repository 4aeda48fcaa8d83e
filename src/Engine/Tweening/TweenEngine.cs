namespace Engine.Tweening;

/// <summary>The frame loop's entry into the tweening library.</summary>
public static class TweenEngine
{
    internal static void Step(float deltaTime, float unscaledDeltaTime) { }
    public static void KillTarget(object target, bool complete = false) { }
    internal static void OnDestroyed(GameObject go) { }
    internal static void Reset() { }
}
