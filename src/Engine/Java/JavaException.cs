namespace Engine.Java;

/// <summary>An error raised by the Java side (or a missing class or method).</summary>
public sealed class JavaException(string message, Exception? inner = null) : Exception(message, inner);
