using Engine.Core;



namespace Tarvo.Framework;

/// <summary>A view object that survives scene loads.</summary>
internal class View : Component
{
    protected override void Awake() => DontDestroyOnLoad(GameObject);
}
