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
    // Whether each queued sample came from outside the frames (a host or a player between frames) rather than from
    // the game itself during a frame (a key turned into a press): only the outside ones make a run what it is.
    private static readonly List<bool> _queuedFromOutside = new(8);
    internal static readonly List<PointerInput> _frame = new(8);
    private static readonly List<KeyCode> _keysQueued = new(4);
    private static readonly List<bool> _keysQueuedFromOutside = new(4);
    private static readonly HashSet<KeyCode> _keysDown = new(8);
    private static bool _pointerDownThisFrame, _pointerUpThisFrame;

    public static Vector2 PointerPosition { get; private set; }

    /// <summary>
    /// Told, as each frame takes them, of the pointer samples and keys queued from outside the frames (by a host or
    /// a built-in player between two frames); what the game queues itself during a frame is not told. Main thread;
    /// cleared by an engine reset.
    /// </summary>
    public static IInputRecorder? Recorder { get; set; }
    public static bool PointerHeld { get; private set; }

    /// <summary>Queues a pointer sample for the next frame; safe from any thread.</summary>
    public static void QueuePointer(PointerInput input)
    {
        bool outside = !EngineLoop.InFrame;
        lock (_lock)
        {
            _queued.Add(input);
            _queuedFromOutside.Add(outside);
        }
    }

    /// <summary>Queues a press (down, then up at the same place) for the next frame.</summary>
    public static void QueueTap(Vector2 screenPosition, int pointerId = 0)
    {
        bool outside = !EngineLoop.InFrame;
        lock (_lock)
        {
            _queued.Add(new PointerInput(PointerPhase.Down, screenPosition, pointerId));
            _queued.Add(new PointerInput(PointerPhase.Up, screenPosition, pointerId));
            _queuedFromOutside.Add(outside);
            _queuedFromOutside.Add(outside);
        }
    }

    public static void QueueKeyDown(KeyCode key)
    {
        bool outside = !EngineLoop.InFrame;
        lock (_lock)
        {
            _keysQueued.Add(key);
            _keysQueuedFromOutside.Add(outside);
        }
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
        var recorder = Recorder;
        lock (_lock)
        {
            _frame.AddRange(_queued);
            if (recorder is not null)
            {
                for (int i = 0; i < _queued.Count; i++)
                    if (_queuedFromOutside[i]) recorder.PointerTaken(_queued[i]);
                for (int i = 0; i < _keysQueued.Count; i++)
                    if (_keysQueuedFromOutside[i]) recorder.KeyTaken(_keysQueued[i]);
            }
            _queued.Clear();
            _queuedFromOutside.Clear();
            foreach (var k in _keysQueued) _keysDown.Add(k);
            _keysQueued.Clear();
            _keysQueuedFromOutside.Clear();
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
        lock (_lock) { _queued.Clear(); _queuedFromOutside.Clear(); _keysQueued.Clear(); _keysQueuedFromOutside.Clear(); }
        KeysArrived = null;
        Recorder = null;
        EndFrame();
        PointerHeld = false;
        PointerPosition = default;
    }
}
