namespace Engine.Audio;

/// <summary>
/// Sound as float samples in -1..1, interleaved by channel. <see cref="Samples"/> counts frames (samples per channel),
/// so the clip lasts <see cref="Samples"/> / <see cref="Frequency"/> seconds.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _data;

    public AudioClip(string name, int lengthSamples, int channels, int frequency)
    {
        if (lengthSamples < 0) throw new ArgumentOutOfRangeException(nameof(lengthSamples));
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        Name = name;
        Samples = lengthSamples;
        Channels = channels;
        Frequency = frequency;
        _data = new float[lengthSamples * channels];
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

    public string Name { get; set; }
    /// <summary>Length in samples per channel.</summary>
    public int Samples { get; }
    public int Channels { get; }
    /// <summary>Samples per second.</summary>
    public int Frequency { get; }
    /// <summary>Length in seconds.</summary>
    public float Length => (float)Samples / Frequency;
    /// <summary>The interleaved samples; call <see cref="Apply"/> after changing them in place.</summary>
    public float[] Data => _data;
    /// <summary>Bumped when the samples change, so a host re-uploads them.</summary>
    public int Version { get; private set; }
    /// <summary>The audio host's own copy (opaque to the engine).</summary>
    public object? NativeHandle { get; set; }

    public void Apply() => Version++;

    /// <summary>Copies samples out from a frame offset; false when the range is outside the clip.</summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        int start = offsetSamples * Channels;
        if (data is null || offsetSamples < 0 || start > _data.Length) return false;
        Array.Copy(_data, start, data, 0, Math.Min(data.Length, _data.Length - start));
        return true;
    }

    /// <summary>Copies samples in from a frame offset; false when the range is outside the clip.</summary>
    public bool SetData(float[] data, int offsetSamples)
    {
        int start = offsetSamples * Channels;
        if (data is null || offsetSamples < 0 || start > _data.Length) return false;
        Array.Copy(data, 0, _data, start, Math.Min(data.Length, _data.Length - start));
        Version++;
        return true;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
