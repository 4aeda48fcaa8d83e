using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// Turns the window's mouse and touches into the engine's pointer samples in screen pixels.
/// The mouse is pointer 0 (on a desktop a touch screen arrives as the mouse); further touch points, where the
/// platform reports them, are pointers 1 and up.
/// </summary>
internal sealed class PointerFeed
{
    private const int MaxTouches = 10;
    private static readonly Vector2 sr_Nowhere = new(-1f, -1f);

    private bool m_MouseHeld;
    private Vector2 m_MouseLast;
    private readonly bool[] m_TouchHeld = new bool[MaxTouches];
    private readonly Vector2[] m_TouchLast = new Vector2[MaxTouches];
    private readonly bool[] m_TouchSeen = new bool[MaxTouches];
    private readonly int[] m_TouchId = new int[MaxTouches];

    /// <summary>Reads this frame's mouse and touches and queues them for the next engine frame.</summary>
    public void Poll(in WindowLayout layout)
    {
        PollMouse(layout);
        PollTouches(layout);
    }

    private void PollMouse(in WindowLayout layout)
    {
        var pos = layout.WindowToScreen(Raylib.GetMousePosition());
        if (!m_MouseHeld)
        {
            // A press on the letterbox around the screen is not a press on the phone.
            if (Raylib.IsMouseButtonPressed(MouseButton.Left) && layout.IsOnScreen(pos))
            {
                m_MouseHeld = true;
                m_MouseLast = pos;
                Input.QueuePointer(new PointerInput(PointerPhase.Down, pos, 0));
            }
            return;
        }
        if (!Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            m_MouseHeld = false;
            Input.QueuePointer(new PointerInput(PointerPhase.Up, pos, 0));
            return;
        }
        if (pos != m_MouseLast)
        {
            m_MouseLast = pos;
            Input.QueuePointer(new PointerInput(PointerPhase.Move, pos, 0));
        }
    }

    private void PollTouches(in WindowLayout layout)
    {
        Array.Clear(m_TouchSeen);
        int count = Math.Min(Raylib.GetTouchPointCount(), MaxTouches);
        // Touch 0 is what the platform also reports as the mouse.
        for (int i = 1; i < count; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            int slot = SlotOf(id);
            if (slot < 0) continue;
            var pos = layout.WindowToScreen(Raylib.GetTouchPosition(i));
            m_TouchSeen[slot] = true;
            if (!m_TouchHeld[slot])
            {
                if (!layout.IsOnScreen(pos)) continue;
                m_TouchHeld[slot] = true;
                m_TouchId[slot] = id;
                m_TouchLast[slot] = pos;
                Input.QueuePointer(new PointerInput(PointerPhase.Down, pos, slot));
            }
            else if (pos != m_TouchLast[slot])
            {
                m_TouchLast[slot] = pos;
                Input.QueuePointer(new PointerInput(PointerPhase.Move, pos, slot));
            }
        }
        for (int slot = 1; slot < MaxTouches; slot++)
        {
            if (m_TouchHeld[slot] && !m_TouchSeen[slot])
            {
                m_TouchHeld[slot] = false;
                Input.QueuePointer(new PointerInput(PointerPhase.Up, m_TouchLast[slot], slot));
            }
        }
    }

    // The platform's touch ids are kept on stable pointer numbers for as long as the finger is down.
    private int SlotOf(int id)
    {
        int free = -1;
        for (int slot = 1; slot < MaxTouches; slot++)
        {
            if (m_TouchHeld[slot] && m_TouchId[slot] == id) return slot;
            if (!m_TouchHeld[slot] && !m_TouchSeen[slot] && free < 0) free = slot;
        }
        return free;
    }

    /// <summary>The window lost the player: presses still held end off the screen, so nothing is tapped by them.</summary>
    public void CancelHeld()
    {
        if (m_MouseHeld)
        {
            m_MouseHeld = false;
            Input.QueuePointer(new PointerInput(PointerPhase.Up, sr_Nowhere, 0));
        }
        for (int slot = 1; slot < MaxTouches; slot++)
        {
            if (!m_TouchHeld[slot]) continue;
            m_TouchHeld[slot] = false;
            Input.QueuePointer(new PointerInput(PointerPhase.Up, sr_Nowhere, slot));
        }
    }
}
