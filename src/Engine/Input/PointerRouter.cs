namespace Engine;

/// <summary>Routes this frame's pointer samples: the UI in front first, then the topmost world collider.</summary>
internal static class PointerRouter
{
    internal static void Process()
    {
        // Filled in by the event system.
    }

    internal static void Reset() { }
}
