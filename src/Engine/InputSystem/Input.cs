using System.Numerics;
using Engine.Core;

namespace Engine.InputSystem;

/// <summary>
/// Input of the current frame. Hosts queue pointer samples and key presses between frames; the frame's input phase
/// hands them to the pointer router (UI first, then the world's colliders).
/// </summary>
public static class Input
{
    private static readonly object _lock = new();
    private static readonly List<PointerInput> _queued = new(8);
    internal static readonly List<PointerInput> _frame = new(8);
    private static readonly List<KeyCode> _keysQueued = new(4);
    private static readonly HashSet<KeyCode> _keysDown = new();
    private static bool _pointerDownThisFrame, _pointerUpThisFrame;

    public static Vector2 PointerPosition { get; private set; }
    public static bool PointerHeld { get; private set; }

    /// <summary>Queues a pointer sample for the next frame; safe from any thread.</summary>
    public static void QueuePointer(PointerInput input)
    {
        lock (_lock) _queued.Add(input);
    }

    /// <summary>Queues a press (down, then up at the same place) for the next frame.</summary>
    public static void QueueTap(Vector2 screenPosition, int pointerId = 0)
    {
        lock (_lock)
        {
            _queued.Add(new PointerInput(PointerPhase.Down, screenPosition, pointerId));
            _queued.Add(new PointerInput(PointerPhase.Up, screenPosition, pointerId));
        }
    }

    public static void QueueKeyDown(KeyCode key)
    {
        lock (_lock) _keysQueued.Add(key);
    }

    /// <summary>The pointer samples of this frame, in order.</summary>
    public static IReadOnlyList<PointerInput> FramePointers => _frame;

    public static bool GetKeyDown(KeyCode key) => _keysDown.Contains(key);

    /// <summary>
    /// Takes a key pressed this frame, so nothing after the caller sees it (a menu that closes on the back key keeps
    /// the key from the back key's other meanings). True when the key was down and had not been taken yet.
    /// </summary>
    public static bool UseKeyDown(KeyCode key) => _keysDown.Remove(key);

    /// <summary>
    /// Raised once a frame, right after the frame's keys and pointer samples arrive and before anything else sees
    /// them (pointer routing, updates): keyboard handlers that must come first, and may take keys with
    /// <see cref="UseKeyDown"/>, listen here. Presses they queue reach the pointer router in the next frame, as the
    /// mouse's do. Handlers are dropped when the engine is reset.
    /// </summary>
    public static event Action? KeysArrived;
    public static bool PointerDownThisFrame => _pointerDownThisFrame;
    public static bool PointerUpThisFrame => _pointerUpThisFrame;

    internal static void BeginFrame()
    {
        lock (_lock)
        {
            _frame.AddRange(_queued);
            _queued.Clear();
            foreach (var k in _keysQueued) _keysDown.Add(k);
            _keysQueued.Clear();
        }
        foreach (var p in _frame)
        {
            PointerPosition = p.Position;
            if (p.Phase == PointerPhase.Down) { PointerHeld = true; _pointerDownThisFrame = true; }
            else if (p.Phase == PointerPhase.Up) { PointerHeld = false; _pointerUpThisFrame = true; }
        }
        if (KeysArrived is null) return;
        try { KeysArrived(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal static void EndFrame()
    {
        _frame.Clear();
        _keysDown.Clear();
        _pointerDownThisFrame = _pointerUpThisFrame = false;
    }

    internal static void Reset()
    {
        lock (_lock) { _queued.Clear(); _keysQueued.Clear(); }
        KeysArrived = null;
        EndFrame();
        PointerHeld = false;
        PointerPosition = default;
    }
}
