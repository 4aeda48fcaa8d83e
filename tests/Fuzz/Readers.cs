/*
 * Lists the parsers of outside bytes that a fuzz run exercises, each packed with its seeds, its
 * format tokens and a yes-or-no read. Input bytes reach a parser in one of two ways: records, XML
 * and pictures go straight to Read, while the settings and save documents are first written by
 * Prepare to a file in the scratch folder, which Read then loads. Those paths are fixed for the
 * list, so two inputs of one reader must not run at once in the same folder. The lower half builds
 * PNG seeds by hand, and the CRC code that seals their chunks also mends mutated ones.
 */
using System.Buffers.Binary;
using System.Reflection;
using System.Text;
using Device.GameServices;
using Device.Java;
using Device.Remote;
using SkiaSharp;
using Tarvo.Data;
using Tarvo.Diagnostics;
using Tarvo.Operations;
using Tarvo.Texts;

namespace Fuzz;

/// <summary>
/// One reader of outside bytes: its seeds, the tokens of its format, and how one input is read. An exception that
/// leaves <see cref="Read"/> escaped the reader's promise (most promise none at all; the record decoder promises
/// only the exceptions that name a damaged record).
/// </summary>
internal sealed class Reader
{
    public required string Name { get; init; }

    public required string Description { get; init; }

    /// <summary>
    /// A delegate, so that seed files are read and pictures encoded when a caller asks, not while
    /// the list is built.
    /// </summary>
    public required Func<IReadOnlyList<byte[]>> Seeds { get; init; }

    public IEnumerable<string> Tokens { get; init; } = [];

    /// <summary>
    /// Reads one input and answers whether the reader took it as a valid document (a measure of how deep the inputs
    /// reach); <see cref="Prepare"/> runs first and is not measured (it writes the file a loader reads).
    /// </summary>
    public required Func<byte[], bool> Read { get; init; }

    /// <summary>
    /// Null for a reader that takes its bytes directly. Where it is set, Read ignores its own
    /// argument and loads the file written here, so skipping this step would read the previous
    /// input again.
    /// </summary>
    public Action<byte[]>? Prepare { get; init; }

    /// <summary>Mends checksums after a mutation, so that half the inputs get past them.</summary>
    public Action<byte[]>? Repair { get; init; }

    /// <summary>Whether the reader allocates outside the managed heap (its growth is measured as resident memory).</summary>
    public bool Native { get; init; }
}

/// <summary>
/// Loaders signal refusal differently, so each Read has its own test for a taken input: the advert
/// settings compare by reference with the shared Defaults, the mail settings look for a host, and
/// the document readers want at least one key, section or leaderboard.
/// </summary>
internal static class Readers
{
    private static readonly string[] _jsonTokens =
    [
        "{", "}", "[", "]", ",", ":", "\"", "\\", "null", "true", "false", "-0", "1e309", "-1e309", "0.5", "1.0E+2",
        "\"\\ud800\"", "\"\\udc00\"", "\\ud800", "\\u0000", "\\u", "\"a\":1,\"a\":2", "\u00e9", "\ud83d\ude00", "\xff",
        "\"x\"", "{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{}}}}}}}}}}", "[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[", "9223372036854775808",
        "18446744073709551616", "NaN", "Infinity", "/*", "//", "\t", "\r\n", "\ufeff",
    ];

    /// <summary>
    /// Aimed at the typed values as much as at the markup: 2147483648 and -2147483649 lie one
    /// outside an int and 1e39 is beyond a float. &amp;#0; and &amp;#xD800; name characters XML
    /// forbids, and &amp;a; resolves only if the DOCTYPE token that declares it is present.
    /// </summary>
    private static readonly string[] _xmlTokens =
    [
        "<", ">", "</", "/>", "<!--", "-->", "<![CDATA[", "]]>", "<?xml version=\"1.0\"?>", "<!DOCTYPE x [<!ENTITY a \"b\">]>",
        "&amp;", "&#0;", "&#x10FFFF;", "&#xD800;", "&a;", "&", "=\"", "\"", "'", "xmlns=\"urn:tarvo:xml\"", "ActualType=\"Int\"",
        "ActualType=\"Float\"", "ActualType=\"Boolean\"", "ActualType=\"DateTime\"", "ActualType=\"String\"", "<English>", "</English>",
        "<Special>", "</Special>", "\u00e9", "\ud83d\ude00", "\xff", "\0", "2147483648", "-2147483649", "1e39", "NaN", "9999-12-31T23:59:59",
    ];

    /// <summary>Every reader, in the order a run takes them; <paramref name="scratch"/> is a folder of this process's own.</summary>
    public static IReadOnlyList<Reader> All(string scratch)
    {
        // The names come from the loaders' own constants because those loaders are given only the
        // folder, so Prepare has to write exactly where they look. The remote reader is handed a
        // full path, which leaves its name free.
        string adsFile = Path.Combine(scratch, DeviceAdSettings.FileName);
        string privacyFile = Path.Combine(scratch, DevicePrivacy.FileName);
        string servicesFile = Path.Combine(scratch, DeviceGameServices.FileName);
        string mailFile = Path.Combine(scratch, EMailSettings.FileName);
        string remoteFile = Path.Combine(scratch, "remote.json");
        // Looked up once while the list is built, so a changed constructor stops the run at the
        // start instead of failing on every input.
        Func<string, bool> readPrivacy = PrivacyReader();

        return
        [
            new Reader
            {
                // Sorted ordinally because GetFiles promises no order; the seeds then come in the
                // same sequence on every machine.
                Name = "records",
                Description = "the record files (Score.dat, Time.dat, Config.dat, GameReward.dat) as the game reads their bytes",
                Seeds = () => Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Seeds", "records"), "*.dat").Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToArray(),
                Read = ReadRecord,
            },
            new Reader
            {
                Name = "xml",
                Description = "the XML texts (each section of the localisation, typed values)",
                Seeds = () => [Encoding.UTF8.GetBytes(LocalizationResource.Xml), Encoding.UTF8.GetBytes(TypedXml)],
                Tokens = _xmlTokens,
                Read = ReadXml,
            },
            new Reader
            {
                Name = "remote",
                Description = "the remote settings document, then every getter of every key",
                Seeds = () => [Encoding.UTF8.GetBytes(RemoteJson), "{\"k\":1}"u8.ToArray(), "{\"LevelSetting\":{\"levels\":[1,2,3]},\"IsRecordLog\":false}"u8.ToArray()],
                Tokens = _jsonTokens,
                Prepare = input => File.WriteAllBytes(remoteFile, input),
                Read = _ => ReadRemote(remoteFile),
            },
            new Reader
            {
                Name = "device-ads",
                Description = DeviceAdSettings.FileName,
                Seeds = () => ["{\"loadLatencySeconds\":0.5,\"fillRate\":0.9,\"failureRate\":0.1,\"initFails\":false,\"interstitialSeconds\":5,\"appOpenSeconds\":3,\"rewardedSeconds\":15,\"rewardTiming\":\"AtEnd\"}"u8.ToArray()],
                Tokens = [.. _jsonTokens, "\"AtStart\"", "\"AtEnd\"", "\"rewardTiming\""],
                Prepare = input => File.WriteAllBytes(adsFile, input),
                Read = _ => !ReferenceEquals(DeviceAdSettings.Load(scratch), DeviceAdSettings.Defaults),
            },
            new Reader
            {
                Name = "device-privacy",
                Description = DevicePrivacy.FileName,
                Seeds = () => ["{\"consented\":true,\"answered\":\"2026-12-01T10:00:00.0000000Z\"}"u8.ToArray(), "{\"consented\":true}"u8.ToArray()],
                Tokens = _jsonTokens,
                Prepare = input => File.WriteAllBytes(privacyFile, input),
                Read = _ => readPrivacy(scratch),
            },
            new Reader
            {
                Name = "game-services",
                Description = DeviceGameServices.FileName,
                Seeds = () => [Encoding.UTF8.GetBytes(GameServicesJson)],
                Tokens = [.. _jsonTokens, "\"score\"", "\"player\"", "\"at\"", "\"leaderboards\"", "\"achievements\""],
                Prepare = input => File.WriteAllBytes(servicesFile, input),
                Read = _ => ReadGameServices(scratch),
            },
            new Reader
            {
                Name = "feedback-mail",
                Description = EMailSettings.FileName,
                Seeds = () => ["{\"mailbox\":\"feedback@tarvo.example\",\"host\":\"smtp.tarvo.example\",\"port\":587,\"account\":\"game\",\"password\":\"not-a-real-one\",\"implicitTls\":false}"u8.ToArray()],
                Tokens = _jsonTokens,
                Prepare = input => File.WriteAllBytes(mailFile, input),
                Read = _ => EMailSettings.Load(mailFile, static _ => null).Host != null,
            },
            new Reader
            {
                Name = "image",
                Description = "the downloaded-picture decode (PNG and JPEG)",
                Seeds = ImageSeeds,
                Tokens = ["\x89PNG\r\n\x1a\n", "IHDR", "IDAT", "IEND", "PLTE", "tRNS", "iCCP", "zTXt", "\xff\xd8", "\xff\xd9", "\xff\xc0", "\xff\xc2", "\xff\xc4", "\xff\xda", "\xff\xdb", "\xff\xdd", "\xff\xe1Exif\0\0"],
                Repair = MendPngCrcs,
                Native = true,
                Read = input => PictureDecoder.Decode(input, "fuzz", out _) != null,
            },
        ];
    }

    // The game's read of record bytes: a damaged record is logged and answered with none, nothing may escape. (The
    // codec below it throws whatever names the damage, a missing member's KeyNotFoundException among them.)
    private static bool ReadRecord(byte[] input) => SerializeHelper.DeserializeData(input) != null;

    private static bool ReadXml(byte[] input)
    {
        // Invalid UTF-8 does not throw here: each bad sequence becomes U+FFFD, so the XML reader
        // always gets a string.
        string xml = Encoding.UTF8.GetString(input);
        bool any = false;
        // One section found is enough for a yes, as the typed seed holds only Typed. The |=
        // evaluates its right side even when any is already true, so every section is still read.
        foreach (string section in (ReadOnlySpan<string>)["Special", "English", "ChineseSimplified", "Typed"])
            any |= XmlHelper.ReadXmlData(xml, section, null) != null;
        // Takes the path that looks up one key. The result is dropped, since only an escaping
        // exception matters here.
        XmlHelper.ReadXmlData(xml, "Typed", "Key");
        return any;
    }

    private static bool ReadRemote(string file)
    {
        using var settings = new DeviceRemoteSettings(file);
        // The fetch continues where it started; here that is this thread, which waits for it, not a main loop.
        SynchronizationContext? loop = SynchronizationContext.Current;
        // With a context that posts back to this thread, the continuation would wait for a thread
        // that is itself blocked in GetResult, and neither would finish.
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            // GetResult rethrows the fetch's own exception, where Wait would wrap it in an
            // AggregateException and hide its type from the report.
            settings.FetchAsync().GetAwaiter().GetResult();
        }
        finally
        {
            // Restored even when the fetch throws, so one failing input does not change the
            // context for the inputs after it.
            SynchronizationContext.SetSynchronizationContext(loop);
        }
        // Every getter is tried on every key whatever the value's kind, so mismatches such as
        // GetInt on an array are covered. The answers are ignored.
        foreach (string key in settings.Keys)
        {
            settings.GetInt(key, 0);
            settings.GetLong(key, 0);
            settings.GetFloat(key, 0f);
            settings.GetBool(key, false);
            settings.GetString(key, null);
            settings.GetJson(key, null);
        }
        return settings.Keys.Count > 0;
    }

    private static bool ReadGameServices(string folder)
    {
        var services = new DeviceGameServices(folder);
        foreach (string board in services.Leaderboards) services.Scores(board);
        // Asks for each achievement the game defines, not those in the input, so ids missing from
        // the file are looked up as well.
        foreach (var achievement in DeviceGameServices.GameAchievements) services.Progress(achievement.Id);
        // Only leaderboards decide the answer: an input with nothing but achievements is read in
        // full yet counts as not taken.
        return services.Leaderboards.Count > 0;
    }

    /// <summary>
    /// The privacy stand-in reads its file when the Java runtime makes it, and only the runtime may: its constructor is
    /// called directly, asking the player (so nothing is written), and its answer says whether the file was taken.
    /// </summary>
    private static Func<string, bool> PrivacyReader()
    {
        // The match is on exact parameter types, and GetConstructor answers null rather than
        // throwing when there is none.
        ConstructorInfo? make = typeof(DevicePrivacy).GetConstructor(
            BindingFlags.NonPublic | BindingFlags.Instance, [typeof(DeviceJavaRuntime), typeof(string), typeof(DeviceConsent)]);
        if (make == null)
            throw new InvalidOperationException("DevicePrivacy has no constructor (runtime, data folder, consent) any more: point the device-privacy reader at its new loader");
        return folder =>
        {
            // DoNotWrapExceptions lets a loader's exception out with its own type and stack;
            // otherwise reflection would hand over a TargetInvocationException for every failure.
            var privacy = (DevicePrivacy)make.Invoke(BindingFlags.DoNotWrapExceptions, null, [null, folder, DeviceConsent.Ask], null)!;
            return privacy.HasConsented;
        };
    }

    private static IReadOnlyList<byte[]> ImageSeeds()
    {
        var seeds = new List<byte[]>();
        // Small, so that mutations land on structure and not mainly on pixels. The factors below
        // keep each channel within a byte: 11 * 21 = 231, 9 * 25 = 225, 15 * 16 = 240, and alpha
        // falls no lower than 255 - 88 = 167.
        using var bitmap = new SKBitmap(new SKImageInfo(12, 10, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        for (int y = 0; y < 10; y++)
        {
            for (int x = 0; x < 12; x++)
                bitmap.SetPixel(x, y, new SKColor((byte)(x * 21), (byte)(y * 25), (byte)((x ^ y) * 16), (byte)(255 - x * 8)));
        }

        // JPEG has no alpha, so the two JPEG seeds keep only colour; their different qualities
        // give different quantisation tables.
        foreach (var (format, quality) in new[] { (SKEncodedImageFormat.Png, 100), (SKEncodedImageFormat.Jpeg, 80), (SKEncodedImageFormat.Jpeg, 20) })
        {
            using SKData data = bitmap.Encode(format, quality);
            seeds.Add(data.ToArray());
        }
        // Layouts the encoder does not write: interlaced, a 4-bit palette with transparency, 16-bit grey with alpha.
        seeds.Add(PngFile(12, 10, colourType: 6, depth: 8, interlaced: true, (x, y) => [(byte)(x * 21), (byte)(y * 25), (byte)(x ^ y), 200], palette: null));
        // Eleven pixels of 4 bits make 44 bits, so each row ends in a half-filled byte. The
        // samples run from 0 to 4, matching the five RGB entries of the palette.
        seeds.Add(PngFile(11, 9, colourType: 3, depth: 4, interlaced: false, (x, y) => [(byte)((x + y) % 5)],
            palette: [255, 0, 0, 0, 255, 0, 0, 0, 255, 255, 255, 0, 40, 40, 40]));
        // Each pixel is four bytes, high byte first: two of grey, then two of alpha.
        seeds.Add(PngFile(7, 6, colourType: 4, depth: 16, interlaced: false, (x, y) => [(byte)x, (byte)(y * 40), 0xFF, (byte)(x * 30)], palette: null));
        // A single-channel source, so the encoder has a picture without colour to write in both
        // formats.
        using var grey = new SKBitmap(new SKImageInfo(9, 7, SKColorType.Gray8, SKAlphaType.Opaque));
        grey.Erase(new SKColor(90, 90, 90));
        using (SKData data = grey.Encode(SKEncodedImageFormat.Png, 100)) seeds.Add(data.ToArray());
        using (SKData data = grey.Encode(SKEncodedImageFormat.Jpeg, 90)) seeds.Add(data.ToArray());
        return seeds;
    }

    /// <summary>
    /// A PNG of the given layout; <paramref name="sample"/> gives a pixel's bytes (or, below 8 bits, its one value).
    /// Interlaced pictures are written pass by pass, every row with filter 0.
    /// </summary>
    private static byte[] PngFile(int width, int height, byte colourType, byte depth, bool interlaced, Func<int, int, byte[]> sample, byte[]? palette)
    {
        (int X, int Y, int Dx, int Dy)[] passes = interlaced
            ? [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)]
            : [(0, 0, 1, 1)];
        // Collects the rows of all passes one after another, uncompressed; PNG compresses them as
        // one stream, not pass by pass.
        using var raw = new MemoryStream();
        foreach (var (px, py, dx, dy) in passes)
        {
            for (int y = py; y < height; y += dy)
            {
                // Bits never carry over from one row to the next, because every PNG row starts on
                // a byte boundary.
                var bits = new List<byte>();
                int pending = 0, used = 0;
                bool any = false;
                for (int x = px; x < width; x += dx)
                {
                    any = true;
                    byte[] value = sample(x, y);
                    // From 8 bits up the sample already holds whole bytes in file order, so
                    // nothing needs packing.
                    if (depth >= 8)
                    {
                        bits.AddRange(value);
                        continue;
                    }
                    // Earlier pixels move to the high bits: at depth 4 the values 1 and 2 give
                    // 0x12. The mask keeps an oversized value from spilling into its neighbour.
                    pending = (pending << depth) | (value[0] & ((1 << depth) - 1));
                    used += depth;
                    // The equality is enough because the depths below 8 (1, 2 and 4) divide 8, so
                    // used cannot step over it.
                    if (used == 8)
                    {
                        bits.Add((byte)pending);
                        pending = used = 0;
                    }
                }
                // A pass without columns must add nothing, not even a filter byte. For a width of
                // 4, the second pass starts at x = 4 and has none.
                if (!any) continue;
                // Left-aligns the rest and pads with zeros: one leftover 4-bit value of 4 becomes
                // 0x40.
                if (used > 0) bits.Add((byte)(pending << (8 - used)));
                raw.WriteByte(0);
                raw.Write(bits.ToArray());
            }
        }
        using var packed = new MemoryStream();
        // Disposing the compressor writes the last block and the checksum, so this scope must
        // close before packed is copied into IDAT. leaveOpen keeps packed usable afterwards.
        using (var z = new System.IO.Compression.ZLibStream(packed, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true))
            raw.WriteTo(z);
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // Bytes 10 and 11, the compression and filter methods, stay 0, the only value PNG defines
        // for each.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = depth;
        header[9] = colourType;
        header[12] = (byte)(interlaced ? 1 : 0);
        Chunk(png, "IHDR", header);
        if (palette != null)
        {
            // PNG wants the palette before its transparency and both before IDAT. The three alphas
            // belong to the first three entries; later entries are opaque.
            Chunk(png, "PLTE", palette);
            Chunk(png, "tRNS", [255, 128, 0]);
        }
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        // Serves twice, first for the length and then for the CRC, which is why the length is
        // written out before the CRC is computed.
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        // The CRC covers type and data but not the length, so these two are joined first. For the
        // empty IEND it covers just the four type bytes.
        byte[] typed = [.. Encoding.ASCII.GetBytes(type), .. data];
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typed));
        png.Write(word);
    }

    /// <summary>Sets the CRC of every whole chunk of a PNG, so that a mutated chunk is read instead of refused at its checksum.</summary>
    private static void MendPngCrcs(byte[] png)
    {
        // Works in place. Input that does not begin like a PNG, the JPEG seeds among it, is left
        // as it is, while damage to the later signature bytes does not prevent mending.
        if (png.Length < 8 || png[0] != 0x89 || png[1] != (byte)'P') return;
        int at = 8;
        // Twelve bytes is the smallest chunk: length, type and CRC with no data.
        while (at + 12 <= png.Length)
        {
            // Read unsigned so a huge length cannot turn negative, and checked before the cast to
            // int. With 45 bytes and at = 8 the largest length accepted is 25; beyond that the
            // walk ends, with earlier chunks already mended.
            uint length = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at));
            if (length > (uint)(png.Length - at - 12)) return;
            // Points at the CRC field. For IHDR at 8 with 13 data bytes it is 29, and the next
            // chunk starts at 33.
            int end = at + 8 + (int)length;
            BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(end), Crc(png.AsSpan(at + 4, (int)length + 4)));
            at = end + 4;
        }
    }

    /// <summary>
    /// The reflected CRC-32 that PNG prescribes, worked bit by bit without a table. It starts from
    /// all ones and is inverted at the end; the four bytes "IEND" give 0xAE426082.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }

    /// <summary>
    /// One element for each ActualType the tokens name, plus an untyped Key, which is the key
    /// ReadXml asks for by name. The escaped ampersand puts an entity in the seed.
    /// </summary>
    private const string TypedXml = """
        <?xml version="1.0" encoding="utf-8"?>
        <Root xmlns:t="urn:tarvo:xml">
          <Typed>
            <Count ActualType="Int">42</Count>
            <Ratio ActualType="Float">0.75</Ratio>
            <On ActualType="Boolean">true</On>
            <When ActualType="DateTime">2024-06-01T10:00:00</When>
            <Name ActualType="String">Gem &amp; Islands</Name>
            <Key>row</Key>
          </Typed>
        </Root>
        """;

    /// <summary>
    /// Big is 2^53 + 1, which a double cannot hold, so passing it through floating point would
    /// change it. The other values mix kinds, so each getter meets both matching and mismatched
    /// ones.
    /// </summary>
    private const string RemoteJson = """
        {"IsFeedbackMailOn":true,"IsRecordLog":false,"LogLimitVersion":"1.2.0","IslandRollDuration":12.5,
         "InterstitialInterval":60,"AdOrder":["xiaomi","admob"],"PromotionBundleID":"cn.tarvo.gemrivers",
         "PromotionInterval":1.5,"Big":9007199254740993,"Nested":{"a":[1,{"b":null}]}}
        """;

    /// <summary>
    /// The times use both the +00:00 and the Z form, and one progress is a fraction, so mutations
    /// start from each spelling.
    /// </summary>
    private const string GameServicesJson = """
        {"leaderboards":{"levels":[{"player":"Player 1024","score":12,"at":"2026-12-01T10:00:00.0000000+00:00"},
         {"player":"Player 1024","score":9,"at":"2026-11-30T09:00:00.0000000+00:00"}],"weekly":[{"player":"A","score":3,"at":"2026-12-02T00:00:00Z"}]},
         "achievements":{"first_win":100,"ten_levels":30,"all_islands":6.5}}
        """;
}
