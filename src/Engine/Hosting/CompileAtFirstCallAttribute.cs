namespace Engine.Hosting;

/// <summary>
/// Leaves a type's methods out of <see cref="JitWarmup"/>: code that runs long after the start, if at all, and
/// whose compiling would load whole libraries that play never needs (the feedback mail's SMTP and MIME libraries
/// are several megabytes of resident memory).
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = false)]
public sealed class CompileAtFirstCallAttribute : Attribute
{
}
