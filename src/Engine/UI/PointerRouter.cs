using System.Numerics;
using Engine.Core;
using Engine.Drawing;
using Engine.InputSystem;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.UI;

/// <summary>
/// Routes this frame's pointer samples. Each sample hits the topmost raycast-target UI graphic across the canvases
/// (front canvas first, last in hierarchy order within one); UI in front blocks the world. Otherwise it hits the
/// topmost 2D collider under the main camera's view of the point. Handlers are looked up on the hit object and then
/// its parents: the first object with a handler of the kind gets the event (every such component on it).
/// A click is a press and release on the same handler object. Enter and exit go to every object whose subtree the
/// pointer enters or leaves. A press that moves past the drag threshold begins a drag on its drag handler.
/// </summary>
internal static class PointerRouter
{
    private static readonly List<GameObject> _newHover = new(8);
    private static readonly List<Collider2D> _hits = new(8);
    // The calls are made with the router: a lambda's delegate is otherwise made at its first use, in the frame of a
    // player's first press, release or hover of each kind.
    private static readonly Action<IPointerDownHandler, PointerEventData> _onPointerDown = static (h, d) => h.OnPointerDown(d);
    private static readonly Action<IInitializePotentialDragHandler, PointerEventData> _onInitializePotentialDrag = static (h, d) => h.OnInitializePotentialDrag(d);
    private static readonly Action<IBeginDragHandler, PointerEventData> _onBeginDrag = static (h, d) => h.OnBeginDrag(d);
    private static readonly Action<IDragHandler, PointerEventData> _onDrag = static (h, d) => h.OnDrag(d);
    private static readonly Action<IPointerUpHandler, PointerEventData> _onPointerUp = static (h, d) => h.OnPointerUp(d);
    private static readonly Action<IPointerClickHandler, PointerEventData> _onPointerClick = static (h, d) => h.OnPointerClick(d);
    private static readonly Action<IDropHandler, PointerEventData> _onDrop = static (h, d) => h.OnDrop(d);
    private static readonly Action<IEndDragHandler, PointerEventData> _onEndDrag = static (h, d) => h.OnEndDrag(d);
    private static readonly Action<IPointerExitHandler, PointerEventData> _onPointerExit = static (h, d) => h.OnPointerExit(d);
    private static readonly Action<IPointerEnterHandler, PointerEventData> _onPointerEnter = static (h, d) => h.OnPointerEnter(d);

    internal static void Process()
    {
        var samples = Input._frame;
        if (samples.Count == 0 || !EventSystem.Enabled) return;
        for (int i = 0; i < samples.Count; i++)
        {
            var s = samples[i];
            var data = EventSystem.GetOrCreate(s.PointerId);
            try { Route(data, s); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    private static void Route(PointerEventData data, PointerInput s)
    {
        data.Reset();
        data.Delta = s.Position - data.Position;
        data.Position = s.Position;
        Raycast(s.Position, out var hit);
        data.PointerCurrentRaycast = hit;
        data.WorldPosition = hit.Collider is not null ? hit.WorldPosition : MainCameraWorld(s.Position);
        UpdateHover(data, hit.GameObject);

        switch (s.Phase)
        {
            case PointerPhase.Down: Press(data, hit); break;
            case PointerPhase.Move: Move(data); break;
            case PointerPhase.Up: Release(data, hit); break;
        }
    }

    private static void Press(PointerEventData data, in RaycastResult hit)
    {
        if (data.IsPressed)
        {
            // A release was lost: end the old press without a click.
            data.EligibleForClick = false;
            Release(data, hit);
        }
        data.IsPressed = true;
        data.EligibleForClick = true;
        data.Dragging = false;
        data.Delta = Vector2.Zero;
        data.PressPosition = data.Position;
        data.PressWorldPosition = data.WorldPosition;
        data.PointerPressRaycast = hit;
        data.RawPointerPress = hit.GameObject;
        var target = hit.GameObject;
        var handled = Execute<IPointerDownHandler>(target, data, _onPointerDown);
        data.PointerPress = handled ?? FindHandler<IPointerClickHandler>(target);
        data.ClickTime = Time.UnscaledTime;
        data.PointerDrag = FindHandler<IDragHandler>(target);
        if (data.PointerDrag is not null)
            Execute<IInitializePotentialDragHandler>(data.PointerDrag, data, _onInitializePotentialDrag);
    }

    private static void Move(PointerEventData data)
    {
        if (!data.IsPressed || data.PointerDrag is null) return;
        if (!data.Dragging)
        {
            float threshold = data.UseDragThreshold ? EventSystem.PixelDragThreshold : 0f;
            if ((data.Position - data.PressPosition).LengthSquared() < threshold * threshold) return;
            Execute<IBeginDragHandler>(data.PointerDrag, data, _onBeginDrag);
            data.Dragging = true;
            data.EligibleForClick = false;
        }
        if (data.PointerDrag is not null)
            Execute<IDragHandler>(data.PointerDrag, data, _onDrag);
    }

    private static void Release(PointerEventData data, in RaycastResult hit)
    {
        if (!data.IsPressed) return;
        data.IsPressed = false;
        var press = data.PointerPress;
        if (press is not null) Execute<IPointerUpHandler>(press, data, _onPointerUp);
        var clickHandler = FindHandler<IPointerClickHandler>(hit.GameObject);
        if (press is not null && data.EligibleForClick && ReferenceEquals(clickHandler, press))
        {
            data.ClickCount++;
            Execute<IPointerClickHandler>(press, data, _onPointerClick);
        }
        else if (data.Dragging)
        {
            Execute<IDropHandler>(hit.GameObject, data, _onDrop);
        }
        if (data.Dragging && data.PointerDrag is not null)
            Execute<IEndDragHandler>(data.PointerDrag, data, _onEndDrag);
        data.Dragging = false;
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
    }

    /// <summary>Exit for the objects left (innermost first), enter for the objects entered (outermost first).</summary>
    private static void UpdateHover(PointerEventData data, GameObject? target)
    {
        var old = data.Hovered;
        _newHover.Clear();
        for (var t = target?.Transform; t is not null; t = t._parent) _newHover.Add(t._gameObject);
        for (int i = 0; i < old.Count; i++)
        {
            var go = old[i];
            if (_newHover.Contains(go) || go._destroyed) continue;
            ExecuteOn<IPointerExitHandler>(go, data, _onPointerExit);
        }
        for (int i = _newHover.Count - 1; i >= 0; i--)
        {
            var go = _newHover[i];
            if (old.Contains(go)) continue;
            ExecuteOn<IPointerEnterHandler>(go, data, _onPointerEnter);
        }
        old.Clear();
        old.AddRange(_newHover);
        data.PointerEnter = target;
        _newHover.Clear();
    }

    // ---- hits ----

    internal static bool Raycast(Vector2 screen, out RaycastResult hit)
    {
        if (Canvas.RaycastTopmost(screen, out hit)) return true;
        return RaycastWorld(screen, out hit);
    }

    private static bool RaycastWorld(Vector2 screen, out RaycastResult hit)
    {
        hit = default;
        var cam = Camera.Main;
        if (cam is null || Collider2D._count == 0) return false;
        var view = cam.View;
        var pr = view.PixelRect;
        if (screen.X < pr.XMin || screen.X > pr.XMax || screen.Y < pr.YMin || screen.Y > pr.YMax) return false;
        var ray = view.ScreenRay(screen);
        Collider2D? best = null;
        Vector3 bestPoint = default;
        for (int i = 0; i < Collider2D._count; i++)
        {
            var c = Collider2D._all[i]!;
            if (!c.IsActiveAndEnabled) continue;
            // Each collider is tested where the ray crosses its own plane (the same x, y for an orthographic view).
            float z = c.Transform.Position.Z;
            Vector3 p;
            if (view.Orthographic)
            {
                // Every depth is seen by an orthographic view, also behind its near plane.
                p = MathF.Abs(ray.Direction.Z) > 1e-6f ? ray.GetPoint((z - ray.Origin.Z) / ray.Direction.Z) : ray.Origin;
            }
            else if (!ray.IntersectZPlane(z, out p))
            {
                continue;
            }

            if (!c.OverlapPoint(new Vector2(p.X, p.Y))) continue;
            if (best is null || Physics2D.IsInFront(c, best, cam)) { best = c; bestPoint = p; }
        }
        if (best is null) return false;
        var sortR = best.GetComponentInParent<Renderer>();
        hit = new RaycastResult
        {
            GameObject = best.GameObject,
            Collider = best,
            Camera = cam,
            ScreenPosition = screen,
            WorldPosition = bestPoint,
            SortingLayer = sortR?.SortingLayerValue ?? 0,
            SortingOrder = sortR?.SortingOrder ?? 0,
            Distance = Vector3.Dot(bestPoint - view.Position, Vector3.Transform(Vector3.UnitZ, view.Rotation)),
        };
        return true;
    }

    private static Vector3 MainCameraWorld(Vector2 screen)
    {
        var cam = Camera.Main;
        if (cam is null) return Vector3.Zero;
        var view = cam.View;
        if (view.Orthographic) { var w = view.ScreenToWorld(new Vector3(screen, 0f)); return new Vector3(w.X, w.Y, 0f); }
        return view.ScreenRay(screen).IntersectZPlane(0f, out var p) ? p : view.ScreenToWorld(new Vector3(screen, view.Near));
    }

    // ---- handler lookup ----

    /// <summary>The first object from <paramref name="start"/> up its parents with a live handler of <typeparamref name="T"/>.</summary>
    internal static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t._parent)
            if (HasHandler<T>(t._gameObject)) return t._gameObject;
        return null;
    }

    private static bool HasHandler<T>(GameObject go) where T : class
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>Sends the event to the first handler object up from <paramref name="start"/>; answers that object.</summary>
    private static GameObject? Execute<T>(GameObject? start, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var go = FindHandler<T>(start);
        if (go is null) return null;
        ExecuteOn(go, data, call);
        return go;
    }

    /// <summary>Calls every live handler of <typeparamref name="T"/> on one object; a throwing handler is logged.</summary>
    private static void ExecuteOn<T>(GameObject go, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || !comps[i].IsActiveAndEnabled) continue;
            try { call(h, data); }
            catch (Exception e) { Debug.LogException(e, comps[i]); }
        }
    }

    internal static void Reset()
    {
        _newHover.Clear();
        _hits.Clear();
        EventSystem.Reset();
    }
}
