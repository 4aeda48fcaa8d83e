using System.Numerics;
using Engine.InputSystem;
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
    private static readonly Vector2 _nowhere = new(-1f, -1f);

    private bool _mouseHeld;
    private Vector2 _mouseLast;
    private readonly bool[] _touchHeld = new bool[MaxTouches];
    private readonly Vector2[] _touchLast = new Vector2[MaxTouches];
    private readonly bool[] _touchSeen = new bool[MaxTouches];
    private readonly int[] _touchId = new int[MaxTouches];

    /// <summary>Reads this frame's mouse and touches and queues them for the next engine frame.</summary>
    public void Poll(in WindowLayout layout)
    {
        PollMouse(layout);
        PollTouches(layout);
    }

    private void PollMouse(in WindowLayout layout)
    {
        var pos = layout.WindowToScreen(Raylib.GetMousePosition());
        if (!_mouseHeld)
        {
            // A press on the letterbox around the screen is not a press on the phone.
            if (Raylib.IsMouseButtonPressed(MouseButton.Left) && layout.IsOnScreen(pos))
            {
                _mouseHeld = true;
                _mouseLast = pos;
                Input.QueuePointer(new PointerInput(PointerPhase.Down, pos, 0));
            }
            return;
        }
        if (!Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            _mouseHeld = false;
            Input.QueuePointer(new PointerInput(PointerPhase.Up, pos, 0));
            return;
        }
        if (pos != _mouseLast)
        {
            _mouseLast = pos;
            Input.QueuePointer(new PointerInput(PointerPhase.Move, pos, 0));
        }
    }

    private void PollTouches(in WindowLayout layout)
    {
        Array.Clear(_touchSeen);
        int count = Math.Min(Raylib.GetTouchPointCount(), MaxTouches);
        // Touch 0 is what the platform also reports as the mouse.
        for (int i = 1; i < count; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            int slot = SlotOf(id);
            if (slot < 0) continue;
            var pos = layout.WindowToScreen(Raylib.GetTouchPosition(i));
            _touchSeen[slot] = true;
            if (!_touchHeld[slot])
            {
                if (!layout.IsOnScreen(pos)) continue;
                _touchHeld[slot] = true;
                _touchId[slot] = id;
                _touchLast[slot] = pos;
                Input.QueuePointer(new PointerInput(PointerPhase.Down, pos, slot));
            }
            else if (pos != _touchLast[slot])
            {
                _touchLast[slot] = pos;
                Input.QueuePointer(new PointerInput(PointerPhase.Move, pos, slot));
            }
        }
        for (int slot = 1; slot < MaxTouches; slot++)
        {
            if (_touchHeld[slot] && !_touchSeen[slot])
            {
                _touchHeld[slot] = false;
                Input.QueuePointer(new PointerInput(PointerPhase.Up, _touchLast[slot], slot));
            }
        }
    }

    // The platform's touch ids are kept on stable pointer numbers for as long as the finger is down.
    private int SlotOf(int id)
    {
        int free = -1;
        for (int slot = 1; slot < MaxTouches; slot++)
        {
            if (_touchHeld[slot] && _touchId[slot] == id) return slot;
            if (!_touchHeld[slot] && !_touchSeen[slot] && free < 0) free = slot;
        }
        return free;
    }

    /// <summary>The window lost the player: presses still held end off the screen, so nothing is tapped by them.</summary>
    public void CancelHeld()
    {
        if (_mouseHeld)
        {
            _mouseHeld = false;
            Input.QueuePointer(new PointerInput(PointerPhase.Up, _nowhere, 0));
        }
        for (int slot = 1; slot < MaxTouches; slot++)
        {
            if (!_touchHeld[slot]) continue;
            _touchHeld[slot] = false;
            Input.QueuePointer(new PointerInput(PointerPhase.Up, _nowhere, slot));
        }
    }
}
