using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Tarvo.Util;

namespace Tarvo.UI;

/// <summary>
/// A pop-up tip that fades out over its duration and is then put away. Pressing it holds it (the fade stops and
/// the colours come back); releasing it closes it. One instance serves the static calls.
/// </summary>
public class TipsPanel : Component
{
    /// <summary>How long a tip counting seconds stays.</summary>
    public const float ReadSecondsDuration = 100f;

    public Image? PanelIamge;
    public Image? BackgroundImage;
    public Text? TextTips;
    public RecycleSelf? RecycleSelf;
    public FadeColor? FadeColor;
    public ReadSeconds? ReadSeconds;

    private static TipsPanel? _singleton;
    private Graphic[] _graphics = Array.Empty<Graphic>();

    static TipsPanel() => EngineRuntime.OnReset(static () => _singleton = null);

    public static TipsPanel? Singleton => _singleton.Alive() ? _singleton : null;

    protected override void Awake()
    {
        if (!_singleton.Alive()) _singleton = this;
        Close();
        if (PanelIamge.Alive() && BackgroundImage.Alive() && TextTips.Alive())
            _graphics = new Graphic[] { PanelIamge!, BackgroundImage!, TextTips! };
        foreach (var graphic in _graphics)
        {
            EventTriggerEx.Bind(graphic.GameObject, EventTriggerType.PointerDown, Cancel);
            EventTriggerEx.Bind(graphic.GameObject, EventTriggerType.PointerUp, Close);
        }
        if (FadeColor.Alive()) FadeColor!.Graphics = _graphics;
        if (ReadSeconds.Alive()) ReadSeconds!.TextControl = TextTips;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_singleton, this)) _singleton = null;
    }

    public static void Show(string? tips, float duration)
    {
        var panel = Singleton;
        if (panel == null || !tips.IsValid() || !(duration > 0f)) return;
        panel.Open(tips, duration);
    }

    /// <summary>A tip that counts the seconds since it appeared behind its text.</summary>
    public static void ShowReadSeconds(string? tips)
    {
        var panel = Singleton;
        if (panel == null || !tips.IsValid()) return;
        // Opening stops what an earlier tip left running; the count starts after it.
        panel.Open(tips, ReadSecondsDuration);
        if (panel.ReadSeconds.Alive()) panel.ReadSeconds!.StartRead(tips);
    }

    private void Open(string tips, float duration)
    {
        if (!TextTips.Alive() || !tips.IsValid() || !(duration > 0f)) return;
        Cancel();
        if (RecycleSelf.Alive()) RecycleSelf!.Duration = duration;
        TextTips!.Value = tips;
        if (FadeColor.Alive()) FadeColor!.Fade(duration);
        GameObject.SetActive(true);
    }

    private void Cancel()
    {
        if (!GameObject.ActiveInHierarchy) return;
        if (RecycleSelf.Alive()) RecycleSelf!.Cancel();
        if (ReadSeconds.Alive()) ReadSeconds!.Cancel();
        if (FadeColor.Alive()) FadeColor!.Cancel();
    }

    private void Close() => GameObject.SetActive(false);
}
