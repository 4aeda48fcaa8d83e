using Engine.Core;
using Engine.Drawing;
using Engine.Rendering;
using Raylib_cs;
using EngineTexture = Engine.Drawing.Texture;

namespace Engine.RaylibHost;

/// <summary>
/// GPU copies of the engine's textures, made when a texture is first drawn and again after its pixels changed
/// (its version moved on). Copies of textures the game has dropped are freed now and then.
/// </summary>
internal sealed class TextureCache
{
    private const int SweepEveryFrames = 600;

    private sealed class GpuTexture
    {
        public uint Id;
        public int Width, Height;
    }

    // Entries are made ahead and those of dropped textures reused, so a texture first drawn in play (a level's
    // picture) allocates nothing; only a run that keeps more textures than this makes more.
    private const int SpareEntries = 64;

    private readonly List<(WeakReference<EngineTexture> owner, GpuTexture gpu)> _uploaded = new(SpareEntries);
    private readonly Stack<(WeakReference<EngineTexture> owner, GpuTexture gpu)> _spare = MakeSpares();
    private int _framesSinceSweep;
    private const int CollectWithinFrames = 120;
    private const long CollectAfterReleasedBytes = 4 << 20;
    private int _framesDrawn;
    private long _releasedBytes;
    // Made at the start for the textures sent in play (the device's art, a trophy, a promotion's frames), so the
    // first of them allocates nothing in a steady frame; the art pages, bled where they are, never need it.
    private Color32[] _scratch = new Color32[ScratchPixels];
    private const int ScratchPixels = 512 * 512;

    /// <summary>The GL id to draw <paramref name="texture"/> with (rlgl's white texture for none).</summary>
    public uint Resolve(EngineTexture? texture)
    {
        if (texture is null) return Rlgl.GetTextureIdDefault();
        if (texture.NativeHandle is GpuTexture gpu && (texture.NativeVersion == texture.Version || !texture.IsReadable)) return gpu.Id;
        // Let go on another GPU (a window closed since): nothing is left to send, it draws blank.
        if (!texture.IsReadable) return Rlgl.GetTextureIdDefault();
        return Upload(texture);
    }

    private unsafe uint Upload(EngineTexture texture)
    {
        // A texture that lets its pixels go once sent is bled where it is: no copy the size of an art page is made
        // (nor kept) for it. Bleeding again is harmless, it only colours pixels nothing covers.
        var pixels = texture.ReleasesPixelsOnUpload ? BleedInPlace(texture) : BleedTransparentEdges(texture);
        var gpu = texture.NativeHandle as GpuTexture;
        fixed (Color32* p = pixels)
        {
            if (gpu is not null && gpu.Width == texture.Width && gpu.Height == texture.Height)
            {
                Rlgl.UpdateTexture(gpu.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, p);
            }
            else
            {
                if (gpu is not null)
                {
                    Rlgl.UnloadTexture(gpu.Id);
                }
                else
                {
                    var entry = TakeSpare(texture);
                    gpu = entry.gpu;
                    _uploaded.Add(entry);
                }
                gpu.Id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                gpu.Width = texture.Width;
                gpu.Height = texture.Height;
            }
        }
        var native = new Texture2D { Id = gpu.Id, Width = gpu.Width, Height = gpu.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(native, texture.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(native, texture.WrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        texture.NativeHandle = gpu;
        texture.NativeVersion = texture.Version;
        if (texture.ReleasesPixelsOnUpload)
        {
            texture.ReleasePixels();
            _releasedBytes += (long)texture.Width * texture.Height * 4;
        }
        return gpu.Id;
    }

    private Color32[] BleedInPlace(EngineTexture texture)
    {
        var pixels = texture.Pixels;
        int w = texture.Width, h = texture.Height;
        // Reads only opaque pixels and writes only transparent ones, so one array can be both.
        if ((long)w * h < ParallelBleedPixels) BleedRows(pixels, pixels, w, h, 0, h);
        else BleedRowsOnAllCores(pixels, pixels, w, h);
        return pixels;
    }

    /// <summary>
    /// Fully transparent pixels take the colour of an opaque neighbour (alpha stays 0), so bilinear sampling at the
    /// edge of a drawn shape does not pull in black. The engine's pixels are left as they are.
    /// </summary>
    internal Color32[] BleedTransparentEdges(EngineTexture texture)
    {
        var src = texture.Pixels;
        int w = texture.Width, h = texture.Height;
        if (_scratch.Length < src.Length) _scratch = new Color32[src.Length];
        var dst = _scratch;
        Array.Copy(src, dst, src.Length);
        // The art pages are millions of pixels, uploaded while the first frame waits: their rows are shared out to the cores.
        if ((long)w * h < ParallelBleedPixels)
        {
            BleedRows(src, dst, w, h, 0, h);
        }
        else
        {
            BleedRowsOnAllCores(src, dst, w, h);
        }
        // Rlgl reads exactly width × height pixels, so a larger scratch buffer can be passed as it is.
        return dst;
    }

    private const long ParallelBleedPixels = 256 * 256;

    // The bands go to the thread pool through work items made once, so a picture uploaded in play allocates nothing.
    private void BleedRowsOnAllCores(Color32[] src, Color32[] dst, int w, int h)
    {
        (_bleedSrc, _bleedDst, _bleedWidth, _bleedHeight) = (src, dst, w, h);
        _bleedBands ??= new RowBands((fromY, toY) => BleedRows(_bleedSrc!, _bleedDst!, _bleedWidth, _bleedHeight, fromY, toY));
        try { _bleedBands.Run(h, Environment.ProcessorCount * 2); }
        finally { (_bleedSrc, _bleedDst) = (null, null); }
    }

    private RowBands? _bleedBands;

    /// <summary>The pool has run every helper the bleeding queued.</summary>
    internal bool BleedIdle => _bleedBands?.Idle ?? true;
    private Color32[]? _bleedSrc, _bleedDst;
    private int _bleedWidth, _bleedHeight;

    private static void BleedRows(Color32[] src, Color32[] dst, int w, int h, int fromY, int toY)
    {
        for (int y = fromY; y < toY; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x;
                if (src[i].A != 0) continue;
                int r = 0, g = 0, b = 0, n = 0;
                for (int dy = -1; dy <= 1; dy++)
                {
                    int yy = y + dy;
                    if ((uint)yy >= (uint)h) continue;
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int xx = x + dx;
                        if ((uint)xx >= (uint)w) continue;
                        var c = src[yy * w + xx];
                        if (c.A == 0) continue;
                        r += c.R; g += c.G; b += c.B; n++;
                    }
                }
                if (n > 0) dst[i] = new Color32((byte)(r / n), (byte)(g / n), (byte)(b / n), 0);
            }
        }
    }

    private static Stack<(WeakReference<EngineTexture> owner, GpuTexture gpu)> MakeSpares()
    {
        var spares = new Stack<(WeakReference<EngineTexture> owner, GpuTexture gpu)>(SpareEntries);
        for (int i = 0; i < SpareEntries; i++) spares.Push((new WeakReference<EngineTexture>(null!), new GpuTexture()));
        return spares;
    }

    private (WeakReference<EngineTexture> owner, GpuTexture gpu) TakeSpare(EngineTexture texture)
    {
        if (!_spare.TryPop(out var entry)) return (new WeakReference<EngineTexture>(texture), new GpuTexture());
        entry.owner.SetTarget(texture);
        return entry;
    }

    /// <summary>
    /// Called once per drawn frame; frees the GPU copies of textures that no longer exist. At the end of the start's
    /// first frames (after the first), once the art pages have let their pixels go, one full collection gives that memory back to
    /// the system: tens of megabytes of large arrays, which only a full collection frees, and with a steady game
    /// allocating nothing none would come for a long while. The frames before the first level wait for the display
    /// anyway; later frames never collect.
    /// </summary>
    public void EndFrame()
    {
        if (_framesDrawn < CollectWithinFrames)
        {
            _framesDrawn++;
            // Not in the first frame, which has work enough of its own; the frames after it mostly wait.
            if (_framesDrawn > 1 && _releasedBytes >= CollectAfterReleasedBytes)
            {
                _releasedBytes = 0;
                GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            }
        }
        if (++_framesSinceSweep < SweepEveryFrames) return;
        _framesSinceSweep = 0;
        for (int i = _uploaded.Count - 1; i >= 0; i--)
        {
            var entry = _uploaded[i];
            if (entry.owner.TryGetTarget(out _)) continue;
            Rlgl.UnloadTexture(entry.gpu.Id);
            _uploaded.RemoveAt(i);
            _spare.Push(entry);
        }
    }

    public void UnloadAll()
    {
        foreach (var (owner, gpu) in _uploaded)
        {
            Rlgl.UnloadTexture(gpu.Id);
            if (owner.TryGetTarget(out var t) && ReferenceEquals(t.NativeHandle, gpu))
            {
                t.NativeHandle = null;
                t.NativeVersion = -1;
            }
        }
        _uploaded.Clear();
    }
}
