using System.Numerics;
using Engine.Core;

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

    [SerializeField] private ScaleMode _uiScaleMode = ScaleMode.ConstantPixelSize;
    [SerializeField] private float _scaleFactor = 1f;
    [SerializeField] private Vector2 _referenceResolution = new(800, 600);
    [SerializeField] private ScreenMatchMode _screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    [SerializeField] private float _matchWidthOrHeight;
    [SerializeField] private float _referencePixelsPerUnit = 100f;
    [SerializeField] private float _defaultSpriteDpi = 96f;

    public ScaleMode UiScaleMode { get => _uiScaleMode; set { _uiScaleMode = value; Apply(); } }
    /// <summary>The factor of <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get => _scaleFactor; set { _scaleFactor = MathF.Max(0.01f, value); Apply(); } }
    public Vector2 ReferenceResolution { get => _referenceResolution; set { _referenceResolution = value; Apply(); } }
    public ScreenMatchMode MatchMode { get => _screenMatchMode; set { _screenMatchMode = value; Apply(); } }
    public float MatchWidthOrHeight { get => _matchWidthOrHeight; set { _matchWidthOrHeight = MathEx.Clamp01(value); Apply(); } }
    public float ReferencePixelsPerUnit { get => _referencePixelsPerUnit; set => _referencePixelsPerUnit = value; }

    /// <summary>The factor this scaler gives for a screen of the given size.</summary>
    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        switch (_uiScaleMode)
        {
            case ScaleMode.ScaleWithScreenSize:
                {
                    float rw = MathF.Max(_referenceResolution.X, 1e-3f), rh = MathF.Max(_referenceResolution.Y, 1e-3f);
                    switch (_screenMatchMode)
                    {
                        case ScreenMatchMode.Expand: return MathF.Min(screenWidth / rw, screenHeight / rh);
                        case ScreenMatchMode.Shrink: return MathF.Max(screenWidth / rw, screenHeight / rh);
                        default:
                            float logW = MathF.Log2(screenWidth / rw), logH = MathF.Log2(screenHeight / rh);
                            return MathF.Pow(2f, MathEx.LerpUnclamped(logW, logH, MathEx.Clamp01(_matchWidthOrHeight)));
                    }
                }
            case ScaleMode.ConstantPhysicalSize:
                return Screen.Dpi > 0 ? Screen.Dpi / _defaultSpriteDpi : 1f;
            default:
                return _scaleFactor;
        }
    }

    protected override void OnEnable() => Apply();
    protected override void OnDisable() => Apply();

    private void Apply()
    {
        if (_gameObject is not null) GetComponent<Canvas>()?.RefreshLayout();
    }
}
