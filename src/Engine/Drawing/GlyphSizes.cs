namespace Engine.Drawing;

/// <summary>
/// The pixel sizes a window rasterises glyphs at. Small sizes are kept exact, where one pixel shows; above them a
/// text is drawn from the next size up a ladder of 8 % steps, scaled down a little. A label whose scale is animated
/// then reuses a few dozen sizes instead of rasterising and storing a new size for nearly every frame of its tween.
/// </summary>
public static class GlyphSizes
{
    public const int Smallest = 6;
    public const int Largest = 160;
    /// <summary>Up to this size every whole pixel size is its own.</summary>
    public const int ExactUpTo = 20;
    private const float Step = 1.08f;

    private static readonly int[] _ladder = BuildLadder();

    /// <summary>Every size <see cref="For"/> can answer, smallest first.</summary>
    public static ReadOnlySpan<int> All => _ladder;

    /// <summary>The size to rasterise for a text drawn <paramref name="pixelSize"/> pixels high: the nearest whole
    /// size up to <see cref="ExactUpTo"/>, else the ladder's first size at or above it, within the bounds.</summary>
    public static int For(float pixelSize)
    {
        if (!(pixelSize > Smallest)) return Smallest;
        int rounded = (int)MathF.Round(pixelSize);
        if (rounded <= ExactUpTo) return rounded;
        if (pixelSize >= Largest) return Largest;
        int at = Array.BinarySearch(_ladder, (int)MathF.Ceiling(pixelSize));
        return _ladder[at >= 0 ? at : ~at];
    }

    private static int[] BuildLadder()
    {
        var sizes = new List<int>();
        for (int s = Smallest; s <= ExactUpTo; s++) sizes.Add(s);
        float next = ExactUpTo;
        while (sizes[^1] < Largest)
        {
            next *= Step;
            int size = Math.Min(Largest, (int)MathF.Ceiling(next));
            if (size > sizes[^1]) sizes.Add(size);
        }
        return sizes.ToArray();
    }
}
