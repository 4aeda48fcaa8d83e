using System.Reflection;

namespace Engine;

/// <summary>
/// Implements a Java interface in C#: the Java side calls <see cref="Invoke"/>, which finds the public or non-public
/// instance method of that name with a matching number of parameters. Calls arrive on whatever thread the Java side
/// uses; post to <see cref="MainLoop"/> before touching game state.
/// </summary>
public abstract class JavaProxy
{
    protected JavaProxy(string javaInterface) => JavaInterface = javaInterface;

    public string JavaInterface { get; }

    public virtual object? Invoke(string methodName, object?[] args)
    {
        args ??= Array.Empty<object?>();
        for (var t = GetType(); t is not null && t != typeof(JavaProxy); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != methodName || m.GetParameters().Length != args.Length) continue;
                try { return m.Invoke(this, args); }
                catch (TargetInvocationException e) { throw new JavaException($"{JavaInterface}.{methodName} failed: {e.InnerException?.Message}", e.InnerException); }
            }
        }
        throw new JavaException($"No method {methodName} with {args.Length} arguments on proxy {JavaInterface}");
    }
}
