using System.Numerics;
using Engine.Core;
using Engine.UI;
using Tarvo.Framework.State;

namespace Tarvo.UI;

/// <summary>
/// Measures how long each press on the UI canvas was held, on the wall clock (so a stopped game time does not
/// shorten it), and reports it in milliseconds while a level is played.
/// </summary>
internal class TimeController : Component
{
    public CanvasPointerEvent? CanvasPointerEvent;

    private DateTime _downTime;
    private DateTime _upTime;
    private CanvasPointerEvent? _attached;

    public TimeController()
    {
        _downTime = _upTime = DateTime.Now;
    }

    /// <summary>Told each press duration (milliseconds) released while Playing.</summary>
    public event Action<float>? Elapsed;

    protected override void Awake()
    {
        if (!CanvasPointerEvent.Alive()) return;
        _attached = CanvasPointerEvent;
        _attached!.Down += OnDown;
        _attached.Up += OnUp;
    }

    protected override void OnDestroy()
    {
        if (!_attached.Alive()) return;
        _attached!.Down -= OnDown;
        _attached.Up -= OnUp;
    }

    private void OnDown(Vector2 screen, Vector2 world, PointerEventData? data) => _downTime = DateTime.Now;

    private void OnUp(Vector2 screen, Vector2 world, PointerEventData? data)
    {
        _upTime = DateTime.Now;
        if (GameStateInfo.Singleton.State != GameState.Playing) return;
        Elapsed?.Invoke((float)(_upTime - _downTime).TotalMilliseconds);
    }
}
