using Engine.Core;
using Tarvo.Framework.State;
using Tarvo.UI;

namespace Tarvo.UI;

/// <summary>
/// A UI form the canvas shows only in its listed states. Each time it becomes active its controls decide whether
/// they are shown.
/// </summary>
public class GameStateForm : Component
{
    /// <summary>The states in which the form is shown; None alone shows it in no state.</summary>
    public GameState[] GameStates = { GameState.None };

    protected UIControl[] _controls = Array.Empty<UIControl>();

    private bool _created;

    // A form built hidden is made when the canvas finds it at start-up, not in the frame it is first shown.
    protected override void Awake() => Create();

    /// <summary>Collects the controls and does the form's other one-time work; only the first call does anything.</summary>
    public void Create()
    {
        if (_created) return;
        _created = true;
        OnCreate();
    }

    /// <summary>The form's one-time work, run once by <see cref="Create"/>.</summary>
    protected virtual void OnCreate() => _controls = GetComponentsInChildren<UIControl>(true);

    protected override void OnEnable() => ShowControls();

    protected void ShowControls()
    {
        foreach (var control in _controls)
        {
            if (control.Alive())
                control.Show();
        }
    }
}
