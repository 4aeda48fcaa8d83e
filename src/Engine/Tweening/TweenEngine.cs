namespace Engine.Tweening;

/// <summary>The tween manager: steps every running tween once per frame.</summary>
public static class TweenEngine
{
    /// <summary>Kills every tween whose target is <paramref name="target"/>.</summary>
    public static void KillTarget(object target, bool complete = false) { }

    internal static void Step(float deltaTime, float unscaledDeltaTime) { }

    internal static void OnDestroyed(GameObject go) { }

    internal static void Reset() { }
}
