using Engine.Hosting;

namespace Engine;

/// <summary>Keeps the playback clocks of audio sources and forwards them to the device backend.</summary>
internal sealed class AudioSystem : IDisposable
{
    public readonly IAudioBackend backend;

    public AudioSystem(IAudioBackend backend) { this.backend = backend; }

    public void Update() => backend.Update();
    public void Dispose() => backend.Dispose();
}
