using Engine.Core;



namespace Tarvo.Framework;

/// <summary>The framework's process-lifetime object, laid before the first scene loads.</summary>
internal sealed class Framework : SingletonBehaviour<Framework>
{
    /// <summary>Creates the "Framework" object; as a singleton it keeps itself alive and brackets its name.</summary>
    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.BeforeSceneLoad)]
    public static void Lay()
    {
        var go = new GameObject("Framework");
        go.AddComponent<Framework>();
    }
}
