using Engine.UI;



namespace Tarvo.UI;

/// <summary>An expandable menu opened and closed by its toggle: on expands it, off collapses it.</summary>
public abstract class Menu : Engine.Core.Component
{
    public Toggle? MenuToggle;

    protected override void Awake() => ToggleEx.Bind(MenuToggle, OnToggle);

    private void OnToggle(bool isOn)
    {
        if (isOn) Expand();
        else Collapse();
    }

    public abstract void Expand();

    public abstract void Collapse();
}
