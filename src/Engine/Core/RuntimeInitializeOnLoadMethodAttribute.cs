namespace Engine.Core;

public enum RuntimeInitializeLoadType { BeforeSceneLoad, AfterSceneLoad }

/// <summary>A static parameterless method that the engine runs once before the first scene loads, or once after it has loaded.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class RuntimeInitializeOnLoadMethodAttribute : Attribute
{
    public RuntimeInitializeOnLoadMethodAttribute(RuntimeInitializeLoadType loadType = RuntimeInitializeLoadType.AfterSceneLoad) => LoadType = loadType;
    public RuntimeInitializeLoadType LoadType { get; }
}
