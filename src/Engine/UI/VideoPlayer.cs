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
    private string? m_Url;
    private VideoFrameSequence? m_Video;
    private Texture? m_Texture;
    private double m_PlayedSeconds;
    private int m_ShownFrame = -1;

    /// <summary>The video reached its last frame's end.</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    /// <summary>The video could not be opened or decoded: the player and the cause.</summary>
    public event Action<VideoPlayer, string>? ErrorReceived;

    /// <summary>The path of the video file. Setting another one closes the current video.</summary>
    public string? Url
    {
        get => m_Url;
        set
        {
            if (string.Equals(m_Url, value, StringComparison.Ordinal)) return;
            Close();
            m_Url = value;
        }
    }

    public bool IsPlaying { get; private set; }

    /// <summary>Whether the file is open and its first frame decoded.</summary>
    public bool IsPrepared => m_Video != null && m_Texture != null;

    /// <summary>The picture: the frame shown now (kept, and updated in place, while the same video stays).</summary>
    public Texture? Texture => m_Texture;

    /// <summary>The index of the frame shown, -1 before the first.</summary>
    public int Frame => m_ShownFrame;

    public int FrameCount => m_Video?.FrameCount ?? 0;

    /// <summary>Seconds played since the start.</summary>
    public double Time => m_PlayedSeconds;

    public void Play()
    {
        if (!Prepare()) return;
        if (m_Video!.NextFrame >= m_Video.FrameCount && m_PlayedSeconds >= Length)
            Restart();
        IsPlaying = true;
    }

    public void Pause() => IsPlaying = false;

    /// <summary>Stops and goes back to the start: the next <see cref="Play"/> begins at the first frame.</summary>
    public void Stop()
    {
        IsPlaying = false;
        if (m_Video != null) Restart();
    }

    private double Length => m_Video == null ? 0 : (double)m_Video.FrameCount / m_Video.FrameRate;

    protected override void Update()
    {
        if (!IsPlaying || m_Video == null) return;
        m_PlayedSeconds += Engine.Time.DeltaTime;
        if (m_PlayedSeconds >= Length)
        {
            ShowFrame(m_Video.FrameCount - 1);
            IsPlaying = false;
            LoopPointReached?.Invoke(this);
            return;
        }
        ShowFrame((int)(m_PlayedSeconds * m_Video.FrameRate));
    }

    protected override void OnDestroy() => Close();

    private bool Prepare()
    {
        if (m_Video != null) return true;
        if (string.IsNullOrEmpty(m_Url)) return false;
        try
        {
            m_Video = VideoFrameSequence.Open(m_Url);
            if (m_Texture == null || m_Texture.Width != m_Video.Width || m_Texture.Height != m_Video.Height)
                m_Texture = new Texture(m_Video.Width, m_Video.Height, "Video " + Path.GetFileName(m_Url));
            m_PlayedSeconds = 0;
            m_ShownFrame = -1;
            ShowFrame(0);
            return m_Video != null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or NotSupportedException)
        {
            Fail(e.Message);
            return false;
        }
    }

    private void Restart()
    {
        m_Video!.Rewind();
        m_PlayedSeconds = 0;
        m_ShownFrame = -1;
        ShowFrame(0);
    }

    // Decodes up to the wanted frame; frames skipped by a long step are read and dropped.
    private void ShowFrame(int frame)
    {
        var video = m_Video!;
        if (frame <= m_ShownFrame) return;
        try
        {
            while (m_ShownFrame < frame)
            {
                video.ReadFrame(m_Texture!.Pixels);
                m_ShownFrame++;
            }
            m_Texture!.Apply();
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            Fail(e.Message);
        }
    }

    private void Fail(string cause)
    {
        Close();
        Debug.LogWarning("The video " + m_Url + " cannot be played: " + cause);
        ErrorReceived?.Invoke(this, cause);
    }

    private void Close()
    {
        IsPlaying = false;
        m_Video?.Dispose();
        m_Video = null;
        m_PlayedSeconds = 0;
        m_ShownFrame = -1;
    }
}
