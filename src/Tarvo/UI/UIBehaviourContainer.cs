using Engine.Core;
using Tarvo.Framework.State;

namespace Tarvo.UI;

/// <summary>One form rectangle of a canvas with the states, and conditions, in which it is shown.</summary>
internal sealed class UIBehaviourContainer
{
    private Dictionary<GameState, Func<bool>>? _displayCondition;

    public UIBehaviourContainer(RectTransform uiTransform)
    {
        UITransform = uiTransform;
        GameObject = uiTransform.GameObject;
    }

    public RectTransform UITransform { get; }

    public GameObject GameObject { get; }

    /// <summary>Shows the rectangle in <paramref name="state"/> while <paramref name="canShow"/> answers true; replaces an earlier condition for that state.</summary>
    public void AddCondition(GameState state, Func<bool>? canShow)
    {
        (_displayCondition ??= new Dictionary<GameState, Func<bool>>())[state] = canShow ?? Always;
    }

    /// <summary>Whether the rectangle is to be shown in <paramref name="state"/>.</summary>
    public bool CanShow(GameState state)
        => _displayCondition != null && _displayCondition.TryGetValue(state, out var condition) && condition();

    /// <summary>Activates or deactivates the object for the state; an object already so is left alone.</summary>
    public void Apply(GameState state)
    {
        if (!GameObject.Alive()) return;
        bool show = CanShow(state);
        if (GameObject.ActiveSelf != show)
            GameObject.SetActive(show);
    }

    private static bool Always() => true;
}
