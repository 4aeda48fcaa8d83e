using Engine.UI;
using Tarvo.Framework.State;
using Tarvo.UI;

namespace Tarvo.Frame;

/// <summary>The form of the Initialized state: as soon as it is shown it asks for Restart 0.1 s later.</summary>
public class InitializedForm : GameStateForm
{
    private const float RestartDelay = 0.1f;

    /// <summary>The form's restart button, if it has one; its press does nothing, the form restarts by itself.</summary>
    public Button? RestartButton;

    protected override void Awake()
    {
        base.Awake();
        RestartButton?.OnClick.AddListener(OnRestartButtonClick);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        GameStateInfo.Singleton.LazyUpdate(RestartDelay, GameState.Restart);
    }

    public void OnRestartButtonClick()
    {
    }
}
