using Duskrunner.Game;
using Engine;

namespace Duskrunner.Gameplay;

/// <summary>
/// A torch: dormant until the hero's radar reaches it, then it burns (a pooled flame) and can be
/// collected by the hero's body. Leaving the radar uncollected counts as a miss.
/// </summary>
public sealed class Torch : MonoBehaviour
{
    public enum LightAmount { small = 0, large = 1 }

    public static event Action<Transform> OnCreated = delegate { };
    public static event Action<float> CollectedEvent = delegate { };
    public static event Action<float> MissEvent = delegate { };

    public LightAmount lightAmount = LightAmount.small;
    [NonSerialized] public GameObject? particlesHolder;
    [NonSerialized] bool collected;
    [NonSerialized] bool activated;

    public bool Activated() => activated;
    public bool isCollected => collected;

    protected override void OnEnable()
    {
        DropFlame(); // left behind when switched off with its world while burning
        collected = false;
        OnCreated(transform);
        activated = false;
    }

    public void Activate()
    {
        collected = false;
        activated = true;
        var wdm = GameServices.Current.WorldData;
        if (wdm is null) return;
        var flame = lightAmount == LightAmount.large ? wdm.torchParticlesBig : wdm.torchParticlesSmall;
        // A second activation (two radar contacts) keeps the flame it has.
        if (particlesHolder is null || !particlesHolder) particlesHolder = LevelObjectLinks.SpawnUnder(flame, transform, unitScale: false);
    }

    public void Deactivate(bool checkMiss)
    {
        activated = false;
        if (checkMiss && !collected) MissEvent(transform.position.X);
        DropFlame();
    }

    public void Collect()
    {
        if (collected) return;
        collected = true;
        if (GameServices.Current.WorldData is { } wdm && GameServices.Current.Art.Get(wdm.torchPickupTemplate) is { } effect)
        {
            var go = Game.SimplePoolEx.Spawn(effect, transform.position, transform.rotation, transform.parent);
            go.transform.SetParent(transform.parent, true);
        }
        if (particlesHolder is null || !particlesHolder) Debug.LogError("no way!");
        DropFlame();
        CollectedEvent(transform.position.X);
    }

    void DropFlame()
    {
        LevelObjectLinks.DespawnIfOwned(particlesHolder, transform);
        particlesHolder = null;
    }

    /// <summary>Deactivates every torch of the placed worlds without counting misses (a restart at a checkpoint).</summary>
    public static void ResetAll()
    {
        if (LevelObjectLinks.LevelHolder() is not { } holder) return;
        foreach (var torch in holder.GetComponentsInChildren<Torch>(includeInactive: true)) torch.Deactivate(false);
    }
}
