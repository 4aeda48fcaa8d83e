namespace Game.Art;

/// <summary>
/// Places rectangles on a page of fixed width in shelves: tallest first, left to right, a new shelf when a row is
/// full. Every rectangle keeps <see cref="Padding"/> pixels of empty space on each side, so bilinear sampling at a
/// picture's edge never reaches its neighbour.
/// </summary>
public sealed class ShelfPacker
{
    public ShelfPacker(int pageWidth, int padding = 2)
    {
        if (pageWidth <= 0) throw new ArgumentOutOfRangeException(nameof(pageWidth));
        PageWidth = pageWidth;
        Padding = Math.Max(0, padding);
    }

    public int PageWidth { get; }
    public int Padding { get; }

    /// <summary>The page height the last <see cref="Pack"/> used.</summary>
    public int UsedHeight { get; private set; }

    /// <summary>
    /// Answers the bottom-left corner of each size, in the order given; throws when one is wider than the page.
    /// </summary>
    public (int X, int Y)[] Pack(IReadOnlyList<(int Width, int Height)> sizes)
    {
        var order = new int[sizes.Count];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        // Tallest first (then widest) keeps each shelf's wasted band small; the order is stable for equal sizes.
        Array.Sort(order, (a, b) =>
        {
            int c = sizes[b].Height.CompareTo(sizes[a].Height);
            if (c == 0) c = sizes[b].Width.CompareTo(sizes[a].Width);
            return c != 0 ? c : a.CompareTo(b);
        });

        var result = new (int X, int Y)[sizes.Count];
        int x = 0, shelfY = 0, shelfHeight = 0;
        foreach (int i in order)
        {
            var (w, h) = sizes[i];
            if (w < 0 || h < 0) throw new ArgumentException("A picture cannot have a negative size", nameof(sizes));
            int pw = w + 2 * Padding, ph = h + 2 * Padding;
            if (pw > PageWidth) throw new ArgumentException($"A picture {w} pixels wide does not fit a page of {PageWidth}", nameof(sizes));
            if (x + pw > PageWidth)
            {
                shelfY += shelfHeight;
                x = 0;
                shelfHeight = 0;
            }
            result[i] = (x + Padding, shelfY + Padding);
            x += pw;
            shelfHeight = Math.Max(shelfHeight, ph);
        }
        UsedHeight = shelfY + shelfHeight;
        return result;
    }
}
