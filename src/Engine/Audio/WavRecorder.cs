using System.Buffers.Binary;
using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Records what an <see cref="AudioMixer"/> makes to a 16-bit PCM mono WAV file, a host frame at a time: each frame
/// mixes the samples its wall time is due (so 1/60 s at 22050 Hz is 367 or 368 samples, never drifting), converts
/// them into a block that is written out whenever it fills. The file goes through a <see cref="DataFileWriter"/>:
/// it has its name only once <see cref="Finish"/> has written its header. A sample beyond full scale is held at it
/// and counted. Recording makes no garbage; a failed write stops the recording and <see cref="Finish"/> says why.
/// </summary>
public sealed class WavRecorder : IDisposable
{
    public const int HeaderBytes = 44;
    private const int ChunkSamples = 2048;
    private const int BlockBytes = 64 * 1024;
    // A RIFF file counts its bytes in 32 bits.
    private const long MaxDataBytes = (uint.MaxValue - HeaderBytes) & ~1L;

    private readonly DataFileWriter _file;
    private readonly float[] _mix = new float[ChunkSamples];
    private readonly byte[] _block = new byte[BlockBytes];
    private int _blockUsed;
    private double _seconds;
    private string? _failure;
    private bool _finished;

    private WavRecorder(DataFileWriter file, int sampleRate)
    {
        _file = file;
        Mixer = new AudioMixer(sampleRate);
    }

    /// <summary>The mixer to install as the audio backend.</summary>
    public AudioMixer Mixer { get; }

    public int SampleRate => Mixer.SampleRate;

    /// <summary>The full path the file is written to.</summary>
    public string Path => _file.Path;

    /// <summary>Samples mixed so far; the next frame's sound starts at this one.</summary>
    public long Samples { get; private set; }

    /// <summary>Samples that went past full scale and were held at it.</summary>
    public long ClippedSamples { get; private set; }

    /// <summary>The loudest sample so far, 0..1 of full scale (before holding).</summary>
    public float Peak { get; private set; }

    /// <summary>The most samples a file holds (some 27 hours at 22050 Hz).</summary>
    public static long MaxSamples => MaxDataBytes / 2;

    /// <summary>True when the file reached the largest a WAV file can be and later samples were left out.</summary>
    public bool Truncated { get; private set; }

    /// <summary>Starts the file (its header comes last); null, with why (to follow the file's name), when it cannot be made.</summary>
    public static WavRecorder? Create(string path, int sampleRate, out string? reason)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        var file = DataFileWriter.Create(path, out reason);
        if (file is null) return null;
        var recorder = new WavRecorder(file, sampleRate);
        // Room for the header, written once the length is known.
        if (!file.Write(new byte[HeaderBytes], out reason))
        {
            file.Dispose();
            return null;
        }
        return recorder;
    }

    /// <summary>Mixes and records the sound of <paramref name="seconds"/> more of the host's time.</summary>
    public void Advance(double seconds)
    {
        if (_finished || !(seconds > 0)) return;
        _seconds += seconds;
        long due = (long)Math.Round(_seconds * SampleRate) - Samples;
        while (due > 0)
        {
            int n = (int)Math.Min(due, ChunkSamples);
            var chunk = _mix.AsSpan(0, n);
            Mixer.Mix(chunk);
            Append(chunk);
            Samples += n;
            due -= n;
        }
    }

    /// <summary>Writes what is left and the header, and gives the file its name; false, with why, when it could not.</summary>
    public bool Finish(out string? reason)
    {
        if (_finished)
        {
            reason = _failure ?? "was finished already";
            return false;
        }
        _finished = true;
        Flush();
        if (_failure is not null)
        {
            reason = _failure;
            _file.Dispose();
            return false;
        }
        Span<byte> header = stackalloc byte[HeaderBytes];
        WriteHeader(header, _file.Length - HeaderBytes, SampleRate);
        if (!_file.WriteAt(0, header, out reason) || !_file.Commit(out reason))
        {
            _file.Dispose();
            return false;
        }
        return true;
    }

    public void Dispose()
    {
        _finished = true;
        _file.Dispose();
    }

    /// <summary>The canonical 44-byte header of 16-bit mono PCM with <paramref name="dataBytes"/> of samples.</summary>
    public static void WriteHeader(Span<byte> header, long dataBytes, int sampleRate)
    {
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], (uint)(36 + dataBytes));
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header[20..], 1);           // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(header[22..], 1);           // mono
        BinaryPrimitives.WriteUInt32LittleEndian(header[24..], (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(header[28..], (uint)sampleRate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(header[32..], 2);           // bytes per sample frame
        BinaryPrimitives.WriteUInt16LittleEndian(header[34..], 16);          // bits per sample
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[40..], (uint)dataBytes);
    }

    private void Append(ReadOnlySpan<float> samples)
    {
        foreach (float s in samples)
        {
            float a = MathF.Abs(s);
            if (a > Peak) Peak = a;
            short q;
            if (a > 1f || float.IsNaN(s))
            {
                ClippedSamples++;
                q = float.IsNaN(s) ? (short)0 : s > 0 ? short.MaxValue : (short)-short.MaxValue;
            }
            else
            {
                q = (short)MathF.Round(s * short.MaxValue);
            }
            if (_failure is not null) continue;
            if (_file.Length + _blockUsed + 2 > MaxDataBytes + HeaderBytes)
            {
                Truncated = true;
                continue;
            }
            BinaryPrimitives.WriteInt16LittleEndian(_block.AsSpan(_blockUsed), q);
            _blockUsed += 2;
            if (_blockUsed == _block.Length) Flush();
        }
    }

    private void Flush()
    {
        if (_blockUsed == 0 || _failure is not null) return;
        if (!_file.Write(_block.AsSpan(0, _blockUsed), out var reason)) _failure = reason;
        _blockUsed = 0;
    }
}
