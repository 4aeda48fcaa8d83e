using Engine.Core;



namespace Tarvo.UI;

/// <summary>A control on a form that decides itself whether it is shown.</summary>
public abstract class UIControl : Component
{
    /// <summary>Activates the control's object when <see cref="CanShow"/> answers true, deactivates it otherwise.</summary>
    public void Show() => GameObject.SetActive(CanShow());

    public abstract bool CanShow();
}
