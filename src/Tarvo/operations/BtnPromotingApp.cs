using Engine;
using Engine.UI;
using Tarvo.UI;

namespace Tarvo.Operations;

/// <summary>When the promotion button shows itself.</summary>
public enum PromotionType
{
    None = 0,
    /// <summary>Whenever it is enabled.</summary>
    AtEnable = 1,
    /// <summary>Once the remote interval has passed since its video last stopped.</summary>
    OnElapsed = 2,
}

/// <summary>
/// The promotion button: it plays the promoted app's video into its raw image while it is shown, hides when the
/// video ends, and a tap opens the app's store page.
/// </summary>
public class BtnPromotingApp : UIControl
{
    [SerializeField] private PromotionType m_PromotionType = PromotionType.OnElapsed;
    [SerializeField] private RawImage? m_RawImage;
    [SerializeField] private VideoPlayer? m_VideoPlayer;
    // Construction time: an OnElapsed button first waits one interval from when it was made.
    private double m_LastStopped = Time.GameTimeAsDouble;

    public PromotionType PromotionType { get => m_PromotionType; set => m_PromotionType = value; }

    public RawImage? RawImage { get => m_RawImage; set => m_RawImage = value; }

    public VideoPlayer? VideoPlayer { get => m_VideoPlayer; set => m_VideoPlayer = value; }

    protected override void Awake()
    {
        if (m_VideoPlayer != null) m_VideoPlayer.LoopPointReached += OnVideoEnded;
    }

    protected override void OnEnable() => m_VideoPlayer?.Play();

    protected override void Update()
    {
        if (m_RawImage != null && m_VideoPlayer != null && m_VideoPlayer.Texture != null)
            m_RawImage.Texture = m_VideoPlayer.Texture;
    }

    protected override void OnDisable()
    {
        m_VideoPlayer?.Pause();
        if (m_PromotionType == PromotionType.OnElapsed) m_LastStopped = Time.GameTimeAsDouble;
    }

    protected override void OnDestroy()
    {
        if (m_VideoPlayer != null) m_VideoPlayer.LoopPointReached -= OnVideoEnded;
    }

    public override bool CanShow()
    {
        if (m_VideoPlayer == null || m_RawImage == null) return false;
        var promoting = PromotingApp.Singleton;
        if (!promoting.CanPromote || promoting.IsClicked()) return false;
        if (!string.Equals(m_VideoPlayer.Url, promoting.VideoPath, StringComparison.Ordinal))
            m_VideoPlayer.Url = promoting.VideoPath;
        return m_PromotionType switch
        {
            PromotionType.AtEnable => true,
            PromotionType.OnElapsed => promoting.IntervalSetting is { } interval && interval.Remote > 0f
                                       && Time.GameTimeAsDouble - m_LastStopped > interval.Remote,
            _ => false,
        };
    }

    /// <summary>Bound to the button: opens the store page, stops the video and hides.</summary>
    public void Btn_Click()
    {
        var promoting = PromotingApp.Singleton;
        if (!promoting.CanPromote) return;
        promoting.Promote();
        m_VideoPlayer?.Stop();
        GameObject.SetActive(false);
    }

    private void OnVideoEnded(VideoPlayer player) => GameObject.SetActive(false);
}
