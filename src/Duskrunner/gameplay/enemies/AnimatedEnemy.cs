/*
 * Drives a list of animators that Refresh collects from the children on every enable. Trigger and
 * Cancel act on that list, while pause and death events stop the animators by setting their speed
 * to zero. Freeze saves each speed first and Resume puts it back, with the paused flag pairing the
 * two.
 */
using Duskrunner.Game;
using Engine;

namespace Duskrunner.Gameplay;

/// <summary>Plays the action animation of the state machines below it (tagged "enemy_animator") when triggered.</summary>
public sealed class AnimatedEnemy : TriggerHandler
{
    public const string AnimatorTag = "enemy_animator";
    public const string ActionTrigger = "animation_action_trigger", ResetTrigger = "Reset";

    public string animTrigger = ActionTrigger;
    public string resetTrigger = ResetTrigger;
    public float animationSpeed = 1f;
    [NonSerialized] readonly List<Animator> animators = new();
    [NonSerialized] readonly Dictionary<Animator, float> pausedSpeeds = new();
    [NonSerialized] bool paused;

    public IReadOnlyList<Animator> Animators => animators;

    protected override void OnEnable()
    {
        GameManager.PauseEvent += OnPause;
        GameManager.DeathEvent += OnDeath;
        Refresh();
    }

    protected override void OnDisable() => Unsubscribe();

    /// <summary>
    /// Removing a handler that is already gone does nothing, so running this after OnDisable is
    /// harmless.
    /// </summary>
    protected override void OnDestroy() => Unsubscribe();

    void Unsubscribe()
    {
        GameManager.PauseEvent -= OnPause;
        GameManager.DeathEvent -= OnDeath;
    }

    public override void Refresh()
    {
        animators.Clear();
        // Inactive children are included, so a look that is switched off still gets its triggers.
        foreach (var animator in GetComponentsInChildren<Animator>(includeInactive: true))
            if (animator.CompareTag(AnimatorTag)) animators.Add(animator);
        foreach (var animator in animators) animator.SetTrigger(resetTrigger);
    }

    public override void Trigger()
    {
        foreach (var animator in animators)
        {
            animator.speed = animationSpeed;
            animator.SetTrigger(animTrigger);
        }
    }

    /// <summary>
    /// Empties the list without touching the animators; later triggers reach nothing until Refresh
    /// fills it again.
    /// </summary>
    public override void Cancel() => animators.Clear();

    void OnPause(bool pause)
    {
        if (pause) Freeze();
        else Resume();
    }

    /// <summary>
    /// Only a pause event with false lifts this freeze.
    /// </summary>
    void OnDeath() => Freeze();

    void Freeze()
    {
        // A second freeze (death while paused) keeps the speeds from before the first.
        if (paused) return;
        paused = true;
        pausedSpeeds.Clear();
        foreach (var animator in animators)
        {
            pausedSpeeds[animator] = animator.speed;
            animator.speed = 0f;
        }
    }

    void Resume()
    {
        if (!paused) return;
        paused = false;
        // Works from the saved speeds, so animators dropped from the list by Cancel are still
        // restored; ones destroyed meanwhile are skipped.
        foreach (var (animator, speed) in pausedSpeeds) if (animator) animator.speed = speed;
        pausedSpeeds.Clear();
    }
}
