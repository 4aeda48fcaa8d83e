using Engine;
using Tarvo.Framework.State;
using Tarvo.UI;

namespace Tarvo.Framework;

/// <summary>
/// A UI form the canvas shows only in its listed states. Each time it becomes active its controls decide whether
/// they are shown.
/// </summary>
public class GameStateForm : Component
{
    /// <summary>The states in which the form is shown; None alone shows it in no state.</summary>
    public GameState[] GameStates = { GameState.None };

    protected UIControl[] m_Contorls = Array.Empty<UIControl>();

    protected override void Awake() => m_Contorls = GetComponentsInChildren<UIControl>(true);

    protected override void OnEnable() => ShowControls();

    protected void ShowControls()
    {
        foreach (var control in m_Contorls)
        {
            if (control.Alive())
                control.Show();
        }
    }
}
