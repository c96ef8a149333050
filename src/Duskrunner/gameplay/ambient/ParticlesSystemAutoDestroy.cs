using System.Collections;
using Engine;

namespace Duskrunner.Gameplay;

/// <summary>Switches its effect off once its particles have lived out, which hands a pooled effect back to its pool.</summary>
public sealed class ParticlesSystemAutoDestroy : MonoBehaviour
{
    [NonSerialized] ParticleSystem? particles;

    protected override void OnEnable()
    {
        particles ??= GetComponent<ParticleSystem>();
        if (particles is not null) StartCoroutine(SwitchOffWhenSpent(particles.startLifetime));
    }

    IEnumerator SwitchOffWhenSpent(float seconds)
    {
        yield return Wait.Seconds(seconds);
        gameObject.SetActive(false);
    }
}
