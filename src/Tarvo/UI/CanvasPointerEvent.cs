using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.InputSystem;
using Engine.Rendering;
using Engine.UI;
using Tarvo.Framework;

namespace Tarvo.UI;

/// <summary>
/// The pointer-event source of a canvas: raises <see cref="Down"/> and <see cref="Up"/> for presses that reach the
/// canvas and, while <see cref="TrackPointerEnabled"/>, <see cref="Move"/> each frame in between. Removes itself from an
/// object without a canvas.
/// </summary>
public class CanvasPointerEvent : SingletonComponent<CanvasPointerEvent>, IPointerDownHandler, IPointerUpHandler
{
    public bool TrackPointerEnabled;

    private Camera? _pressCamera;
    private bool _isMoving;
    private Routine? _tracking;

    public event CanvasPointerAction? Down;
    public event CanvasPointerAction? Move;
    public event CanvasPointerAction? Up;

    protected override void Awake()
    {
        base.Awake();
        if (GetComponent<Canvas>() == null)
            Destroy(this);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData == null) return;
        // Screen-space canvases press without a camera; the main camera then places the point in the world.
        _pressCamera = eventData.PressEventCamera ?? Camera.Main;
        var position = eventData.Position;
        Down?.Invoke(position, ToWorld(position), eventData);
        if (!TrackPointerEnabled) return;
        // One press, one tracking routine: a routine left from an earlier press would see this press's flag and
        // move beside the new one.
        StopTracking();
        _tracking = StartRoutine(Track());
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData == null) return;
        var position = eventData.Position;
        Up?.Invoke(position, ToWorld(position), eventData);
        _isMoving = false;
        StopTracking();
    }

    private void StopTracking()
    {
        if (_tracking == null) return;
        StopRoutine(_tracking);
        _tracking = null;
    }

    private IEnumerator Track()
    {
        _isMoving = true;
        while (_isMoving)
        {
            if (_pressCamera.Alive())
            {
                var position = Input.PointerPosition;
                Move?.Invoke(position, ToWorld(position), null);
            }
            yield return null;
        }
    }

    private Vector2 ToWorld(Vector2 screen)
    {
        if (!_pressCamera.Alive()) return Vector2.Zero;
        var world = _pressCamera!.ScreenToWorldPoint(new Vector3(screen, 0f));
        return new Vector2(world.X, world.Y);
    }
}
