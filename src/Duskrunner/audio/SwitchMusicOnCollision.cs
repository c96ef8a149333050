using Engine;

namespace Duskrunner.Audio;

/// <summary>Changes the music when the hero passes through its trigger area, in any game state.</summary>
public sealed class SwitchMusicOnCollision : MonoBehaviour
{
    public SoundId soundId;
    public string collisionTag = "Player";

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(collisionTag)) return;
        if (CVAudioManager.Instance is not { } audio) return;
        audio.PlayMusic(audio.GetSound(soundId), true, 1f);
    }
}
