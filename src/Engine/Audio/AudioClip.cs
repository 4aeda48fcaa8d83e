namespace Engine.Audio;

/// <summary>
/// Sound as float samples in -1..1, interleaved by channel. <see cref="Samples"/> counts frames (samples per channel),
/// so the clip lasts <see cref="Samples"/> / <see cref="Frequency"/> seconds. A clip may be made before its samples
/// (<see cref="Deferred"/>): its length is known at once, and the samples are made when first asked for.
/// </summary>
public sealed class AudioClip
{
    private float[] _data;
    private Func<float[]>? _make;
    private readonly object _making = new();

    public AudioClip(string name, int lengthSamples, int channels, int frequency)
        : this(name, lengthSamples * channels, channels, frequency, lengthSamples)
    {
    }

    /// <summary>A clip holding <paramref name="data"/> (interleaved; its length must be a multiple of the channel count).</summary>
    public static AudioClip Create(string name, float[] data, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (channels <= 0 || data.Length % channels != 0) throw new ArgumentException("The sample count must be a multiple of the channel count", nameof(data));
        var clip = new AudioClip(name, data.Length / channels, channels, frequency);
        data.CopyTo(clip._data, 0);
        return clip;
    }

    /// <summary>
    /// A clip of known length whose samples <paramref name="make"/> makes (interleaved, exactly
    /// <paramref name="lengthSamples"/> × <paramref name="channels"/> of them) the first time they are asked for, on
    /// whichever thread asks first; another asking meanwhile waits for them. Playing a clip asks for its samples;
    /// what only needs its length (a source set up, a check whether it still plays) does not.
    /// </summary>
    public static AudioClip Deferred(string name, int lengthSamples, int channels, int frequency, Func<float[]> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        return new AudioClip(name, 0, channels, frequency, lengthSamples) { _make = make };
    }

    private AudioClip(string name, int dataLength, int channels, int frequency, int lengthSamples)
    {
        if (lengthSamples < 0) throw new ArgumentOutOfRangeException(nameof(lengthSamples));
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        Name = name;
        Samples = lengthSamples;
        Channels = channels;
        Frequency = frequency;
        _data = new float[dataLength];
    }

    /// <summary>True once the samples are there (always, but for a <see cref="Deferred"/> clip not yet asked for).</summary>
    public bool IsMade => Volatile.Read(ref _make) is null;

    /// <summary>Makes a deferred clip's samples now, if they are not made yet (a worker getting them ready ahead).</summary>
    public void Make() => _ = Data;

    private float[] Made()
    {
        lock (_making)
        {
            if (_make is { } make)
            {
                var data = make();
                if (data is null || data.Length != Samples * Channels)
                    throw new InvalidOperationException($"The samples made for clip {Name} are {data?.Length ?? 0}, not the {Samples * Channels} its length says");
                _data = data;
                Volatile.Write(ref _make, null);
            }
            return _data;
        }
    }

    public string Name { get; set; }
    /// <summary>Length in samples per channel.</summary>
    public int Samples { get; }
    public int Channels { get; }
    /// <summary>Samples per second.</summary>
    public int Frequency { get; }
    /// <summary>Length in seconds.</summary>
    public float Length => (float)Samples / Frequency;
    /// <summary>The interleaved samples; call <see cref="Apply"/> after changing them in place.</summary>
    public float[] Data => Volatile.Read(ref _make) is null ? _data : Made();
    /// <summary>Bumped when the samples change, so a host re-uploads them.</summary>
    public int Version { get; private set; }
    /// <summary>The audio host's own copy (opaque to the engine).</summary>
    public object? NativeHandle { get; set; }

    public void Apply() => Version++;

    /// <summary>Copies samples out from a frame offset; false when the range is outside the clip.</summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        int start = offsetSamples * Channels;
        var samples = Data;
        if (data is null || offsetSamples < 0 || start > samples.Length) return false;
        Array.Copy(samples, start, data, 0, Math.Min(data.Length, samples.Length - start));
        return true;
    }

    /// <summary>Copies samples in from a frame offset; false when the range is outside the clip.</summary>
    public bool SetData(float[] data, int offsetSamples)
    {
        int start = offsetSamples * Channels;
        var samples = Data;
        if (data is null || offsetSamples < 0 || start > samples.Length) return false;
        Array.Copy(data, 0, samples, start, Math.Min(data.Length, samples.Length - start));
        Version++;
        return true;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
