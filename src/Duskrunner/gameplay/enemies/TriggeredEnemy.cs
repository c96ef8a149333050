/*
 * Moves an enemy from Hidden to Activated on waking and to Triggered when its listener fires,
 * passing the steps on to the handlers as Refresh and Trigger. Deactivate cancels the handlers and
 * returns to Hidden, from where the enemy can wake again. The listener subscription lasts only
 * while the component is enabled.
 */
using Engine;

namespace Duskrunner.Gameplay;

/// <summary>An enemy that, once the hero enters its trigger area, drives its reactions (animations, a swoop).</summary>
public class TriggeredEnemy : Enemy
{
    public enum State { Hidden = 0, Activated = 1, Triggered = 2 }

    public List<TriggerHandler> triggerHandlers = new();
    public EnemyTriggerListener? triggerListener;
    [NonSerialized] public State state = State.Hidden;
    [NonSerialized] Action? triggerHandler;

    protected override void Awake()
    {
        base.Awake();
        triggerHandler = Trigger;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        state = State.Hidden;
        if (triggerListener is not null) triggerListener.TriggerEvent += triggerHandler;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (triggerListener is not null) triggerListener.TriggerEvent -= triggerHandler;
        state = State.Hidden;
    }

    public override void Activate()
    {
        // A repeated wake while Activated or Triggered is ignored, so Refresh does not disturb a
        // reaction already under way.
        if (state != State.Hidden) return;
        base.Activate();
        foreach (var handler in triggerHandlers) handler.Refresh();
        state = State.Activated;
    }

    /// <summary>Silent on waking: a triggered enemy sounds when it strikes.</summary>
    public override bool PlaySoundOnActivate() => false;

    public override void Deactivate()
    {
        base.Deactivate();
        state = State.Hidden;
        // MovingEnemy, for one, stops its swoop here and puts the part back home, ready for the
        // next trigger.
        foreach (var handler in triggerHandlers) handler.Cancel();
    }

    public virtual void Trigger()
    {
        if (state == State.Triggered)
        {
            Debug.LogError("Can't trigger enemy twice!");
            return;
        }
        // Set before the handlers run, so a trigger arriving from within one is refused above.
        state = State.Triggered;
        HeroLinks.PlaySfx(sound);
        foreach (var handler in triggerHandlers) handler.Trigger();
    }
}
