using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The state of one pointer as events reach handlers: positions in screen pixels (origin bottom-left) and in the
/// world, what it pressed, what it hovers and what it drags. One instance per pointer id is reused frame to frame.
/// </summary>
public class PointerEventData : BaseEventData
{
    public int PointerId { get; internal set; }
    public PointerButton Button { get; internal set; }
    /// <summary>Current screen position.</summary>
    public Vector2 Position { get; set; }
    /// <summary>Movement since the previous sample.</summary>
    public Vector2 Delta { get; set; }
    /// <summary>Screen position of the current press.</summary>
    public Vector2 PressPosition { get; set; }
    /// <summary>The current position as a world point: on the hit world plane, else on the main camera's view (z 0 plane for perspective).</summary>
    public Vector3 WorldPosition { get; set; }
    /// <summary>World position of the press, taken like <see cref="WorldPosition"/>.</summary>
    public Vector3 PressWorldPosition { get; set; }

    public RaycastResult PointerCurrentRaycast;
    public RaycastResult PointerPressRaycast;

    /// <summary>The object that received the press (its down or click handler), or null.</summary>
    public GameObject? PointerPress { get; set; }
    /// <summary>The object hit by the press, whether or not it handles it.</summary>
    public GameObject? RawPointerPress { get; set; }
    /// <summary>The innermost object the pointer is over (that hovers handle), or null.</summary>
    public GameObject? PointerEnter { get; set; }
    /// <summary>The object that takes drag events for the current press.</summary>
    public GameObject? PointerDrag { get; set; }
    /// <summary>Every object entered, innermost first.</summary>
    public List<GameObject> Hovered { get; } = new(8);

    /// <summary>The camera of the press: null for screen-space canvases; the world camera for collider hits.</summary>
    public Camera? PressEventCamera => PointerPressRaycast.Camera;
    public Camera? EnterEventCamera => PointerCurrentRaycast.Camera;

    public bool EligibleForClick { get; set; }
    public bool Dragging { get; set; }
    public bool UseDragThreshold { get; set; } = true;
    public bool IsPressed { get; internal set; }
    public int ClickCount { get; set; }
    public float ClickTime { get; set; }

    public bool IsPointerMoving() => Delta.LengthSquared() > 0f;

    public override string ToString() => $"Pointer {PointerId} at {Position} press={PointerPress?.Name} enter={PointerEnter?.Name}";
}
