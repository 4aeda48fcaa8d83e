using Engine.Audio;
using Engine.Core;
using Game.Audio;
using Tarvo.Frame;
using Tarvo.Framework;
using Tarvo.UI;
using static Engine.Building.SceneKit;

namespace Game.SceneData;

/// <summary>
/// The game's sound: an effects player with one source per effect (each restarts rather than overlaps, which keeps
/// the mix within full scale; the tap's is the buttons' click source), a music player with the looping music, the named clips for one-shots, and the
/// component that plays them at the game's moments.
/// </summary>
public static class SoundScene
{
    public static void Build(FrameworkSceneParts parts) => Build();

    public static GameSounds Build()
    {
        // Filled as the sources are configured; the players' moments run only after the whole tree is.
        var effectSources = new AudioSource?[SoundBank.Effects.Count];
        var musicSources = new AudioSource?[1];
        var effectParts = new List<NodePart>
        {
            With<AudioPlayer>(p =>
            {
                p.StopPre = true;
                p.AudioSources = effectSources;
            }),
        };
        // The tap's source is the buttons' click source, made when the game starts.
        for (int i = 0; i < effectSources.Length; i++)
        {
            if (i == (int)GameSound.Tap) continue;
            int index = i;
            var clip = SoundBank.Effects[i];
            effectParts.Add(Object(clip.Name, With<AudioSource>(s =>
            {
                Configure(s, clip, loop: false);
                effectSources[index] = s;
            })));
        }
        AudioPlayer? effects = null, music = null;
        effectParts.Add(NodePart.Of(go => effects = go.GetComponent<AudioPlayer>()));
        var root = Object("Sound",
            Object("Effects", effectParts.ToArray()),
            Object("Music",
                With<AudioSource>(s =>
                {
                    Configure(s, SoundBank.Music, loop: true);
                    musicSources[0] = s;
                }),
                With<AudioPlayer>(p =>
                {
                    p.StopPre = true;
                    p.AudioSources = musicSources;
                    music = p;
                })),
            With<SoundLife>(l => l.AudioClips = AllClips()),
            With<GameSounds>(g =>
            {
                g.Effects = effects;
                g.Music = music;
            }));
        return root.Build<GameSounds>();
    }

    private static void Configure(AudioSource source, AudioClip clip, bool loop)
    {
        source.PlayOnAwake = false;
        source.Clip = clip;
        source.Loop = loop;
        source.SpatialBlend = 0f;
        source.Volume = 1f;
    }

    private static AudioClip?[] AllClips()
    {
        var clips = new AudioClip?[SoundBank.Effects.Count + 1];
        for (int i = 0; i < SoundBank.Effects.Count; i++)
            clips[i] = SoundBank.Effects[i];
        clips[^1] = SoundBank.Music;
        return clips;
    }
}
