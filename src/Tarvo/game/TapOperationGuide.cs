using System.Numerics;
using Engine;
using Engine.UI;
using Tarvo.Framework;
using Tarvo.UI;

namespace Tarvo.Game;

/// <summary>
/// Shows a tapping hand over the stopped game until the player presses anywhere on the canvas. Only the engine's
/// time stops: the hand's pulse and the UI tweens go on.
/// </summary>
public class TapOperationGuide : OperationGuide<TapOperationGuide>
{
    public CanvasPointerEvent? CanvasPointerEvent;
    public Image? HandleImage;

    private TapImage? m_TapImage;
    private CanvasPointerAction? r_OnDown;
    private bool m_IsShown;

    protected override void Awake()
    {
        base.Awake();
        r_OnDown = OnCanvasDown;
        if (CanvasPointerEvent.Alive())
            CanvasPointerEvent!.Down += r_OnDown;
        m_TapImage = new TapImage(HandleImage);
    }

    protected override void OnEnable() => m_TapImage?.Play();

    protected override void OnDisable() => m_TapImage?.Stop(false);

    protected override void OnDestroy()
    {
        if (CanvasPointerEvent.Alive() && r_OnDown != null)
            CanvasPointerEvent!.Down -= r_OnDown;
        m_TapImage?.Stop(true);
    }

    /// <summary>Stops the game's time and shows the guide.</summary>
    public void Show()
    {
        SystemUtility.PauseGame(true);
        m_IsShown = true;
        GameObject.SetActive(true);
    }

    /// <summary>Hides the guide and lets the game run again at its earlier speed.</summary>
    public void Close()
    {
        GameObject.SetActive(false);
        // A press while the guide was never shown must not resume a pause that belongs to someone else (an advert).
        if (!m_IsShown) return;
        m_IsShown = false;
        SystemUtility.ResumeGame();
    }

    private void OnCanvasDown(Vector2 screenPosition, Vector2 worldPosition, PointerEventData? eventData) => Close();
}
