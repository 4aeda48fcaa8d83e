using Engine.Core;



namespace Tarvo.UI;

/// <summary>Gives UI selectables their click sounds: each map's clip plays when one of its selectables is pressed.</summary>
public class UIAudioPlayer : Component
{
    public AudioSelectableMap?[]? ButtonMaps;

    protected override void Awake()
    {
        if (ButtonMaps == null) return;
        foreach (var map in ButtonMaps)
            map?.Init(GameObject);
    }
}
