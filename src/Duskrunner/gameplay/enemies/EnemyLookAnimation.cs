using Engine;

namespace Duskrunner.Gameplay;

/// <summary>
/// The state machine of an enemy look: its idle frames loop until <see cref="AnimatedEnemy"/> fires
/// "animation_action_trigger", then the action frames play once and hold; "Reset" goes back to idle.
/// </summary>
public static class EnemyLookAnimation
{
    public const string ActionSuffix = "_action";
    public const string Idle = "idle", Action = "action";
    const float IdleFrameTime = 0.25f, ActionFrameTime = 0.1f;

    /// <summary>Puts the animator tagged for <see cref="AnimatedEnemy"/> on a look showing <paramref name="idle"/>.</summary>
    public static Animator Add(GameObject look, IReadOnlyList<Sprite> idle, IReadOnlyList<Sprite> action)
    {
        var animator = look.AddComponent<Animator>();
        look.tag = AnimatedEnemy.AnimatorTag;
        animator.runtimeAnimatorController = Controller(idle, action);
        return animator;
    }

    static RuntimeAnimatorController Controller(IReadOnlyList<Sprite> idle, IReadOnlyList<Sprite> action)
    {
        var c = new RuntimeAnimatorController("enemy look");
        var rest = c.AddState(Idle, Frames("idle", idle, IdleFrameTime, loop: true));
        var act = c.AddState(Action, Frames("action", action, ActionFrameTime, loop: false));
        foreach (var from in new[] { rest, act })
        {
            from.AddTransition(act).OnTrigger(AnimatedEnemy.ActionTrigger);
            // Reset is asked for on every wake, so idle takes it too rather than leaving it pending.
            from.AddTransition(rest).OnTrigger(AnimatedEnemy.ResetTrigger);
        }
        return c;
    }

    static AnimationClip Frames(string name, IReadOnlyList<Sprite> frames, float frameTime, bool loop) =>
        new AnimationClip(name, Math.Max(1, frames.Count) * frameTime, loop)
            .SpriteKeys("", frames.Select((f, i) => (i * frameTime, f)).ToArray());
}
