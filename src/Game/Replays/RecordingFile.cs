/*
 * Turns a Recording into bytes and back. Write compresses the payload in memory, then puts a clear
 * head before it: magic, version, build, commit and compressed length. Read and ReadBuild share
 * ReadHead, and only Read goes on to decompress and parse the payload, through two BoundedStreams.
 * Payload fields carry no names or tags, so WritePayload and ReadPayload must list the same fields
 * in the same order and types. Content refused by a check is thrown as a RecordingFormatException
 * made by Bad, while a file that can't be opened is an IOException.
 */
using System.IO.Compression;
using System.Text;
using Engine.Core;

namespace Game.Replays;

/// <summary>A recording file is not one this game can replay; the message says why in one line.</summary>
public sealed class RecordingFormatException(string message) : Exception(message);

/// <summary>
/// The recording file: "GEMREC", a version byte, the recording build's source hash and commit in the clear (so
/// another build can say whose it is without reading further), then the rest Brotli-compressed: the set-up, the data
/// files, and the streams, frames and tickets as growing differences. A file from outside is read with a bound on
/// every length, count and size, and refused whole at the first thing out of place.
/// </summary>
public static class RecordingFile
{
    public const string Extension = ".gemrec";

    private static readonly byte[] _magic = "GEMREC"u8.ToArray();
    /// <summary>
    /// ReadHead accepts this exact number alone. A change to the order or type of the written
    /// fields needs a new one, or files of the former layout would be misread.
    /// </summary>
    private const byte Version = 1;

    /// <summary>
    /// 67,108,864 bytes. This bounds the file as loaded; the next constant bounds the payload after
    /// decompression, which can be far larger than the file it came from.
    /// </summary>
    public const long MaxFileBytes = 64L << 20;
    public const long MaxPayloadBytes = 64L << 20;
    private const int MaxText = 64 * 1024;
    private const int MaxFiles = 256;
    /// <summary>
    /// DataFolderCopy captures files under this same limit, so a file it accepted isn't refused on
    /// reading.
    /// </summary>
    public const int MaxDataFileBytes = 4 << 20;
    /// <summary>
    /// 4,194,304 entries for each stream, well above RunRecorder's largest buffer of 262,144.
    /// </summary>
    private const int MaxCount = 4 << 20;

    /// <summary>Writes the recording whole or not at all (through the engine's data-file writer); an IOException says why not.</summary>
    public static void Write(Recording recording, string path)
    {
        ArgumentNullException.ThrowIfNull(recording);
        var bytes = new MemoryStream();
        Write(recording, bytes);
        // The memory stream's buffer is usually longer than its content, so it is sliced to
        // Length; otherwise unused bytes would follow the recording.
        if (!DataFile.WriteAtomic(path, bytes.GetBuffer().AsSpan(0, (int)bytes.Length), out var reason))
            throw new IOException(path + " " + reason);
    }

    public static void Write(Recording recording, Stream stream)
    {
        // The payload is finished in memory first because its compressed length goes ahead of it.
        // Leaving this block flushes the writer and then ends the Brotli stream; a length taken
        // earlier would miss the last bytes.
        var payload = new MemoryStream();
        using (var brotli = new BrotliStream(payload, CompressionLevel.SmallestSize, leaveOpen: true))
        using (var w = new BinaryWriter(brotli, Encoding.UTF8, leaveOpen: true))
        {
            WritePayload(w, recording);
        }
        using var head = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        head.Write(_magic);
        head.Write(Version);
        WriteText(head, recording.Build);
        WriteText(head, recording.Commit);
        head.Write(checked((int)payload.Length));
        head.Write(payload.GetBuffer(), 0, (int)payload.Length);
    }

    /// <summary>Reads only the build's hash and commit: enough to refuse another build's recording.</summary>
    public static (string build, string commit) ReadBuild(string path)
    {
        // The payload is neither parsed nor decompressed here, but a wrong magic or version still
        // throws.
        using var file = Open(path);
        using var r = new BinaryReader(file, Encoding.UTF8, leaveOpen: true);
        return ReadHead(r);
    }

    public static Recording Read(string path)
    {
        using var file = Open(path);
        return Read(file);
    }

    /// <summary>
    /// Reads from the stream's current position and leaves the stream open. The stream must be
    /// seekable, since Length and Position are used.
    /// </summary>
    public static Recording Read(Stream stream)
    {
        try
        {
            using var r = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
            var (build, commit) = ReadHead(r);
            int length = r.ReadInt32();
            // Checked before decompressing: a declared 500 bytes with 300 left is refused here.
            if (length < 0 || length > stream.Length - stream.Position) throw Bad("it is cut short");
            var compressed = new BoundedStream(stream, length);
            using var brotli = new BrotliStream(compressed, CompressionMode.Decompress);
            // Caps what a small compressed block can expand to. At the cap the stream reports its
            // end, so a field that needs more fails as cut short.
            using var payload = new BinaryReader(new BoundedStream(brotli, MaxPayloadBytes), Encoding.UTF8);
            var recording = new Recording { Build = build, Commit = commit };
            ReadPayload(payload, recording);
            return recording;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException or OverflowException or DecoderFallbackException)
        {
            // Exceptions from Bad aren't in the filter and pass through with their own message.
            // EndOfStreamException is itself an IOException, so it is told apart here; line breaks
            // are replaced to keep the message on one line.
            throw Bad(e is EndOfStreamException ? "it is cut short" : "it is damaged (" + e.Message.ReplaceLineEndings(" ") + ")");
        }
    }

    // Through the engine's data-file reader: a regular file only, and no more of it than a recording may hold.
    private static MemoryStream Open(string path)
    {
        // Both callers open the file outside any try block, so this IOException isn't reworded as
        // damage. A failure without a reason is reported as a missing file.
        if (!DataFile.TryRead(path, (int)MaxFileBytes, out var bytes, out var reason))
            throw new IOException(reason ?? "it does not exist");
        return new MemoryStream(bytes, writable: false);
    }

    private static (string build, string commit) ReadHead(BinaryReader r)
    {
        try
        {
            // ReadBytes returns fewer bytes at the end of the stream instead of throwing, so an
            // empty or very short file fails the comparison below.
            var magic = r.ReadBytes(_magic.Length);
            if (!magic.AsSpan().SequenceEqual(_magic)) throw Bad("it does not start as a recording does");
            byte version = r.ReadByte();
            // Tested before the texts, whose layout depends on the version. After them the reader
            // stands at the payload length, where Read continues.
            if (version != Version) throw Bad($"it is of recording version {version}; this build reads version {Version}");
            return (ReadText(r, 256), ReadText(r, 256));
        }
        catch (EndOfStreamException)
        {
            throw Bad("it is cut short");
        }
    }

    private static RecordingFormatException Bad(string why) => new("not a recording this game can replay: " + why);

    // ---- the payload ----

    private static void WritePayload(BinaryWriter w, Recording rec)
    {
        w.Write(rec.ScreenWidth);
        w.Write(rec.ScreenHeight);
        w.Write(rec.SafeArea is not null);
        if (rec.SafeArea is { } safe)
            for (int i = 0; i < 4; i++) w.Write(safe[i]);
        WriteText(w, rec.Language);
        // The flag tells a given seed of 0 from none; the number is written in both cases, and the
        // reader consumes it in both.
        w.Write(rec.GivenSeed is not null);
        w.Write(rec.GivenSeed ?? 0);
        w.Write(rec.Seed);
        WriteText(w, rec.Consent);
        w.Write(rec.Headless);
        WriteText(w, rec.Autoplay);
        WriteText(w, rec.Ending);

        w.Write7BitEncodedInt(rec.Settings.Count);
        foreach (var s in rec.Settings)
        {
            WriteText(w, s.Key);
            WriteText(w, s.Value);
        }
        w.Write(rec.RemoteSource is not null);
        if (rec.RemoteSource is not null) WriteText(w, rec.RemoteSource);
        WriteBytes(w, rec.RemoteDocument);
        w.Write7BitEncodedInt(rec.DataFiles.Count);
        foreach (var f in rec.DataFiles)
        {
            WriteText(w, f.Path);
            WriteBytes(w, f.Bytes);
        }

        w.Write7BitEncodedInt(rec.Steps.Count);
        foreach (var s in rec.Steps)
        {
            w.Write(s.Seconds);
            w.Write7BitEncodedInt(s.Count);
        }
        w.Write7BitEncodedInt(rec.Inputs.Count);
        // Inputs must be in frame order: frames 10, 10, 13 are written as 10, 0, 3. A step back
        // would be written as a negative difference, which NonNegative refuses on reading.
        int frame = 0;
        foreach (var i in rec.Inputs)
        {
            w.Write7BitEncodedInt(i.Frame - frame);
            frame = i.Frame;
            w.Write((byte)i.Kind);
            if (i.Kind == RecordedInputKind.Key)
            {
                w.Write(i.Key);
                // A key input ends after its kind and key bytes; the reader skips the pointer
                // fields in the same way.
                continue;
            }
            w.Write(i.Phase);
            w.Write7BitEncodedInt(i.PointerId);
            w.Write(i.X);
            w.Write(i.Y);
        }
        w.Write7BitEncodedInt(rec.Pauses.Count);
        foreach (var p in rec.Pauses)
        {
            w.Write(p.BeforeFrame);
            w.Write(p.Paused);
        }
        w.Write7BitEncodedInt(rec.Results.Count);
        // Moments only grow, so their plain differences do; tickets may go back and are zigzagged.
        // Tickets 5 then 3 give differences 5 and -2, written as 10 and 3.
        long moment = 0, ticket = 0;
        foreach (var r in rec.Results)
        {
            w.Write7BitEncodedInt64(r.Moment - moment);
            w.Write7BitEncodedInt64(ZigZag(r.Ticket - ticket));
            moment = r.Moment;
            ticket = r.Ticket;
        }
        w.Write7BitEncodedInt(rec.ClockTicks.Count);
        // Clock readings can go back too, so they use the same signed form; the first is written
        // as its difference from 0.
        long ticks = 0;
        foreach (var t in rec.ClockTicks)
        {
            w.Write7BitEncodedInt64(ZigZag(t - ticks));
            ticks = t;
        }
    }

    private static void ReadPayload(BinaryReader r, Recording rec)
    {
        rec.ScreenWidth = r.ReadInt32();
        rec.ScreenHeight = r.ReadInt32();
        if (r.ReadBoolean())
        {
            var safe = new float[4];
            for (int i = 0; i < 4; i++) safe[i] = r.ReadSingle();
            rec.SafeArea = safe;
        }
        rec.Language = ReadText(r, 64);
        bool given = r.ReadBoolean();
        int givenSeed = r.ReadInt32();
        rec.GivenSeed = given ? givenSeed : null;
        rec.Seed = r.ReadInt32();
        rec.Consent = ReadText(r, 16);
        rec.Headless = r.ReadBoolean();
        rec.Autoplay = ReadText(r, 1024);
        rec.Ending = ReadText(r, 64);

        int settings = ReadCount(r, 1024);
        // Arguments are evaluated left to right, so the key is read before the value, as written.
        for (int i = 0; i < settings; i++) rec.Settings.Add(new RecordedSetting(ReadText(r, 256), ReadText(r, MaxText)));
        if (r.ReadBoolean()) rec.RemoteSource = ReadText(r, 8192);
        rec.RemoteDocument = ReadBytes(r, MaxDataFileBytes);
        int files = ReadCount(r, MaxFiles);
        for (int i = 0; i < files; i++)
        {
            var path = ReadText(r, 260);
            // A length of -1 means null and is refused, while 0 is a valid empty file. The path is
            // checked later, by DataFolderCopy.Restore.
            var bytes = ReadBytes(r, MaxDataFileBytes) ?? throw Bad($"its data file {path} has no content");
            rec.DataFiles.Add(new RecordedFile(path, bytes));
        }

        int steps = ReadCount(r, MaxCount);
        // Summed as a long so the total can be tested without wrapping: two runs of 2,000,000,000
        // frames make 4,000,000,000 and are refused. Recording.Frames then never has to clamp a
        // recording read here.
        long frames = 0;
        for (int i = 0; i < steps; i++)
        {
            float seconds = r.ReadSingle();
            int count = r.Read7BitEncodedInt();
            if (count <= 0 || !float.IsFinite(seconds) || seconds < 0f) throw Bad("a frame time in it is out of range");
            frames += count;
            if (frames > int.MaxValue) throw Bad("it holds too many frames");
            rec.Steps.Add(new RecordedSteps(seconds, count));
        }
        int inputs = ReadCount(r, MaxCount);
        int frame = 0;
        for (int i = 0; i < inputs; i++)
        {
            // Undoes the differences: 10, 0, 3 become frames 10, 10, 13. A sum past int overflows,
            // which Read reports as damage.
            frame = checked(frame + NonNegative(r.Read7BitEncodedInt()));
            var kind = (RecordedInputKind)r.ReadByte();
            if (kind == RecordedInputKind.Key)
            {
                rec.Inputs.Add(RecordedInput.KeyDown(frame, r.ReadByte()));
                continue;
            }
            // The cast above accepts any byte, so unknown kinds are stopped here, before their
            // fields are guessed at.
            if (kind != RecordedInputKind.Pointer) throw Bad("an input in it is of no known kind");
            byte phase = r.ReadByte();
            int pointer = r.Read7BitEncodedInt();
            // Must precede the cast to short, which would turn 40000 into -25536.
            if (pointer is < 0 or > short.MaxValue) throw Bad("a pointer number in it is out of range");
            float x = r.ReadSingle(), y = r.ReadSingle();
            if (!float.IsFinite(x) || !float.IsFinite(y)) throw Bad("a pointer position in it is not a number");
            rec.Inputs.Add(RecordedInput.Pointer(frame, phase, (short)pointer, x, y));
        }
        int pauses = ReadCount(r, MaxCount);
        for (int i = 0; i < pauses; i++) rec.Pauses.Add(new RecordedPause(r.ReadInt32(), r.ReadBoolean()));
        int results = ReadCount(r, MaxCount);
        long moment = 0, ticket = 0;
        for (int i = 0; i < results; i++)
        {
            long step = r.Read7BitEncodedInt64();
            // Zero is allowed, since several results may be taken at the same moment.
            if (step < 0) throw Bad("its results are out of order");
            moment = checked(moment + step);
            ticket = checked(ticket + UnZigZag(r.Read7BitEncodedInt64()));
            rec.Results.Add(new RecordedResult(moment, ticket));
        }
        int clock = ReadCount(r, MaxCount);
        long ticks = 0;
        for (int i = 0; i < clock; i++)
        {
            ticks = checked(ticks + UnZigZag(r.Read7BitEncodedInt64()));
            // Keeps each reading within what a DateTime can hold.
            if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) throw Bad("a clock reading in it is out of range");
            rec.ClockTicks.Add(ticks);
        }
        // The payload must be used up exactly; leftover bytes mean the fields were not read as
        // they were written.
        if (r.BaseStream.ReadByte() != -1) throw Bad("it goes on past its end");
    }

    private static int NonNegative(int v) => v >= 0 ? v : throw Bad("its frames are out of order");

    /// <summary>
    /// Maps 0, -1, 1, -2 to 0, 1, 2, 3, so small differences of either sign take few bytes. A
    /// negative long written directly would take ten.
    /// </summary>
    private static long ZigZag(long v) => (v << 1) ^ (v >> 63);

    /// <summary>
    /// The shift is unsigned so the top bit isn't copied down as a sign. For 3: 1 ^ -1 gives -2.
    /// </summary>
    private static long UnZigZag(long v) => (long)((ulong)v >> 1) ^ -(v & 1);

    private static void WriteText(BinaryWriter w, string text)
    {
        // The length prefix counts UTF-8 bytes, not characters, as do the limits passed to
        // ReadText.
        var bytes = Encoding.UTF8.GetBytes(text);
        w.Write7BitEncodedInt(bytes.Length);
        w.Write(bytes);
    }

    private static string ReadText(BinaryReader r, int maxBytes)
    {
        int length = r.Read7BitEncodedInt();
        // Tested before ReadBytes, so a false length can't cause a large allocation.
        if (length < 0 || length > maxBytes) throw Bad("a text in it is too long");
        var bytes = r.ReadBytes(length);
        if (bytes.Length != length) throw new EndOfStreamException();
        // This decoder throws on invalid UTF-8, which Read reports as damage; Encoding.UTF8 would
        // silently put replacement characters in.
        return new UTF8Encoding(false, true).GetString(bytes);
    }

    private static void WriteBytes(BinaryWriter w, byte[]? bytes)
    {
        // -1 stands for null, keeping it distinct from an empty array.
        w.Write7BitEncodedInt(bytes is null ? -1 : bytes.Length);
        if (bytes is not null) w.Write(bytes);
    }

    private static byte[]? ReadBytes(BinaryReader r, int maxBytes)
    {
        int length = r.Read7BitEncodedInt();
        // Must come before the range test, which refuses other negative lengths.
        if (length == -1) return null;
        if (length < 0 || length > maxBytes) throw Bad("a file in it is too large");
        var bytes = r.ReadBytes(length);
        if (bytes.Length != length) throw new EndOfStreamException();
        return bytes;
    }

    private static int ReadCount(BinaryReader r, int max)
    {
        int count = r.Read7BitEncodedInt();
        if (count < 0 || count > max) throw Bad("a count in it is out of range");
        return count;
    }

    /// <summary>Reads at most a given number of bytes of the stream below, so no length inside can run past them.</summary>
    private sealed class BoundedStream(Stream inner, long limit) : Stream
    {
        /// <summary>
        /// Bytes still allowed. Disposing this stream leaves the inner one open, as nothing here
        /// passes the call on.
        /// </summary>
        private long _left = limit;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            // Returning 0 is how a stream signals its end, so callers see the limit as the end of
            // the data.
            if (_left <= 0) return 0;
            if (buffer.Length > _left) buffer = buffer[..(int)_left];
            int read = inner.Read(buffer);
            // The inner stream may return less than asked, so only what arrived is counted.
            _left -= read;
            return read;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
