namespace Tarvo.UI;

/// <summary>A control shown until it has prompted once.</summary>
internal class Prompt : UIControl
{
    protected bool _hasPrompted;

    public override bool CanShow() => !_hasPrompted;
}
