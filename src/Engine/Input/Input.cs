using System.Numerics;

namespace Engine;

/// <summary>
/// Input of the current frame. Hosts queue pointer samples and key presses between frames; the frame's input phase
/// hands them to the pointer router (UI first, then the world's colliders).
/// </summary>
public static class Input
{
    private static readonly object s_Lock = new();
    private static readonly List<PointerInput> s_Queued = new(8);
    internal static readonly List<PointerInput> s_Frame = new(8);
    private static readonly List<KeyCode> s_KeysQueued = new(4);
    private static readonly HashSet<KeyCode> s_KeysDown = new();
    private static bool s_PointerDownThisFrame, s_PointerUpThisFrame;

    public static Vector2 PointerPosition { get; private set; }
    public static bool PointerHeld { get; private set; }

    /// <summary>Queues a pointer sample for the next frame; safe from any thread.</summary>
    public static void QueuePointer(PointerInput input)
    {
        lock (s_Lock) s_Queued.Add(input);
    }

    /// <summary>Queues a press (down, then up at the same place) for the next frame.</summary>
    public static void QueueTap(Vector2 screenPosition, int pointerId = 0)
    {
        lock (s_Lock)
        {
            s_Queued.Add(new PointerInput(PointerPhase.Down, screenPosition, pointerId));
            s_Queued.Add(new PointerInput(PointerPhase.Up, screenPosition, pointerId));
        }
    }

    public static void QueueKeyDown(KeyCode key)
    {
        lock (s_Lock) s_KeysQueued.Add(key);
    }

    /// <summary>The pointer samples of this frame, in order.</summary>
    public static IReadOnlyList<PointerInput> FramePointers => s_Frame;

    public static bool GetKeyDown(KeyCode key) => s_KeysDown.Contains(key);

    /// <summary>
    /// Takes a key pressed this frame, so nothing after the caller sees it (a menu that closes on the back key keeps
    /// the key from the back key's other meanings). True when the key was down and had not been taken yet.
    /// </summary>
    public static bool UseKeyDown(KeyCode key) => s_KeysDown.Remove(key);

    /// <summary>
    /// Raised once a frame, right after the frame's keys and pointer samples arrive and before anything else sees
    /// them (pointer routing, updates): keyboard handlers that must come first, and may take keys with
    /// <see cref="UseKeyDown"/>, listen here. Presses they queue reach the pointer router in the next frame, as the
    /// mouse's do. Handlers are dropped when the engine is reset.
    /// </summary>
    public static event Action? KeysArrived;
    public static bool PointerDownThisFrame => s_PointerDownThisFrame;
    public static bool PointerUpThisFrame => s_PointerUpThisFrame;

    internal static void BeginFrame()
    {
        lock (s_Lock)
        {
            s_Frame.AddRange(s_Queued);
            s_Queued.Clear();
            foreach (var k in s_KeysQueued) s_KeysDown.Add(k);
            s_KeysQueued.Clear();
        }
        foreach (var p in s_Frame)
        {
            PointerPosition = p.Position;
            if (p.Phase == PointerPhase.Down) { PointerHeld = true; s_PointerDownThisFrame = true; }
            else if (p.Phase == PointerPhase.Up) { PointerHeld = false; s_PointerUpThisFrame = true; }
        }
        if (KeysArrived is null) return;
        try { KeysArrived(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal static void EndFrame()
    {
        s_Frame.Clear();
        s_KeysDown.Clear();
        s_PointerDownThisFrame = s_PointerUpThisFrame = false;
    }

    internal static void Reset()
    {
        lock (s_Lock) { s_Queued.Clear(); s_KeysQueued.Clear(); }
        KeysArrived = null;
        EndFrame();
        PointerHeld = false;
        PointerPosition = default;
    }
}
