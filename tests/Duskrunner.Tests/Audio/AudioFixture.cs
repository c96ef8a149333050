using Duskrunner.Audio;
using Engine;
using Engine.Testing;

namespace Duskrunner.Tests.Audio;

/// <summary>
/// A headless host whose "Game" scene holds the audio manager (two music sources, three effect
/// sources) over a sounds asset filled by the test with short silent clips.
/// </summary>
public abstract class AudioFixture : IDisposable
{
    protected const int EffectSources = 3;
    const int Rate = 1000;

    protected readonly HeadlessHost host;
    protected readonly ScriptableSounds sounds = new();

    protected AudioFixture()
    {
        host = HeadlessHost.Create(new SceneRegistry()
                .Add("Game", () => AudioManagerBuilder.Create(sounds, musicSources: 2, sfxSources: EffectSources))
                .Add("Other", () => { }),
            resetAssemblies: new[] { typeof(CVAudioManager).Assembly });
        host.Start();
    }

    public void Dispose() => host.Dispose();

    protected static CVAudioManager Audio => CVAudioManager.Instance!;

    protected static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * Rate)], 1, Rate);

    /// <summary>Gives an identifier its clips, named after it ("jump", or "coin_pickup_0", "coin_pickup_1").</summary>
    protected AudioClip[] Sound(SoundId id, float seconds, int clips = 1)
    {
        var entry = new ScriptableClip { soundName = id.ToString(), soundId = id };
        for (int i = 0; i < clips; i++) entry.clips.Add(Clip(clips == 1 ? id.ToString() : $"{id}_{i}", seconds));
        sounds.sounds.Add(entry);
        return entry.clips.ToArray();
    }

    protected static IEnumerable<AudioSource> PlayingEffects() => Audio.SfxSources.Where(s => s.isPlaying);

    protected static GameObject? OneShot() => GameObject.Find("One shot audio");
}
