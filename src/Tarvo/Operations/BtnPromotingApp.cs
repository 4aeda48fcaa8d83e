using Engine.Core;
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
    [SerializeField] private PromotionType _promotionType = PromotionType.OnElapsed;
    [SerializeField] private RawImage? _rawImage;
    [SerializeField] private VideoPlayer? _videoPlayer;
    // Construction time: an OnElapsed button first waits one interval from when it was made.
    private double _lastStopped = Time.GameTimeAsDouble;

    public PromotionType PromotionType { get => _promotionType; set => _promotionType = value; }

    public RawImage? RawImage { get => _rawImage; set => _rawImage = value; }

    public VideoPlayer? VideoPlayer { get => _videoPlayer; set => _videoPlayer = value; }

    protected override void Awake()
    {
        if (_videoPlayer != null) _videoPlayer.LoopPointReached += OnVideoEnded;
    }

    protected override void OnEnable() => _videoPlayer?.Play();

    protected override void Update()
    {
        if (_rawImage != null && _videoPlayer != null && _videoPlayer.Texture != null)
            _rawImage.Texture = _videoPlayer.Texture;
    }

    protected override void OnDisable()
    {
        _videoPlayer?.Pause();
        if (_promotionType == PromotionType.OnElapsed) _lastStopped = Time.GameTimeAsDouble;
    }

    protected override void OnDestroy()
    {
        if (_videoPlayer != null) _videoPlayer.LoopPointReached -= OnVideoEnded;
    }

    public override bool CanShow()
    {
        if (_videoPlayer == null || _rawImage == null) return false;
        var promoting = PromotingApp.Singleton;
        if (!promoting.CanPromote || promoting.IsClicked()) return false;
        if (!string.Equals(_videoPlayer.Url, promoting.VideoPath, StringComparison.Ordinal))
            _videoPlayer.Url = promoting.VideoPath;
        bool due = _promotionType switch
        {
            PromotionType.AtEnable => true,
            PromotionType.OnElapsed => promoting.IntervalSetting is { } interval && interval.Remote > 0f
                                       && Time.GameTimeAsDouble - _lastStopped > interval.Remote,
            _ => false,
        };
        // Showing opens the video: what is at its path is asked once more first.
        return due && promoting.IsVideoReady();
    }

    /// <summary>Bound to the button: opens the store page, stops the video and hides.</summary>
    public void Btn_Click()
    {
        var promoting = PromotingApp.Singleton;
        if (!promoting.CanPromote) return;
        promoting.Promote();
        _videoPlayer?.Stop();
        GameObject.SetActive(false);
    }

    private void OnVideoEnded(VideoPlayer player) => GameObject.SetActive(false);
}
