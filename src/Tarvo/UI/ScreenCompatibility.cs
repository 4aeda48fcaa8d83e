using Engine.Core;
using Engine.Hosting;
using Tarvo.Framework;

namespace Tarvo.UI;

/// <summary>
/// The factor by which the 9:16 portrait layout shrinks on narrower (taller) portrait screens, so everything still
/// fits the width. Computed once before the first scene loads; 0 until then, and on a landscape start.
/// </summary>
public static class ScreenCompatibility
{
    static ScreenCompatibility() => EngineRuntime.OnReset(static () => ScalingRatio = 0f);

    public static float ScalingRatio { get; private set; }

    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.BeforeSceneLoad)]
    public static void Init() => InitScalingRatio();

    private static void InitScalingRatio()
    {
        if (Screen.Orientation != ScreenOrientation.Portrait && Screen.Orientation != ScreenOrientation.PortraitUpsideDown)
            return;
        float aspect = Screen.Width / (float)Screen.Height;
        // Compared at 3 decimals (halves to even), so a screen a hair narrower than 9:16 still counts as 9:16.
        double rounded = Math.Round((double)aspect, 3, MidpointRounding.ToEven);
        double standard = Math.Round((double)Constant.StandardPortraitAspect, 3, MidpointRounding.ToEven);
        ScalingRatio = rounded < standard ? aspect / Constant.StandardPortraitAspect : 1f;
    }
}
