using System.Numerics;
using Duskrunner.Audio;
using Duskrunner.Game;
using Duskrunner.World;
using Engine;

namespace Duskrunner.Gameplay;

/// <summary>
/// An enemy slot: harmless and unseen until the hero's body enters its activation area, then it
/// shows its look for the current world and kills on touch; once the hero has passed its
/// deactivation area the look goes back to the pool.
/// </summary>
public class Enemy : MonoBehaviour
{
    public string templateName = "";
    public Transform? templateHolder;
    public Transform? shadowHolder;
    public EnemyActivatorListener? activationListener;
    public EnemyDeactivateListener? deactivationListener;

    [NonSerialized] public GameObject? look;
    [NonSerialized] public GameObject? shadow;
    [NonSerialized] bool activated;
    [NonSerialized] protected Player? player;
    [NonSerialized] protected WorldDataManager? worldData;
    [NonSerialized] public WorldType currentWorldType;
    [NonSerialized] Vector3 homePosition;
    [NonSerialized] public SoundId sound;
    [NonSerialized] Action? activateHandler, deactivateHandler;

    public virtual bool Activated() => activated;

    protected override void Awake()
    {
        player = GameServices.Current.Hero;
        worldData = GameServices.Current.WorldData;
        homePosition = transform.localPosition;
        activateHandler = Activate;
        deactivateHandler = Deactivate;
    }

    protected override void OnEnable()
    {
        // Switched off with its world while awake: the look it left behind would show, harmless, on return.
        DropLook();
        activated = false;
        transform.localPosition = homePosition;
        currentWorldType = WorldType.forest;
        if (activationListener is not null) activationListener.ActivateEvent += activateHandler;
        if (deactivationListener is not null) deactivationListener.DeactivateEvent += deactivateHandler;
    }

    protected override void OnDisable()
    {
        Tween.Cancel(gameObject);
        activated = false;
        if (activationListener is not null) activationListener.ActivateEvent -= activateHandler;
        if (deactivationListener is not null) deactivationListener.DeactivateEvent -= deactivateHandler;
    }

    public virtual void Activate()
    {
        if (activated) return;
        worldData ??= GameServices.Current.WorldData;
        var data = worldData?.GetEnemyDataById(templateName);
        if (data is null)
        {
            Debug.LogError("Cant find enemy with name: " + templateName);
            return;
        }
        var holder = templateHolder ?? transform;
        look = LevelObjectLinks.SpawnUnder(data.template, holder, unitScale: true);
        if (shadowHolder is not null) shadow = LevelObjectLinks.SpawnUnder(data.shadowTemplate, shadowHolder, unitScale: true);
        sound = EnemySounds.ForLook(data.template, currentWorldType);
        if (PlaySoundOnActivate()) HeroLinks.PlaySfx(sound);
        activated = true;
    }

    public virtual bool PlaySoundOnActivate() => true;

    public virtual void Deactivate()
    {
        activated = false;
        DropLook();
    }

    void DropLook()
    {
        LevelObjectLinks.DespawnIfOwned(look, transform);
        LevelObjectLinks.DespawnIfOwned(shadow, transform);
        look = shadow = null;
    }

    /// <summary>
    /// Puts every enemy of the placed worlds back to sleep (a restart at a checkpoint). Their waking and
    /// trigger areas are switched off and on, so a hero put back inside one is met there anew.
    /// </summary>
    public static void ResetAllEnemies()
    {
        if (LevelObjectLinks.LevelHolder() is not { } holder) return;
        foreach (var enemy in holder.GetComponentsInChildren<Enemy>(includeInactive: true))
        {
            enemy.Deactivate();
            enemy.Rearm();
        }
    }

    void Rearm()
    {
        foreach (var area in GetComponentsInChildren<Collider2D>(includeInactive: true))
        {
            if (!area.enabled || (area.GetComponent<EnemyActivatorListener>() is null && area.GetComponent<EnemyTriggerListener>() is null)) continue;
            area.enabled = false;
            area.enabled = true;
        }
    }
}
