using Engine.Core;
using Tarvo.Framework;
using Tarvo.Framework.State;

namespace Tarvo.UI;

/// <summary>
/// The root of the game's UI: shows exactly the forms that list the current state, and attaches every
/// <see cref="ISubscriber"/> below it (inactive ones and itself included) when created, detaching them when destroyed.
/// </summary>
public class UICanvas : Component, ISubscriber, IObserver<GameStateInfo>
{
    private ISubscriber[] _subscribers = Array.Empty<ISubscriber>();
    private readonly OrderedDictionary<RectTransform, UIBehaviourContainer> _uiBehaviours = new();

    /// <summary>How many form rectangles the canvas switches.</summary>
    internal int ContainerCount => _uiBehaviours.Count;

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
        _subscribers = GetComponentsInChildren<ISubscriber>(true);
        foreach (var subscriber in _subscribers)
            subscriber?.Subscribe();
    }

    protected override void OnDestroy()
    {
        foreach (var subscriber in _subscribers)
            subscriber?.Unsubscribe();
    }

    /// <summary>Registers a rectangle to be shown in <paramref name="gameState"/> while <paramref name="canShow"/> answers true (always when absent).</summary>
    protected void AddUIBehaviour(RectTransform? uiTransform, GameState gameState, Func<bool>? canShow)
    {
        if (gameState == GameState.None || uiTransform == null) return;
        if (!_uiBehaviours.TryGetValue(uiTransform, out var container))
        {
            container = new UIBehaviourContainer(uiTransform);
            _uiBehaviours.Add(uiTransform, container);
        }
        container.AddCondition(gameState, canShow);
    }

    public virtual void Subscribe() => GameStateInfo.Singleton.Subscribe(this);

    public virtual void Unsubscribe() => GameStateInfo.Singleton.Unsubscribe(this);

    public virtual void OnNext(GameStateInfo? info)
    {
        if (info == null || info.State == GameState.None) return;
        for (int i = 0; i < _uiBehaviours.Count; i++)
            _uiBehaviours.GetAt(i).Value.Apply(info.State);
    }

    public virtual void OnError(Exception error)
    {
    }

    public virtual void OnCompleted()
    {
    }
}
