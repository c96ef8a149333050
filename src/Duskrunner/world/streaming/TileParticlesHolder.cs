/*
 * Spawns a pooled effect under this object when toggled on and gives it back when toggled off,
 * holding the spawned instance in between.
 */
using System.Numerics;
using Duskrunner.Game;
using Engine;

namespace Duskrunner.World;

/// <summary>An effect a tile can switch on and off, loaded once from the packaged resources.</summary>
public sealed class TileParticlesHolder : MonoBehaviour
{
    public string resourcesPath = "";

    static GameObject? template;
    [NonSerialized] GameObject? _particlesRef;

    public void ToggleParticles(bool toggle)
    {
        if (toggle)
        {
            template ??= Resources.Load<GameObject>(resourcesPath);
            // A failed load leaves the template null, so the next switch-on tries again.
            if (template is null)
            {
                Debug.LogError("Cannot load tile particles: " + resourcesPath);
                return;
            }
            _particlesRef = SimplePoolEx.Spawn(template, transform.position, Quaternion.Identity);
            _particlesRef.transform.SetParent(transform, false);
        }
        else if (_particlesRef)
        {
            SimplePoolEx.Despawn(_particlesRef!);
            // Forgetting the instance keeps a second switch-off from despawning it again.
            _particlesRef = null;
        }
    }
}
