using Duskrunner.Game;
using Engine;

namespace Duskrunner.Gameplay;

/// <summary>A coin: dormant until the hero's radar reaches it, then shown (a pooled graphic) and collectable.</summary>
public sealed class Coin : MonoBehaviour
{
    /// <summary>Parent for the graphic; the coin itself when not set.</summary>
    public Transform? gfxHolder;
    [NonSerialized] public GameObject? graphic;
    [NonSerialized] bool collected;
    [NonSerialized] bool activated;

    public bool Activated() => activated;
    public bool isCollected => collected;

    Transform Holder => gfxHolder ?? transform;

    protected override void OnEnable()
    {
        Deactivate(); // a graphic left behind when switched off with its world
        collected = false;
        activated = false;
    }

    public void Activate()
    {
        collected = false;
        activated = true;
        if (GameServices.Current.WorldData is not { } wdm) return;
        if (graphic is null || !graphic) graphic = LevelObjectLinks.SpawnUnder(wdm.coinGFX, Holder, unitScale: true);
    }

    public void Pickup()
    {
        activated = false;
        if (collected) return;
        collected = true;
        AmbientDressing.SparkAt(Holder.position, parent: null);
        Deactivate();
    }

    public void Deactivate()
    {
        LevelObjectLinks.DespawnIfOwned(graphic, Holder);
        graphic = null;
    }

    /// <summary>Hides every coin of the placed worlds (a restart at a checkpoint).</summary>
    public static void ResetAll()
    {
        if (LevelObjectLinks.LevelHolder() is not { } holder) return;
        foreach (var coin in holder.GetComponentsInChildren<Coin>(includeInactive: true)) coin.Deactivate();
    }
}
