/*
 * Carries one stored flag between the configuration, the toggle and the camera's listener. Awake
 * seeds the flag and applies it to the listener; OnEnable copies it to the toggle. Later toggle
 * changes write both.
 */
using Engine;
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
    public const string c_CanPlayKey = AudioPlayer.c_CanPlayKey;

    public Toggle? TogAudio;

    private AudioListener? m_AudioListener;

    protected override void Awake()
    {
        var config = ConfigData.Singleton;
        // Only a missing key gets the default, so a stored false survives.
        if (!config.Contains(c_CanPlayKey)) config.Set(c_CanPlayKey, true);
        var camera = RuntimeData<Camera>.Singleton.Get(RuntimeKey.MainCamrea);
        // Looked up once: without a live camera here, later changes reach only the configuration.
        m_AudioListener = camera.Alive() ? camera!.GetComponent<AudioListener>() : null;
        if (config.Get(c_CanPlayKey) is bool on && m_AudioListener.Alive()) m_AudioListener!.Enabled = on;
        ToggleEx.Bind(TogAudio, OnValueChanged);
    }

    protected override void OnEnable()
    {
        if (TogAudio.Alive() && ConfigData.Singleton.Get(c_CanPlayKey) is bool on) TogAudio!.IsOn = on;
    }

    private void OnValueChanged(bool isOn)
    {
        ConfigData.Singleton.Set(c_CanPlayKey, isOn);
        if (m_AudioListener.Alive()) m_AudioListener!.Enabled = isOn;
    }
}
