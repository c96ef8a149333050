using Engine;

namespace Duskrunner.Gameplay;

/// <summary>Target of the death animation's event: plays the death particles.</summary>
public sealed class PlayParticles : MonoBehaviour
{
    public const string DeathParticlesTag = "death_particles";

    public void OnPlayParticles()
    {
        var target = GameObject.FindWithTag(DeathParticlesTag);
        target?.GetComponent<ParticleSystem>()?.Play();
    }
}
