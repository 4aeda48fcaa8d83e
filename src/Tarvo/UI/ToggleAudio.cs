/*
 * Carries one stored on/off value between the configuration record, the toggle and the camera's
 * listener: Awake seeds and applies it, OnEnable shows it on the toggle, and a change goes to
 * record and listener.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Tarvo.Data;
using Tarvo.Framework;

namespace Tarvo.UI;

/// <summary>
/// The sound switch: kept in the configuration record; the main camera's audio listener follows it, so off
/// silences every sound.
/// </summary>
public class ToggleAudio : Component
{
    public const string CanPlayKey = AudioPlayer.CanPlayKey;

    public Toggle? TogAudio;

    private AudioListener? _audioListener;

    protected override void Awake()
    {
        var config = ConfigData.Singleton;
        // Only a missing key is set to true, so a stored false survives.
        if (!config.Contains(CanPlayKey)) config.Set(CanPlayKey, true);
        var camera = RuntimeData<Camera>.Singleton.Get(RuntimeKey.MainCamera);
        _audioListener = camera.Alive() ? camera!.GetComponent<AudioListener>() : null;
        if (config.Get(CanPlayKey) is bool on && _audioListener.Alive()) _audioListener!.Enabled = on;
        ToggleEx.Bind(TogAudio, OnValueChanged);
    }

    /// <summary>
    /// Reads the record at each enable, so a value stored meanwhile shows on the toggle.
    /// </summary>
    protected override void OnEnable()
    {
        if (TogAudio.Alive() && ConfigData.Singleton.Get(CanPlayKey) is bool on) TogAudio!.IsOn = on;
    }

    private void OnValueChanged(bool isOn)
    {
        ConfigData.Singleton.Set(CanPlayKey, isOn);
        if (_audioListener.Alive()) _audioListener!.Enabled = isOn;
    }
}
