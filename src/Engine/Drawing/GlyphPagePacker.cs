namespace Engine.Drawing;

/// <summary>
/// Places sets of rectangles (the glyph cells of one font at one size) on shared pages, each set wholly on one page
/// so a font can draw from a single texture: a set goes on the first page it fits on, and a page is opened only when
/// none has room. A set too large for an empty page gets a page of its own, doubled in size until it fits. Rows
/// ("shelves") of the tallest first; pages never move what they hold, so what a host uploaded stays valid.
/// </summary>
public sealed class GlyphPagePacker
{
    private struct Shelf
    {
        public int Y, Height, X;
    }

    private sealed class Page
    {
        public int Width, Height;
        public readonly List<Shelf> Shelves = new();
        public int Top; // the first row above every shelf
    }

    private readonly List<Page> _pages = new();
    private readonly List<Shelf> _trial = new();
    private int[] _order = Array.Empty<int>();
    private long[] _keys = Array.Empty<long>();

    public GlyphPagePacker(int pageWidth, int pageHeight)
    {
        if (pageWidth <= 0 || pageHeight <= 0) throw new ArgumentOutOfRangeException(nameof(pageWidth), "pages need a positive size");
        PageWidth = pageWidth;
        PageHeight = pageHeight;
    }

    public int PageWidth { get; }
    public int PageHeight { get; }
    public int PageCount => _pages.Count;

    /// <summary>The size of a page: the standard one, or larger for a set that needed its own.</summary>
    public (int Width, int Height) PageSize(int page) => (_pages[page].Width, _pages[page].Height);

    /// <summary>
    /// Places every rectangle of a set (<paramref name="widths"/>[i] × <paramref name="heights"/>[i]) on one page
    /// and gives that page; <paramref name="x"/>, <paramref name="y"/> receive each one's corner on it (rows grow
    /// from 0 up).
    /// </summary>
    public int Place(ReadOnlySpan<int> widths, ReadOnlySpan<int> heights, Span<int> x, Span<int> y)
    {
        int n = widths.Length;
        if (heights.Length != n || x.Length < n || y.Length < n) throw new ArgumentException("one size and one place for each rectangle");
        for (int i = 0; i < n; i++)
        {
            if (widths[i] < 0 || heights[i] < 0) throw new ArgumentOutOfRangeException(nameof(widths), "a rectangle has a negative size");
        }
        SortTallestFirst(widths, heights);
        for (int p = 0; p < _pages.Count; p++)
        {
            if (TryPlace(_pages[p], widths, heights, x, y)) return p;
        }
        int w = PageWidth, h = PageHeight;
        while (true)
        {
            var page = new Page { Width = w, Height = h };
            if (TryPlace(page, widths, heights, x, y))
            {
                _pages.Add(page);
                return _pages.Count - 1;
            }
            if (w >= 1 << 15) throw new ArgumentException("the set does not fit on a page of 32768 pixels a side");
            w *= 2;
            h *= 2;
        }
    }

    private void SortTallestFirst(ReadOnlySpan<int> widths, ReadOnlySpan<int> heights)
    {
        int n = widths.Length;
        if (_order.Length < n)
        {
            _order = new int[n];
            _keys = new long[n];
        }
        // Height, then width, both descending; the index breaks ties, so the packing is repeatable.
        for (int i = 0; i < n; i++)
        {
            _order[i] = i;
            _keys[i] = -(((long)heights[i] << 40) | ((long)widths[i] << 20)) + i;
        }
        Array.Sort(_keys, _order, 0, n);
    }

    /// <summary>Fills the page's shelves with the set on trial; keeps the result only when all of it fits.</summary>
    private bool TryPlace(Page page, ReadOnlySpan<int> widths, ReadOnlySpan<int> heights, Span<int> x, Span<int> y)
    {
        _trial.Clear();
        _trial.AddRange(page.Shelves);
        int top = page.Top;
        for (int o = 0; o < widths.Length; o++)
        {
            int i = _order[o];
            int w = widths[i], h = heights[i];
            if (w > page.Width) return false;
            int s = 0;
            for (; s < _trial.Count; s++)
            {
                var shelf = _trial[s];
                if (h <= shelf.Height && shelf.X + w <= page.Width) break;
            }
            if (s == _trial.Count)
            {
                if (top + h > page.Height) return false;
                _trial.Add(new Shelf { Y = top, Height = h, X = 0 });
                top += h;
            }
            var placed = _trial[s];
            x[i] = placed.X;
            y[i] = placed.Y;
            placed.X += w;
            _trial[s] = placed;
        }
        page.Shelves.Clear();
        page.Shelves.AddRange(_trial);
        page.Top = top;
        return true;
    }
}
