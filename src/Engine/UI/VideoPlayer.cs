using Engine.Core;
using Engine.Drawing;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Plays a video file of this platform's frame format (<see cref="VideoFrameSequence"/>) into a texture, with game
/// time: the frame shown is the one due at the time played so far, so a paused game or a time scale of 0 holds the
/// picture. It plays once; reaching the end stops it and raises <see cref="LoopPointReached"/>, and a later
/// <see cref="Play"/> starts again from the first frame. <see cref="Url"/> names a local file, which is only read.
/// A file that cannot be read raises <see cref="ErrorReceived"/> and leaves the player stopped.
/// </summary>
public class VideoPlayer : Component
{
    private string? _url;
    private VideoFrameSequence? _video;
    private Texture? _texture;
    private double _playedSeconds;
    private int _shownFrame = -1;

    /// <summary>The video reached its last frame's end.</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    /// <summary>The video could not be opened or decoded: the player and the cause.</summary>
    public event Action<VideoPlayer, string>? ErrorReceived;

    /// <summary>The path of the video file. Setting another one closes the current video.</summary>
    public string? Url
    {
        get => _url;
        set
        {
            if (string.Equals(_url, value, StringComparison.Ordinal)) return;
            Close();
            _url = value;
        }
    }

    public bool IsPlaying { get; private set; }

    /// <summary>Whether the file is open and its first frame decoded.</summary>
    public bool IsPrepared => _video != null && _texture != null;

    /// <summary>The picture: the frame shown now (kept, and updated in place, while the same video stays).</summary>
    public Texture? Texture => _texture;

    /// <summary>The index of the frame shown, -1 before the first.</summary>
    public int Frame => _shownFrame;

    public int FrameCount => _video?.FrameCount ?? 0;

    /// <summary>Seconds played since the start.</summary>
    public double Time => _playedSeconds;

    public void Play()
    {
        if (!Prepare()) return;
        if (_video!.NextFrame >= _video.FrameCount && _playedSeconds >= Length)
            Restart();
        IsPlaying = true;
    }

    public void Pause() => IsPlaying = false;

    /// <summary>Stops and goes back to the start: the next <see cref="Play"/> begins at the first frame.</summary>
    public void Stop()
    {
        IsPlaying = false;
        if (_video != null) Restart();
    }

    private double Length => _video == null ? 0 : (double)_video.FrameCount / _video.FrameRate;

    protected override void Update()
    {
        if (!IsPlaying || _video == null) return;
        _playedSeconds += Engine.Core.Time.DeltaTime;
        if (_playedSeconds >= Length)
        {
            ShowFrame(_video.FrameCount - 1);
            IsPlaying = false;
            LoopPointReached?.Invoke(this);
            return;
        }
        ShowFrame((int)(_playedSeconds * _video.FrameRate));
    }

    protected override void OnDestroy() => Close();

    private bool Prepare()
    {
        if (_video != null) return true;
        if (string.IsNullOrEmpty(_url)) return false;
        try
        {
            _video = VideoFrameSequence.Open(_url);
            if (_texture == null || _texture.Width != _video.Width || _texture.Height != _video.Height)
                _texture = new Texture(_video.Width, _video.Height, "Video " + Path.GetFileName(_url));
            _playedSeconds = 0;
            _shownFrame = -1;
            ShowFrame(0);
            return _video != null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or NotSupportedException)
        {
            Fail(e.Message);
            return false;
        }
    }

    private void Restart()
    {
        _video!.Rewind();
        _playedSeconds = 0;
        _shownFrame = -1;
        ShowFrame(0);
    }

    // Decodes up to the wanted frame; frames skipped by a long step are read and dropped.
    private void ShowFrame(int frame)
    {
        var video = _video!;
        if (frame <= _shownFrame) return;
        try
        {
            while (_shownFrame < frame)
            {
                video.ReadFrame(_texture!.Pixels);
                _shownFrame++;
            }
            _texture!.Apply();
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            Fail(e.Message);
        }
    }

    private void Fail(string cause)
    {
        Close();
        Debug.LogWarning("The video " + _url + " cannot be played: " + cause);
        ErrorReceived?.Invoke(this, cause);
    }

    private void Close()
    {
        IsPlaying = false;
        _video?.Dispose();
        _video = null;
        _playedSeconds = 0;
        _shownFrame = -1;
    }
}
