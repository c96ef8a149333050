using Duskrunner.Audio;

namespace Duskrunner.Tests.Audio;

/// <summary>Sound effects that tell the test what gameplay played and stopped, instead of sounding.</summary>
public sealed class RecordedSounds(Action<SoundId, bool> played, Action<SoundId>? stopped = null) : ISoundEffects
{
    public void Play(SoundId id, bool loop = false) => played(id, loop);
    public void Stop(SoundId id) => stopped?.Invoke(id);
}
