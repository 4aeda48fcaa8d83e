using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Core;

/// <summary>
/// A 64-bit checksum of bytes, for files the game keeps for itself (caches): it tells a file cut short or altered on
/// the disk from a whole one. Not a cryptographic hash (anyone who can write the file can write its sum too), and
/// cheap: four lanes of multiply and rotate over 8-byte words, a few gigabytes a second, with nothing loaded for it.
/// </summary>
public static class ContentChecksum
{
    public const int Bytes = 8;

    private const ulong Prime1 = 0x9E3779B185EBCA87UL;
    private const ulong Prime2 = 0xC2B2AE3D27D4EB4FUL;
    private const ulong Prime3 = 0x165667B19E3779F9UL;

    /// <summary>The checksum of <paramref name="data"/>.</summary>
    public static ulong Of(ReadOnlySpan<byte> data)
    {
        ulong a = Prime1, b = Prime2, c = Prime3, d = Prime1 ^ Prime2;
        var words = MemoryMarshal.Cast<byte, ulong>(data);
        int i = 0;
        for (; i + 4 <= words.Length; i += 4)
        {
            a = Round(a, Le(words[i]));
            b = Round(b, Le(words[i + 1]));
            c = Round(c, Le(words[i + 2]));
            d = Round(d, Le(words[i + 3]));
        }
        ulong h = BitOperations.RotateLeft(a, 1) + BitOperations.RotateLeft(b, 7) + BitOperations.RotateLeft(c, 12) + BitOperations.RotateLeft(d, 18);
        for (; i < words.Length; i++) h = Round(h, Le(words[i]));
        foreach (byte rest in data[(words.Length * 8)..]) h = Round(h, rest);
        h ^= (ulong)data.Length;
        // The final mix: every input bit reaches every output bit.
        h ^= h >> 33;
        h *= Prime2;
        h ^= h >> 29;
        h *= Prime3;
        h ^= h >> 32;
        return h;
    }

    /// <summary>The checksum of two runs of bytes read one after the other (a header and a body kept apart).</summary>
    public static ulong Of(ReadOnlySpan<byte> first, ReadOnlySpan<byte> second)
        => Round(Of(first) ^ Prime3, Of(second)) ^ (ulong)second.Length;

    /// <summary>Writes the checksum of <paramref name="data"/> into <paramref name="into"/> (<see cref="Bytes"/> bytes, little-endian).</summary>
    public static void Write(ReadOnlySpan<byte> data, Span<byte> into) => BinaryPrimitives.WriteUInt64LittleEndian(into, Of(data));

    /// <summary>True when <paramref name="sum"/> (as <see cref="Write"/> wrote it) is the checksum of <paramref name="data"/>.</summary>
    public static bool Matches(ReadOnlySpan<byte> data, ReadOnlySpan<byte> sum)
        => sum.Length == Bytes && BinaryPrimitives.ReadUInt64LittleEndian(sum) == Of(data);

    private static ulong Le(ulong word) => BitConverter.IsLittleEndian ? word : BinaryPrimitives.ReverseEndianness(word);

    private static ulong Round(ulong lane, ulong word) => BitOperations.RotateLeft(lane + word * Prime2, 31) * Prime1;
}
