namespace Device.Java;

/// <summary>One call the game made into the device's Java side, as the device received it.</summary>
public sealed record JavaCall(string ClassName, string Method, IReadOnlyList<object?> Args, bool OnMainThread, int Frame)
{
    public override string ToString() => $"{ClassName}.{Method}({string.Join(", ", Args.Select(Describe))})";

    private static string Describe(object? a) => a switch
    {
        null => "null",
        string s => '"' + s + '"',
        bool b => b ? "true" : "false",
        Engine.Java.JavaProxy p => p.JavaInterface,
        Engine.Java.IJavaObjectHandle h => h.ClassName,
        _ => a.ToString() ?? "",
    };
}
