using Engine;
using Tarvo.Framework;
using Tarvo.Framework.State;

namespace Tarvo.UI;

/// <summary>
/// The root of the game's UI: shows exactly the forms that list the current state, and attaches every
/// <see cref="ISubscriber"/> below it (inactive ones and itself included) when created, detaching them when destroyed.
/// </summary>
public class UICanvas : Component, ISubscriber, IObserver<GameStateInfo>
{
    private ISubscriber[] m_Subscribers = Array.Empty<ISubscriber>();
    private readonly OrderedDictionary<RectTransform, UIBehaviourContainer> m_UIBehaviours = new();

    /// <summary>How many form rectangles the canvas switches.</summary>
    internal int ContainerCount => m_UIBehaviours.Count;

    protected override void Awake()
    {
        foreach (var form in GetComponentsInChildren<GameStateForm>(true))
        {
            form.Create();
            if (form.GameStates == null) continue;
            foreach (var state in form.GameStates)
            {
                if (state != GameState.None)
                    AddUIBehaviour(form.RectTrans, state, null);
            }
        }
        m_Subscribers = GetComponentsInChildren<ISubscriber>(true);
        foreach (var subscriber in m_Subscribers)
            subscriber?.Subscribe();
    }

    protected override void OnDestroy()
    {
        foreach (var subscriber in m_Subscribers)
            subscriber?.Unsubscribe();
    }

    /// <summary>Registers a rectangle to be shown in <paramref name="gameState"/> while <paramref name="canShow"/> answers true (always when absent).</summary>
    protected void AddUIBehaviour(RectTransform? uiTransform, GameState gameState, Func<bool>? canShow)
    {
        if (gameState == GameState.None || uiTransform == null) return;
        if (!m_UIBehaviours.TryGetValue(uiTransform, out var container))
        {
            container = new UIBehaviourContainer(uiTransform);
            m_UIBehaviours.Add(uiTransform, container);
        }
        container.AddCondition(gameState, canShow);
    }

    public virtual void Subscribe() => GameStateInfo.Singleton.Subscribe(this);

    public virtual void Unsubscribe() => GameStateInfo.Singleton.Unsubscribe(this);

    public virtual void OnNext(GameStateInfo? info)
    {
        if (info == null || info.State == GameState.None) return;
        for (int i = 0; i < m_UIBehaviours.Count; i++)
            m_UIBehaviours.GetAt(i).Value.Apply(info.State);
    }

    public virtual void OnError(Exception error)
    {
    }

    public virtual void OnCompleted()
    {
    }
}
