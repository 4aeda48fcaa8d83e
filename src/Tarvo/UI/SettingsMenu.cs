using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Tarvo.Framework;

namespace Tarvo.UI;

/// <summary>
/// The settings wheel: expanding turns its panel half a turn into view, collapsing turns it back. With
/// <see cref="PauseGameWhileExpanded"/> the game's time stands still while the menu is open, so a player can stop
/// mid-level; the wheel itself turns on wall time.
/// </summary>
public class SettingsMenu : Menu
{
    public const float WheelAngle = -180f;
    public const float WheelDuration = 0.8f;

    public RectTransform? WheelPanelTrans;

    /// <summary>Stop the game's time (timers, the trays' roll, every game-time tween) while expanded.</summary>
    public bool PauseGameWhileExpanded;

    private Tween _wheelTween;

    /// <summary>True from <see cref="Expand"/> to <see cref="Collapse"/>.</summary>
    public bool IsExpanded { get; private set; }

    /// <summary>The wheel's turn, for whoever wants to follow it.</summary>
    public Tween WheelTween => _wheelTween;

    protected override void Awake()
    {
        base.Awake();
        if (WheelPanelTrans == null) return;
        _wheelTween = WheelPanelTrans.TweenLocalRotate(new Vector3(0f, 0f, WheelAngle), WheelDuration, RotateMode.Fast)
            .SetEase(Ease.InOutCubic).SetAutoKill(false).SetUnscaledTime().Pause();
    }

    public override void Expand()
    {
        IsExpanded = true;
        _wheelTween.Restart();
        HoldPause();
    }

    public override void Collapse()
    {
        IsExpanded = false;
        _wheelTween.PlayBackwards();
        ReleasePause();
    }

    /// <summary>Closes the menu as a press on its toggle would (the toggle follows); nothing while it is closed.</summary>
    public void Close()
    {
        if (!IsExpanded) return;
        if (MenuToggle.Alive() && MenuToggle!.IsOn) MenuToggle.IsOn = false;
        else Collapse();
    }

    protected override void OnDisable() => ReleasePause();

    protected override void OnDestroy()
    {
        ReleasePause();
        _wheelTween.Kill();
    }

    // The menu's own hold: an advert or dialog that comes and goes while it is open holds and lets go of its own,
    // so neither starts the game behind the other. Engine time only: the wheel and the menu's own feedback run on
    // wall time and keep moving.
    private void HoldPause()
    {
        if (PauseGameWhileExpanded) SystemUtility.Hold(this, true);
    }

    private void ReleasePause() => SystemUtility.Release(this);
}
