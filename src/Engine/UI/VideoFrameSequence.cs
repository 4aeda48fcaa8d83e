using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.InteropServices;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The video format this platform plays: a short header and then every frame as RGBA pixels, bottom row first (the
/// layout of <see cref="Texture.Pixels"/>), the whole pixel stream deflated. A file is read one frame at a time, so
/// a long video never sits in memory; its header is checked against fixed limits first, so a crafted file cannot
/// make the reader allocate more than one frame of at most <see cref="MaxSide"/> × <see cref="MaxSide"/> pixels.
/// </summary>
public sealed class VideoFrameSequence : IDisposable
{
    public const int MaxSide = 1024;
    public const int MaxFrames = 60 * 60;
    public const int MaxFrameRate = 60;

    /// <summary>Header: "GIVF", version, width, height, frames per second, frame count (little-endian 16-bit each).</summary>
    internal const int HeaderSize = 13;
    private const byte Version = 1;
    private static ReadOnlySpan<byte> Magic => "GIVF"u8;

    private readonly FileStream _file;
    private readonly byte[] _frameBytes;
    private DeflateStream _pixels;
    private int _nextFrame;

    private VideoFrameSequence(FileStream file, int width, int height, int frameRate, int frameCount)
    {
        _file = file;
        Width = width;
        Height = height;
        FrameRate = frameRate;
        FrameCount = frameCount;
        _frameBytes = new byte[width * height * 4];
        _pixels = OpenPixels();
    }

    public int Width { get; }
    public int Height { get; }
    public int FrameRate { get; }
    public int FrameCount { get; }

    /// <summary>The index of the frame the next <see cref="ReadFrame"/> gives.</summary>
    public int NextFrame => _nextFrame;

    /// <summary>
    /// Opens a video file for reading; the file is only ever read as data. Throws <see cref="InvalidDataException"/>
    /// for a file that is not such a video or asks for more than the limits allow.
    /// </summary>
    public static VideoFrameSequence Open(string path)
    {
        // Opened as a regular file only, and checked on the open handle: a FIFO put at the name cannot stall the player.
        var file = DataFile.OpenRegularForRead(path);
        try
        {
            Span<byte> header = stackalloc byte[HeaderSize];
            file.ReadExactly(header);
            if (!header[..4].SequenceEqual(Magic)) throw new InvalidDataException(path + " is not a video this player knows");
            if (header[4] != Version) throw new InvalidDataException(path + " is a video of version " + header[4] + ", not " + Version);
            int width = BinaryPrimitives.ReadUInt16LittleEndian(header[5..]);
            int height = BinaryPrimitives.ReadUInt16LittleEndian(header[7..]);
            int rate = BinaryPrimitives.ReadUInt16LittleEndian(header[9..]);
            int count = BinaryPrimitives.ReadUInt16LittleEndian(header[11..]);
            if (width is < 1 or > MaxSide || height is < 1 or > MaxSide)
                throw new InvalidDataException(path + " has frames of " + width + "x" + height + ", beyond " + MaxSide + "x" + MaxSide);
            if (rate is < 1 or > MaxFrameRate) throw new InvalidDataException(path + " plays at " + rate + " frames a second, not 1 to " + MaxFrameRate);
            if (count is < 1 or > MaxFrames) throw new InvalidDataException(path + " has " + count + " frames, not 1 to " + MaxFrames);
            return new VideoFrameSequence(file, width, height, rate, count);
        }
        catch (EndOfStreamException e)
        {
            file.Dispose();
            throw new InvalidDataException(path + " ends inside its header", e);
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    /// <summary>Writes a video of these frames (each Width × Height, bottom row first).</summary>
    public static void Write(string path, int width, int height, int frameRate, IReadOnlyList<Color32[]> frames)
    {
        if (width is < 1 or > MaxSide || height is < 1 or > MaxSide) throw new ArgumentOutOfRangeException(nameof(width));
        if (frameRate is < 1 or > MaxFrameRate) throw new ArgumentOutOfRangeException(nameof(frameRate));
        if (frames.Count is < 1 or > MaxFrames) throw new ArgumentOutOfRangeException(nameof(frames));
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
        Span<byte> header = stackalloc byte[HeaderSize];
        Magic.CopyTo(header);
        header[4] = Version;
        BinaryPrimitives.WriteUInt16LittleEndian(header[5..], (ushort)width);
        BinaryPrimitives.WriteUInt16LittleEndian(header[7..], (ushort)height);
        BinaryPrimitives.WriteUInt16LittleEndian(header[9..], (ushort)frameRate);
        BinaryPrimitives.WriteUInt16LittleEndian(header[11..], (ushort)frames.Count);
        file.Write(header);
        using var pixels = new DeflateStream(file, CompressionLevel.Optimal);
        foreach (var frame in frames)
        {
            if (frame.Length != width * height) throw new ArgumentException("a frame is not " + width + "x" + height, nameof(frames));
            pixels.Write(MemoryMarshal.AsBytes(frame.AsSpan()));
        }
    }

    /// <summary>Decodes the next frame into <paramref name="target"/> (Width × Height pixels).</summary>
    public void ReadFrame(Span<Color32> target)
    {
        if (_nextFrame >= FrameCount) throw new InvalidOperationException("the video has no more frames");
        try
        {
            _pixels.ReadExactly(_frameBytes);
        }
        catch (EndOfStreamException e)
        {
            throw new InvalidDataException("the video ends inside frame " + _nextFrame, e);
        }
        MemoryMarshal.Cast<byte, Color32>(_frameBytes).CopyTo(target);
        _nextFrame++;
    }

    /// <summary>Goes back to the first frame.</summary>
    public void Rewind()
    {
        _pixels.Dispose();
        _pixels = OpenPixels();
        _nextFrame = 0;
    }

    public void Dispose()
    {
        _pixels.Dispose();
        _file.Dispose();
    }

    private DeflateStream OpenPixels()
    {
        _file.Position = HeaderSize;
        return new DeflateStream(_file, CompressionMode.Decompress, leaveOpen: true);
    }
}
