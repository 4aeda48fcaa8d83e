using System.Numerics;
using Engine.Core;
using Engine.UI;
using Tarvo.Framework;
using Tarvo.UI;

namespace Tarvo.Game;

/// <summary>
/// Shows a tapping hand over the stopped game until the player presses anywhere on the canvas. Only the engine's
/// time stops: the hand's pulse and the UI tweens go on.
/// </summary>
internal class TapOperationGuide : OperationGuide<TapOperationGuide>
{
    public CanvasPointerEvent? CanvasPointerEvent;
    public Image? HandleImage;

    private TapImage? _tapImage;
    private CanvasPointerAction? _onDown;

    protected override void Awake()
    {
        base.Awake();
        _onDown = OnCanvasDown;
        if (CanvasPointerEvent.Alive())
            CanvasPointerEvent!.Down += _onDown;
        _tapImage = new TapImage(HandleImage);
    }

    protected override void OnEnable() => _tapImage?.Play();

    protected override void OnDisable() => _tapImage?.Stop(false);

    protected override void OnDestroy()
    {
        if (CanvasPointerEvent.Alive() && _onDown != null)
            CanvasPointerEvent!.Down -= _onDown;
        _tapImage?.Stop(true);
        SystemUtility.Release(this);
    }

    /// <summary>Stops the game's time and shows the guide.</summary>
    public void Show()
    {
        SystemUtility.Hold(this, true);
        GameObject.SetActive(true);
    }

    /// <summary>Hides the guide and lets the game run again at its earlier speed, unless something else (an
    /// advert) holds it still too.</summary>
    public void Close()
    {
        GameObject.SetActive(false);
        // The guide's own hold only: a press while it was never shown lets go of nothing.
        SystemUtility.Release(this);
    }

    private void OnCanvasDown(Vector2 screenPosition, Vector2 worldPosition, PointerEventData? eventData) => Close();
}
