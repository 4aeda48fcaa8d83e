namespace Tarvo.UI;

/// <summary>A control shown until it has prompted once.</summary>
public class Prompt : UIControl
{
    protected bool m_HasPrompted;

    public override bool CanShow() => !m_HasPrompted;
}
