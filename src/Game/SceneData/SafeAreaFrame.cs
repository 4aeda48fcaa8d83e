using System.Numerics;
using Engine.Core;

namespace Game.SceneData;

/// <summary>
/// Keeps a full-screen UI frame inside the screen's safe area, so what is laid out against its corners and edges
/// (the gear, the trophy) stays clear of a notch or rounded corners, and follows the screen when it changes.
/// </summary>
public sealed class SafeAreaFrame : Component
{
    /// <summary>Fit the height too; off, the frame keeps the full height and only the sides move in.</summary>
    public bool Vertical = true;

    protected override void Awake()
    {
        Screen.Resized += Fit;
        Fit();
    }

    protected override void OnDestroy() => Screen.Resized -= Fit;

    private void Fit() => Fit(RectTrans, Vertical);

    // Stretches the rect over the safe area (or, without vertical, its sides only).
    private static void Fit(RectTransform? rect, bool vertical)
    {
        if (rect == null || Screen.Width <= 0 || Screen.Height <= 0) return;
        var safe = Screen.SafeArea;
        rect.AnchorMin = new Vector2(safe.XMin / Screen.Width, vertical ? safe.YMin / Screen.Height : 0f);
        rect.AnchorMax = new Vector2(safe.XMax / Screen.Width, vertical ? safe.YMax / Screen.Height : 1f);
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
    }
}
