namespace Tarvo.Framework;

/// <summary>A component that follows an observable, so a container can attach and detach it.</summary>
public interface ISubscriber
{
    void Subscribe();
    void Unsubscribe();
}
