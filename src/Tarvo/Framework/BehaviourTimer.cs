namespace Tarvo.Framework;

/// <summary>The process-lifetime object that hosts every running timer component.</summary>
internal sealed class BehaviourTimer : SingletonBehaviour<BehaviourTimer>
{
}
