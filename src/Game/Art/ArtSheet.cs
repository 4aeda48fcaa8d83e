using System.Numerics;
using Engine.Core;
using Engine.Drawing;
using Engine.Rendering;

namespace Game.Art;

/// <summary>
/// Collects pictures to draw, paints them in parallel, packs them onto one texture page and cuts a sprite for each,
/// so everything on the page can be drawn in one batch.
/// </summary>
public sealed class ArtSheet
{
    private readonly List<Entry> _entries = new();

    private sealed record Entry(string Name, float Width, float Height, float DensityScale, Vector2 Pivot, Vector4 BorderUnits, Action<ArtCanvas> Draw);

    public ArtSheet(string name, float pixelsPerUnit, int pageWidth = 2048)
    {
        Name = name;
        PixelsPerUnit = pixelsPerUnit;
        PageWidth = pageWidth;
    }

    public string Name { get; }
    public float PixelsPerUnit { get; }
    public int PageWidth { get; }

    /// <summary>
    /// Adds a picture of <paramref name="width"/> × <paramref name="height"/> world units, drawn centred on the origin.
    /// <paramref name="densityScale"/> below 1 draws a soft picture at fewer pixels (its sprite keeps the world size);
    /// <paramref name="borderUnits"/> (left, bottom, right, top) makes it nine-sliced.
    /// </summary>
    public void Add(string name, float width, float height, Action<ArtCanvas> draw, float densityScale = 1f, Vector4 borderUnits = default, Vector2? pivot = null)
        => _entries.Add(new Entry(name, width, height, densityScale, pivot ?? new Vector2(0.5f), borderUnits, draw));

    /// <summary>
    /// The pixels per unit a picture is drawn at: its own, or fewer for a picture that would be wider than the page
    /// with its padding, which then draws softer at its world size instead of not fitting.
    /// </summary>
    private float FittingDensity(Entry e)
    {
        float density = PixelsPerUnit * e.DensityScale;
        float room = PageWidth - 2 * Padding - 1; // a pixel spare for the canvas's rounding up
        return e.Width * density <= room ? density : room / e.Width;
    }

    /// <summary>Empty pixels around each picture on the page.</summary>
    public const int Padding = 2;

    /// <summary>Draws, packs and cuts as <see cref="ArtOptions.Current"/> says; answers the sprites by name, all on one texture.</summary>
    public IReadOnlyDictionary<string, Sprite> Build(out Texture page) => Build(ArtOptions.Current, out page);

    /// <summary>
    /// Packs and cuts the pictures, then gives the page its pixels: none when <paramref name="options"/> paints
    /// none, the kept page when its cache holds this very one, painted otherwise (and then kept). The layout comes
    /// from the pictures' sizes alone, so the sprites are the same whichever way the pixels came.
    /// </summary>
    public IReadOnlyDictionary<string, Sprite> Build(ArtOptions options, out Texture page)
    {
        var densities = new float[_entries.Count];
        var sizes = new (int, int)[_entries.Count];
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            densities[i] = FittingDensity(e);
            sizes[i] = ArtCanvas.PixelSize(e.Width, e.Height, densities[i]);
        }
        var packer = new ShelfPacker(PageWidth, Padding);
        var places = packer.Pack(sizes);
        // As tall as the pictures need (in whole blocks of 4 rows), not the next power of two: on a GPU, and in a
        // software renderer's memory, the rows nothing is drawn from would only take room.
        int height = Math.Max(4, (packer.UsedHeight + 3) / 4 * 4);

        page = new Texture(PageWidth, height, Name);
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            var border = e.BorderUnits * densities[i];
            sprites.Add(e.Name, new Sprite(page, new Rect(places[i].X, places[i].Y, sizes[i].Item1, sizes[i].Item2), e.Pivot, densities[i], border, e.Name));
        }
        if (!options.PaintsPixels) return sprites;

        string key = LayoutKey(densities, sizes, places);
        if (options.Cache?.TryLoad(Name, key, page) != true)
        {
            Paint(page, densities, places);
            options.Cache?.Save(Name, key, page);
        }
        // Painted once and only drawn from then on: the window keeps it on the GPU alone.
        page.Apply(makeNoLongerReadable: true);
        return sprites;
    }

    /// <summary>What the page's pixels follow besides the build: every picture's name, density, size and place.</summary>
    private string LayoutKey(float[] densities, (int, int)[] sizes, (int X, int Y)[] places)
    {
        var key = new System.Text.StringBuilder($"{PageWidth};");
        for (int i = 0; i < _entries.Count; i++)
            key.Append(System.Globalization.CultureInfo.InvariantCulture, $"{_entries[i].Name}:{densities[i]:R}:{sizes[i].Item1}x{sizes[i].Item2}@{places[i].X},{places[i].Y};");
        return ContentChecksum.Of(System.Text.Encoding.UTF8.GetBytes(key.ToString())).ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }

    private void Paint(Texture page, float[] densities, (int X, int Y)[] places)
    {
        var pixels = page.Pixels;
        Parallel.For(0, _entries.Count, i =>
        {
            var e = _entries[i];
            var canvas = new ArtCanvas(e.Width, e.Height, densities[i]);
            e.Draw(canvas);
            canvas.CopyTo(pixels, PageWidth, places[i].X, places[i].Y);
        });
    }
}
