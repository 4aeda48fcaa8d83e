namespace Engine.Tweening;

/// <summary>How a looping tween begins its next loop.</summary>
public enum LoopType : byte
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart = 0,
    /// <summary>Every second loop runs back from the end to the start, tracing the ease in reverse (the ease is mirrored).</summary>
    Yoyo = 1,
    /// <summary>Each loop continues from where the previous one ended, adding the change once more. Sequences treat it as <see cref="Restart"/>.</summary>
    Incremental = 2,
}
