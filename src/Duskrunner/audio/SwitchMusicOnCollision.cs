using Engine;

namespace Duskrunner.Audio;

/// <summary>Changes the music when the hero passes this point, in any game state.</summary>
public sealed class SwitchMusicOnCollision : MonoBehaviour
{
    public SoundId soundId;
    public string collisionTag = "Player";

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(collisionTag) || CVAudioManager.Instance is not { } audio) return;
        audio.PlayMusic(audio.GetSound(soundId), true, 1);
    }
}
