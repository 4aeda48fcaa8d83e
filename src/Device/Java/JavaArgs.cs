using Engine.Java;

namespace Device.Java;

/// <summary>A class and method as an error names them ("cn.tarvo.xiaomi.mimo.MiMo.InitBanner"); made into text only then.</summary>
internal readonly record struct JavaSignature(string ClassName, string Method)
{
    public override string ToString() => ClassName + "." + Method;
}

/// <summary>
/// Checks the arguments of a call the way the Java side would: a wrong count or a wrong type is a Java error
/// (NoSuchMethodError or ClassCastException), so a mistaken call fails where it is made.
/// </summary>
internal static class JavaArgs
{
    public static void Count(JavaSignature signature, object?[] args, int count)
    {
        if (args.Length != count) throw new JavaException($"NoSuchMethodError: {signature} takes {count} arguments, not {args.Length}");
    }

    public static string? Text(JavaSignature signature, object?[] args, int index) => args[index] switch
    {
        null => null,
        string s => s,
        var other => throw new JavaException($"ClassCastException: argument {index} of {signature} must be a String, not {other.GetType().Name}"),
    };

    public static bool Bool(JavaSignature signature, object?[] args, int index) => args[index] is bool b
        ? b
        : throw new JavaException($"ClassCastException: argument {index} of {signature} must be a boolean");

    /// <summary>A proxy of exactly the named Java interface.</summary>
    public static JavaProxy Proxy(JavaSignature signature, object?[] args, int index, string javaInterface)
    {
        if (args[index] is JavaProxy p && p.JavaInterface == javaInterface) return p;
        string got = args[index] switch
        {
            null => "null",
            JavaProxy other => "a proxy of " + other.JavaInterface,
            var other => other.GetType().Name,
        };
        throw new JavaException($"ClassCastException: argument {index} of {signature} must implement {javaInterface}, not {got}");
    }

    /// <summary>The activity handle the device handed out through the player class.</summary>
    public static void Activity(JavaSignature signature, object?[] args, int index, IJavaObjectHandle activity)
    {
        if (!ReferenceEquals(args[index], activity)) throw new JavaException($"IllegalArgumentException: argument {index} of {signature} must be the current activity");
    }
}
