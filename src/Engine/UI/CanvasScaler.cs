using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Sets the scale factor of the canvas on its object. Scale with screen size: the factor that maps the reference
/// resolution to the screen, blending the width and height ratios in log space by <see cref="MatchWidthOrHeight"/>
/// (0 = fit the width, 1 = fit the height), or taking the smaller (expand) or larger (shrink) ratio.
/// </summary>
public sealed class CanvasScaler : Component
{
    public enum ScaleMode { ConstantPixelSize = 0, ScaleWithScreenSize = 1, ConstantPhysicalSize = 2 }
    public enum ScreenMatchMode { MatchWidthOrHeight = 0, Expand = 1, Shrink = 2 }

    [SerializeField] private ScaleMode m_UiScaleMode = ScaleMode.ConstantPixelSize;
    [SerializeField] private float m_ScaleFactor = 1f;
    [SerializeField] private Vector2 m_ReferenceResolution = new(800, 600);
    [SerializeField] private ScreenMatchMode m_ScreenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    [SerializeField] private float m_MatchWidthOrHeight;
    [SerializeField] private float m_ReferencePixelsPerUnit = 100f;
    [SerializeField] private float m_DefaultSpriteDpi = 96f;

    public ScaleMode UiScaleMode { get => m_UiScaleMode; set { m_UiScaleMode = value; Apply(); } }
    /// <summary>The factor of <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get => m_ScaleFactor; set { m_ScaleFactor = MathF.Max(0.01f, value); Apply(); } }
    public Vector2 ReferenceResolution { get => m_ReferenceResolution; set { m_ReferenceResolution = value; Apply(); } }
    public ScreenMatchMode MatchMode { get => m_ScreenMatchMode; set { m_ScreenMatchMode = value; Apply(); } }
    public float MatchWidthOrHeight { get => m_MatchWidthOrHeight; set { m_MatchWidthOrHeight = MathEx.Clamp01(value); Apply(); } }
    public float ReferencePixelsPerUnit { get => m_ReferencePixelsPerUnit; set => m_ReferencePixelsPerUnit = value; }

    /// <summary>The factor this scaler gives for a screen of the given size.</summary>
    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        switch (m_UiScaleMode)
        {
            case ScaleMode.ScaleWithScreenSize:
                {
                    float rw = MathF.Max(m_ReferenceResolution.X, 1e-3f), rh = MathF.Max(m_ReferenceResolution.Y, 1e-3f);
                    switch (m_ScreenMatchMode)
                    {
                        case ScreenMatchMode.Expand: return MathF.Min(screenWidth / rw, screenHeight / rh);
                        case ScreenMatchMode.Shrink: return MathF.Max(screenWidth / rw, screenHeight / rh);
                        default:
                            float logW = MathF.Log2(screenWidth / rw), logH = MathF.Log2(screenHeight / rh);
                            return MathF.Pow(2f, MathEx.LerpUnclamped(logW, logH, MathEx.Clamp01(m_MatchWidthOrHeight)));
                    }
                }
            case ScaleMode.ConstantPhysicalSize:
                return Screen.Dpi > 0 ? Screen.Dpi / m_DefaultSpriteDpi : 1f;
            default:
                return m_ScaleFactor;
        }
    }

    protected override void OnEnable() => Apply();
    protected override void OnDisable() => Apply();

    private void Apply()
    {
        if (m_GameObject is not null) GetComponent<Canvas>()?.RefreshLayout();
    }
}
