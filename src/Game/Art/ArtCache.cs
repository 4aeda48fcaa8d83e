using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Engine.Core;
using Engine.Drawing;

namespace Game.Art;

/// <summary>
/// The art pages a start painted, kept in the cache folder of the data folder so the next start reads them instead
/// of painting them again. One file per page: a mark, the page's key (the build's source hash, the screen, the
/// density and the page's layout), its size, its pixels and a checksum of all that. A file is read through
/// <see cref="DataFile"/> (regular files only, never a link, opened without blocking, exactly the length a page of
/// that size takes);
/// anything that is not exactly the page asked for (another key, another size, cut short, altered) is a miss, and the
/// page is painted and written again. Writes go to a worker and replace the file atomically; one that fails (a full
/// disk, a folder that cannot be written) costs only the cache.
/// </summary>
public sealed class ArtCache
{
    /// <summary>The cache folder in the data folder; the art pages are in its "art" folder.</summary>
    public const string FolderName = "cache";

    public const string FileSuffix = ".page";

    private static readonly byte[] _mark = "GEMPAGE1"u8.ToArray();
    private const int HashBytes = ContentChecksum.Bytes;

    private readonly object _writesLock = new();
    private Task _writes = Task.CompletedTask;

    /// <param name="dataFolder">The data folder (the art goes to its cache/art folder).</param>
    /// <param name="version">What must match for a kept page to be taken: the build's source hash.</param>
    /// <param name="screen">The screen the art is made for ("1080x2400").</param>
    public ArtCache(string dataFolder, string version, string screen)
    {
        Folder = Path.Combine(dataFolder, FolderName, "art");
        Version = version;
        Screen = screen;
    }

    public string Folder { get; }
    public string Version { get; }
    public string Screen { get; }

    private int _pagesRead, _pagesWritten;

    /// <summary>Pages taken from the cache so far.</summary>
    public int PagesRead => _pagesRead;

    /// <summary>Pages written to the cache so far.</summary>
    public int PagesWritten => _pagesWritten;

    /// <summary>Why the last page asked for was not taken from the cache (null when it was, or when none was there).</summary>
    public string? LastMiss { get; private set; }

    /// <summary>The file a page is kept in.</summary>
    public string PathOf(string page) => Path.Combine(Folder, page + FileSuffix);

    /// <summary>The whole key of a page: the cache's own and the page's (its density and layout).</summary>
    private string FullKey(string pageKey) => $"{Version}|{Screen}|{pageKey}";

    /// <summary>The length of the file of a page: what a read takes at most, and what a whole one is.</summary>
    private static long FileLength(int keyBytes, int width, int height)
        => _mark.Length + 4 + keyBytes + 8 + (long)width * height * 4 + HashBytes;

    /// <summary>
    /// Fills <paramref name="texture"/> with the kept pixels of <paramref name="page"/> when the cache holds exactly
    /// that page (same key, same size, whole); false otherwise, the texture untouched.
    /// </summary>
    public bool TryLoad(string page, string pageKey, Texture texture)
    {
        LastMiss = null;
        string path = PathOf(page);
        var kind = FileKinds.KindOf(path, followLinks: false);
        if (kind == FileKind.Missing) return false;
        if (kind != FileKind.Regular) return Miss($"is {FileKinds.Describe(kind)}, not a regular file");
        byte[] key = Encoding.UTF8.GetBytes(FullKey(pageKey));
        long expected = FileLength(key.Length, texture.Width, texture.Height);
        // Read straight into the texture (an art page is megabytes; a copy of it would only be garbage), through the
        // data files' reader: a regular file only, opened without blocking, and never more than a whole page's bytes.
        FileStream stream;
        try
        {
            stream = DataFile.OpenRegularForRead(path, bufferSize: 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Miss(e.Message);
        }
        using (stream)
        {
            try
            {
                long length = stream.Length;
                if (length != expected) return Miss($"holds {length} bytes, not the {expected} of its page");
                int headerLength = _mark.Length + 4 + key.Length + 8;
                var header = new byte[headerLength];
                if (!ReadExactly(stream, header)) return Miss("is cut short");
                if (!header.AsSpan(0, _mark.Length).SequenceEqual(_mark)) return Miss("is not an art page");
                int at = _mark.Length;
                int keyLength = BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(at));
                at += 4;
                if (keyLength != key.Length || !header.AsSpan(at, keyLength).SequenceEqual(key)) return Miss("was made by another build or for another screen");
                at += keyLength;
                int width = BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(at));
                int height = BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(at + 4));
                if (width != texture.Width || height != texture.Height) return Miss($"is {width}x{height}, not {texture.Width}x{texture.Height}");
                // Straight into the texture; a page that turns out not to be whole is cleared again before it is painted.
                var bytes = MemoryMarshal.AsBytes(texture.Pixels.AsSpan());
                string? fault = null;
                Span<byte> kept = stackalloc byte[HashBytes];
                Span<byte> extra = stackalloc byte[1];
                if (!ReadExactly(stream, bytes) || !ReadExactly(stream, kept))
                {
                    fault = "is cut short";
                }
                else if (stream.Read(extra) != 0)
                {
                    fault = "grew while it was read";
                }
                else if (BinaryPrimitives.ReadUInt64LittleEndian(kept) != ContentChecksum.Of(header, bytes))
                {
                    fault = "does not match its checksum";
                }

                if (fault is null)
                {
                    Interlocked.Increment(ref _pagesRead);
                    return true;
                }
                bytes.Clear();
                return Miss(fault);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                texture.Pixels.AsSpan().Clear();
                return Miss(e.Message);
            }
        }
    }

    private static bool ReadExactly(Stream stream, Span<byte> into)
    {
        int total = 0;
        while (total < into.Length)
        {
            int n = stream.Read(into[total..]);
            if (n <= 0) return false;
            total += n;
        }
        return true;
    }

    private bool Miss(string why)
    {
        LastMiss = why;
        Debug.Log($"The kept art page is painted again: {why}");
        return false;
    }

    /// <summary>
    /// Keeps the page's pixels as they are now: they are copied at once (the texture may let them go as soon as it
    /// is on the GPU), the file is written on a worker.
    /// </summary>
    public void Save(string page, string pageKey, Texture texture)
    {
        byte[] key = Encoding.UTF8.GetBytes(FullKey(pageKey));
        long length = FileLength(key.Length, texture.Width, texture.Height);
        if (length > int.MaxValue) return;
        var bytes = new byte[length];
        var span = bytes.AsSpan();
        _mark.CopyTo(span);
        int at = _mark.Length;
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], key.Length);
        at += 4;
        key.CopyTo(span[at..]);
        at += key.Length;
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], texture.Width);
        BinaryPrimitives.WriteInt32LittleEndian(span[(at + 4)..], texture.Height);
        at += 8;
        MemoryMarshal.AsBytes(texture.Pixels.AsSpan()).CopyTo(span[at..]);
        string path = PathOf(page);
        // Held by a box the write empties: a finished task must not keep a page's worth of bytes alive.
        var pending = new StrongBox<byte[]?>(bytes);
        int headerLength = at;
        lock (_writesLock)
        {
            _writes = Task.WhenAll(_writes, Task.Run(() =>
        {
            var kept = pending.Value!;
            pending.Value = null;
            Write(path, kept, headerLength);
        }));
        }
    }

    private void Write(string path, byte[] bytes, int headerLength)
    {
        ulong sum = ContentChecksum.Of(bytes.AsSpan(0, headerLength), bytes.AsSpan(headerLength, bytes.Length - HashBytes - headerLength));
        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(bytes.Length - HashBytes), sum);
        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.Log($"The art cache folder {Folder} cannot be made ({e.Message}); the art is painted at every start");
            return;
        }
        if (DataFile.WriteAtomic(path, bytes, out var reason)) Interlocked.Increment(ref _pagesWritten);
        else Debug.Log($"The art page {path} could not be kept ({reason}); it is painted at the next start");
    }

    /// <summary>Waits for the pages being written, at most <paramref name="limit"/>; true when none is left.</summary>
    public bool WaitForWrites(TimeSpan limit)
    {
        Task writes;
        lock (_writesLock) writes = _writes;
        try
        {
            return writes.Wait(limit);
        }
        catch (AggregateException)
        {
            return true;
        }
    }
}
