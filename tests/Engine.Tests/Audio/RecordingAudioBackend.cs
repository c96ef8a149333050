/*
 * Takes the place of a sound device: it plays nothing, but notes playback and volume requests in
 * order and tracks the voices not yet stopped, for tests to compare.
 */
using Engine.Hosting;

namespace Engine.Tests.Audio;

/// <summary>Keeps the device calls as text, e.g. "Play 1 tone vol=1 loop=False from=0".</summary>
sealed class RecordingAudioBackend : IAudioBackend
{
    public readonly List<string> calls = new();
    public readonly HashSet<int> sounding = new();

    public void Play(int voice, AudioClip clip, float volume, bool loop, float fromSeconds)
    {
        // Two decimals at most, so 0.8f * 0.5f reads as 0.4.
        calls.Add($"Play {voice} {clip.name} vol={volume:0.##} loop={loop} from={fromSeconds:0.##}");
        sounding.Add(voice);
    }

    public void Stop(int voice) { calls.Add($"Stop {voice}"); sounding.Remove(voice); }
    /// <summary>
    /// A paused voice stays in sounding; it takes a Stop to remove it.
    /// </summary>
    public void Pause(int voice) => calls.Add($"Pause {voice}");
    public void Resume(int voice) => calls.Add($"Resume {voice}");
    public void SetVolume(int voice, float volume) => calls.Add($"SetVolume {voice} {volume:0.##}");
    public void Update() { }
    public void Dispose() { }
}
