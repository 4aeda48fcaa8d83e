namespace Tarvo.Operations;

/// <summary>A sharing client of some platform.</summary>
internal abstract class Client
{
    /// <summary>Whether the platform's app is there to share through.</summary>
    public virtual bool CanUse { get; protected set; }
}
