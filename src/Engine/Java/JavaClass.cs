namespace Engine.Java;

/// <summary>A handle on a Java class, for static calls and fields.</summary>
public sealed class JavaClass : JavaObject
{
    public JavaClass(string className) : base(JavaBridge.Require().FindClass(className)) { }
}
