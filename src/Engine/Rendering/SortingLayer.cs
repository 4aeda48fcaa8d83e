namespace Engine.Rendering;

/// <summary>
/// Named sorting layers in drawing order. "Default" is always present with value 0; layers defined before it
/// draw behind (negative values), layers after it in front.
/// </summary>
internal static class SortingLayer
{
    public const string DefaultName = "Default";
    private static readonly List<string> _names = new() { DefaultName };

    /// <summary>Defines the layers, back to front; "Default" is inserted at the front when missing.</summary>
    public static void Define(params string[] backToFront)
    {
        _names.Clear();
        foreach (var n in backToFront) if (!string.IsNullOrEmpty(n) && !_names.Contains(n)) _names.Add(n);
        if (!_names.Contains(DefaultName)) _names.Insert(0, DefaultName);
    }

    public static IReadOnlyList<string> Layers => _names;

    /// <summary>The drawing value of a layer (0 for Default and unknown names).</summary>
    public static int GetLayerValueFromName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        int i = _names.IndexOf(name);
        return i < 0 ? 0 : i - _names.IndexOf(DefaultName);
    }

    /// <summary>The name of a layer value, or "Default" when none has it.</summary>
    public static string GetLayerNameFromValue(int value)
    {
        int i = value + _names.IndexOf(DefaultName);
        return i >= 0 && i < _names.Count ? _names[i] : DefaultName;
    }

    internal static void Reset()
    {
        _names.Clear();
        _names.Add(DefaultName);
    }
}
