namespace Engine.Core;

/// <summary>Marks a non-public field (or an auto-property's backing field) as configured data that instantiation copies.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute { }
