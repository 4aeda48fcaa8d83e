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

    /// <summary>Draws, packs and cuts; answers the sprites by name, all on one texture.</summary>
    public IReadOnlyDictionary<string, Sprite> Build(out Texture page)
    {
        var canvases = new ArtCanvas[_entries.Count];
        Parallel.For(0, _entries.Count, i =>
        {
            var e = _entries[i];
            var canvas = new ArtCanvas(e.Width, e.Height, FittingDensity(e));
            e.Draw(canvas);
            canvases[i] = canvas;
        });

        var packer = new ShelfPacker(PageWidth, Padding);
        var sizes = new (int, int)[canvases.Length];
        for (int i = 0; i < canvases.Length; i++) sizes[i] = (canvases[i].Width, canvases[i].Height);
        var places = packer.Pack(sizes);
        int height = 64;
        while (height < packer.UsedHeight) height *= 2;

        page = new Texture(PageWidth, height, Name);
        var pixels = page.Pixels;
        Parallel.For(0, canvases.Length, i => canvases[i].CopyTo(pixels, PageWidth, places[i].X, places[i].Y));
        page.Apply();

        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        for (int i = 0; i < canvases.Length; i++)
        {
            var e = _entries[i];
            var c = canvases[i];
            var border = e.BorderUnits * c.PixelsPerUnit;
            sprites.Add(e.Name, new Sprite(page, new Rect(places[i].X, places[i].Y, c.Width, c.Height), e.Pivot, c.PixelsPerUnit, border, e.Name));
        }
        return sprites;
    }
}
