namespace Duskrunner.Audio;

/// <summary>The sound effects gameplay starts and stops, by identifier.</summary>
public interface ISoundEffects
{
    void Play(SoundId id, bool loop = false);
    void Stop(SoundId id);
}

/// <summary>Sound effects through the scene's audio manager; silent where there is none.</summary>
public sealed class AudioManagerSounds : ISoundEffects
{
    public void Play(SoundId id, bool loop = false) => CVAudioManager.Instance?.DoPlaySFX(id, loop);
    public void Stop(SoundId id) => CVAudioManager.Instance?.StopSFX(id);
}
