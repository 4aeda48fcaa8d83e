using System.Numerics;
using Engine.Core;
using Engine.InputSystem;

namespace Engine.UI;

/// <summary>
/// The pointer side of the UI system: what each pointer presses and hovers, and queries over it. Pointer samples are
/// routed once per frame, in the input phase, by the engine (UI in front first, then the world's colliders).
/// </summary>
public static class EventSystem
{
    internal static readonly Dictionary<int, PointerEventData> _pointers = new(4);
    // The first pointer's data is made with the system and handed out when that pointer is first seen, which is the
    // frame of a player's first touch.
    private static PointerEventData? _ready = new();

    /// <summary>When false, pointer samples reach no handler.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Pixels a press must move before it becomes a drag.</summary>
    public static int PixelDragThreshold { get; set; } = 10;

    /// <summary>The selectable pressed last, or null.</summary>
    public static GameObject? CurrentSelectedGameObject { get; set; }

    public static void SetSelectedGameObject(GameObject? go) => CurrentSelectedGameObject = go;

    /// <summary>Is the pointer over a UI graphic (as of its last sample)?</summary>
    public static bool IsPointerOverGameObject(int pointerId = 0)
        => _pointers.TryGetValue(pointerId, out var d) && d.PointerCurrentRaycast.Graphic is not null;

    /// <summary>The event data of a pointer that has been seen, or null.</summary>
    public static PointerEventData? GetPointerEventData(int pointerId = 0) => _pointers.TryGetValue(pointerId, out var d) ? d : null;

    /// <summary>What the pointer would hit at a screen point: the topmost UI graphic, else the topmost world collider.</summary>
    public static bool Raycast(Vector2 screenPosition, out RaycastResult result) => PointerRouter.Raycast(screenPosition, out result);

    internal static PointerEventData GetOrCreate(int pointerId)
    {
        if (!_pointers.TryGetValue(pointerId, out var d))
        {
            d = _ready ?? new PointerEventData();
            _ready = null;
            d.PointerId = pointerId;
            _pointers[pointerId] = d;
        }
        return d;
    }

    internal static void Reset()
    {
        _pointers.Clear();
        _ready = new PointerEventData();
        Enabled = true;
        PixelDragThreshold = 10;
        CurrentSelectedGameObject = null;
    }
}
