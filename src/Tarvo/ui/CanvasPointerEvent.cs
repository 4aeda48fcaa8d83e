using System.Collections;
using System.Numerics;
using Engine;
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

    private Camera? m_PressCamera;
    private bool m_IsMoving;
    private Routine? m_Tracking;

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
        m_PressCamera = eventData.PressEventCamera ?? Camera.Main;
        var position = eventData.Position;
        Down?.Invoke(position, ToWorld(position), eventData);
        if (!TrackPointerEnabled) return;
        // One press, one tracking routine: a routine left from an earlier press would see this press's flag and
        // move beside the new one.
        StopTracking();
        m_Tracking = StartRoutine(Track());
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData == null) return;
        var position = eventData.Position;
        Up?.Invoke(position, ToWorld(position), eventData);
        m_IsMoving = false;
        StopTracking();
    }

    private void StopTracking()
    {
        if (m_Tracking == null) return;
        StopRoutine(m_Tracking);
        m_Tracking = null;
    }

    private IEnumerator Track()
    {
        m_IsMoving = true;
        while (m_IsMoving)
        {
            if (m_PressCamera.Alive())
            {
                var position = Input.PointerPosition;
                Move?.Invoke(position, ToWorld(position), null);
            }
            yield return null;
        }
    }

    private Vector2 ToWorld(Vector2 screen)
    {
        if (!m_PressCamera.Alive()) return Vector2.Zero;
        var world = m_PressCamera!.ScreenToWorldPoint(new Vector3(screen, 0f));
        return new Vector2(world.X, world.Y);
    }
}
