using System.Numerics;
using Engine;
using Engine.UI;
using Tarvo.Framework.State;

namespace Tarvo.UI;

/// <summary>
/// Measures how long each press on the UI canvas was held, on the wall clock (so a stopped game time does not
/// shorten it), and reports it in milliseconds while a level is played.
/// </summary>
public class TimeController : Component
{
    public CanvasPointerEvent? CanvasPointerEvent;

    private DateTime m_DownTime;
    private DateTime m_UpTime;
    private CanvasPointerEvent? m_Attached;

    public TimeController()
    {
        m_DownTime = m_UpTime = DateTime.Now;
    }

    /// <summary>Told each press duration (milliseconds) released while Playing.</summary>
    public event Action<float>? Elapsed;

    protected override void Awake()
    {
        if (!CanvasPointerEvent.Alive()) return;
        m_Attached = CanvasPointerEvent;
        m_Attached!.Down += OnDown;
        m_Attached.Up += OnUp;
    }

    protected override void OnDestroy()
    {
        if (!m_Attached.Alive()) return;
        m_Attached!.Down -= OnDown;
        m_Attached.Up -= OnUp;
    }

    private void OnDown(Vector2 screen, Vector2 world, PointerEventData? data) => m_DownTime = DateTime.Now;

    private void OnUp(Vector2 screen, Vector2 world, PointerEventData? data)
    {
        m_UpTime = DateTime.Now;
        if (GameStateInfo.Singleton.State != GameState.Playing) return;
        Elapsed?.Invoke((float)(m_UpTime - m_DownTime).TotalMilliseconds);
    }
}
