using System.Buffers.Binary;
using System.Text;

namespace Fuzz;

/// <summary>
/// Makes one input from small valid seeds with a few stacked mutations: bit flips, random bytes, byte insertion and
/// deletion, a copied run, a splice with another seed, interesting values (0, -1, the edges of 8-, 16- and 32-bit
/// integers, both byte orders), tokens of the reader's format, and truncation. Input <c>n</c> of a run depends only
/// on the run's seed, the reader and <c>n</c>, so any input found can be made again by its number.
/// </summary>
internal sealed class Mutator
{
    private static readonly long[] _interesting =
    [
        0, 1, -1, 2, 7, 8, 15, 16, 31, 32, 63, 64, 100, 127, 128, 255, 256, 512, 1000, 1023, 1024, 4095, 4096, 4097,
        32767, 32768, 65535, 65536, 100_000, 1 << 24, int.MaxValue, int.MinValue, uint.MaxValue, long.MaxValue, long.MinValue,
    ];

    private readonly byte[][] _seeds;
    private readonly byte[][] _tokens;
    private readonly int _maxLength;
    private readonly Action<byte[]>? _repair;

    public Mutator(IReadOnlyList<byte[]> seeds, IEnumerable<string> tokens, int maxLength, Action<byte[]>? repair)
    {
        _seeds = seeds.ToArray();
        _tokens = tokens.Select(Encoding.UTF8.GetBytes).ToArray();
        // Room for every seed and its growth, whatever the option says.
        _maxLength = Math.Max(maxLength, 2 * _seeds.Max(seed => seed.Length));
        _repair = repair;
    }

    public byte[] Make(ulong runSeed, string reader, long index)
    {
        var random = new SplitMix(Mix(runSeed, (ulong)StableHash(reader), (ulong)index));
        var data = new List<byte>(_seeds[random.Below(_seeds.Length)]);
        int steps = 1 + random.Below(random.Below(4) == 0 ? 16 : 4);
        for (int i = 0; i < steps; i++) Mutate(data, ref random);
        if (data.Count > _maxLength) data.RemoveRange(_maxLength, data.Count - _maxLength);
        byte[] input = data.ToArray();
        // Formats with checksums: half the inputs get them mended, so mutations reach past the check.
        if (_repair != null && random.Below(2) == 0) _repair(input);
        return input;
    }

    private void Mutate(List<byte> data, ref SplitMix random)
    {
        int length = data.Count;
        switch (random.Below(length == 0 ? 3 : 11))
        {
            case 0: // insert random bytes
                data.InsertRange(random.Below(length + 1), RandomBytes(ref random, 1 + random.Below(random.Below(8) == 0 ? 64 : 4)));
                break;
            case 1: // insert a token of the format
                if (_tokens.Length > 0) data.InsertRange(random.Below(length + 1), _tokens[random.Below(_tokens.Length)]);
                break;
            case 2: // splice: the head of this input and the tail of another seed
                {
                    byte[] other = _seeds[random.Below(_seeds.Length)];
                    int cut = random.Below(length + 1), from = random.Below(other.Length + 1);
                    data.RemoveRange(cut, length - cut);
                    data.AddRange(other.AsSpan(from).ToArray());
                    break;
                }
            case 3: // flip a bit
                {
                    int at = random.Below(length);
                    data[at] ^= (byte)(1 << random.Below(8));
                    break;
                }
            case 4: // set a random byte
                data[random.Below(length)] = (byte)random.Next();
                break;
            case 5: // delete a run
                {
                    int at = random.Below(length);
                    data.RemoveRange(at, Math.Min(length - at, 1 + random.Below(random.Below(4) == 0 ? 64 : 4)));
                    break;
                }
            case 6: // copy a run elsewhere
                {
                    int from = random.Below(length), count = Math.Min(length - from, 1 + random.Below(32));
                    byte[] run = data.GetRange(from, count).ToArray();
                    data.InsertRange(random.Below(length + 1), run);
                    break;
                }
            case 7: // an interesting value of 1, 2, 4 or 8 bytes, either byte order
                {
                    int size = 1 << random.Below(4);
                    Span<byte> bytes = stackalloc byte[8];
                    long value = _interesting[random.Below(_interesting.Length)];
                    if (random.Below(2) == 0) BinaryPrimitives.WriteInt64LittleEndian(bytes, value);
                    else BinaryPrimitives.WriteInt64BigEndian(bytes, value << (8 * (8 - size)));
                    int at = random.Below(length);
                    for (int i = 0; i < size && at + i < length; i++) data[at + i] = bytes[i];
                    break;
                }
            case 8: // an interesting value as decimal text (for the text formats)
                {
                    byte[] text = Encoding.ASCII.GetBytes(_interesting[random.Below(_interesting.Length)].ToString(System.Globalization.CultureInfo.InvariantCulture));
                    data.InsertRange(random.Below(length + 1), text);
                    break;
                }
            case 9: // overwrite with a token
                if (_tokens.Length > 0)
                {
                    byte[] token = _tokens[random.Below(_tokens.Length)];
                    int at = random.Below(length);
                    for (int i = 0; i < token.Length && at + i < length; i++) data[at + i] = token[i];
                }
                break;
            default: // truncate
                Truncate(data, ref random);
                break;
        }
    }

    private static void Truncate(List<byte> data, ref SplitMix random)
    {
        if (data.Count == 0) return;
        int keep = random.Below(data.Count);
        data.RemoveRange(keep, data.Count - keep);
    }

    private static byte[] RandomBytes(ref SplitMix random, int count)
    {
        var bytes = new byte[count];
        for (int i = 0; i < count; i++) bytes[i] = (byte)random.Next();
        return bytes;
    }

    private static ulong Mix(ulong a, ulong b, ulong c)
    {
        var r = new SplitMix(a ^ (b * 0x9E3779B97F4A7C15UL));
        ulong x = r.Next() ^ c;
        return new SplitMix(x).Next();
    }

    private static uint StableHash(string text)
    {
        uint hash = 2166136261;
        foreach (char c in text) hash = (hash ^ c) * 16777619;
        return hash;
    }
}

/// <summary>SplitMix64: small, fast and the same on every machine.</summary>
internal struct SplitMix(ulong state)
{
    private ulong _state = state;

    public ulong Next()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public int Below(int bound) => bound <= 1 ? 0 : (int)(Next() % (ulong)bound);
}
