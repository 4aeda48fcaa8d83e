namespace Engine;

/// <summary>
/// Named sorting layers in drawing order. "Default" is always present with value 0; layers defined before it
/// draw behind (negative values), layers after it in front.
/// </summary>
public static class SortingLayer
{
    public const string DefaultName = "Default";
    private static readonly List<string> s_Names = new() { DefaultName };

    /// <summary>Defines the layers, back to front; "Default" is inserted at the front when missing.</summary>
    public static void Define(params string[] backToFront)
    {
        s_Names.Clear();
        foreach (var n in backToFront) if (!string.IsNullOrEmpty(n) && !s_Names.Contains(n)) s_Names.Add(n);
        if (!s_Names.Contains(DefaultName)) s_Names.Insert(0, DefaultName);
    }

    public static IReadOnlyList<string> Layers => s_Names;

    /// <summary>The drawing value of a layer (0 for Default and unknown names).</summary>
    public static int GetLayerValueFromName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        int i = s_Names.IndexOf(name);
        return i < 0 ? 0 : i - s_Names.IndexOf(DefaultName);
    }

    /// <summary>The name of a layer value, or "Default" when none has it.</summary>
    public static string GetLayerNameFromValue(int value)
    {
        int i = value + s_Names.IndexOf(DefaultName);
        return i >= 0 && i < s_Names.Count ? s_Names[i] : DefaultName;
    }

    internal static void Reset()
    {
        s_Names.Clear();
        s_Names.Add(DefaultName);
    }
}
