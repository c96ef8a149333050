/*
 * Reports the progress of the death state to the rest of the game through one static event.
 * Entering the state re-arms three entries, each update sends those whose threshold has been
 * reached, and leaving the state sends Complete. Handlers get only the event type, not which
 * animator it came from.
 */
using Engine;

namespace Duskrunner.Gameplay;

public enum DeathAnimationEventType
{
    Complete = 0,
    Fadeout = 1,
    Particles = 2,
    Darkness = 3,
}

[Serializable]
public sealed class DeathAnimationData
{
    public DeathAnimationEventType type;
    /// <summary>A fraction of the death state's normalised time.</summary>
    public float threshold = 0.5f;
    /// <summary>
    /// Latches after the first send, since the normalised time stays past the threshold on later
    /// updates; entering the state clears it.
    /// </summary>
    public bool didSend;
}

/// <summary>Sits on the death state and turns its progress into the death sequence's timed events.</summary>
public sealed class DeathAnimationListener : StateMachineBehaviour
{
    public static event Action<DeathAnimationEventType> AnimationEvent = delegate { };

    public DeathAnimationData fadeoutEventData = new();
    public DeathAnimationData particlesEventData = new();
    public DeathAnimationData darknessEventData = new();

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        Arm(fadeoutEventData, DeathAnimationEventType.Fadeout);
        Arm(particlesEventData, DeathAnimationEventType.Particles);
        Arm(darknessEventData, DeathAnimationEventType.Darkness);
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var t = stateInfo.normalizedTime;
        Send(fadeoutEventData, t);
        Send(particlesEventData, t);
        Send(darknessEventData, t);
    }

    /// <summary>
    /// Complete marks the exit from the state, not the end of its clip, so it waits until a
    /// transition leads out.
    /// </summary>
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        AnimationEvent(DeathAnimationEventType.Complete);

    static void Arm(DeathAnimationData data, DeathAnimationEventType type)
    {
        data.type = type;
        data.didSend = false;
    }

    static void Send(DeathAnimationData data, float normalizedTime)
    {
        // With a threshold of 0.25, updates at 0.2, 0.27 and 0.4 send on the second only. A long
        // frame that passes several thresholds sends them all in that update, in the order
        // OnStateUpdate lists them.
        if (data.didSend || normalizedTime < data.threshold) return;
        data.didSend = true;
        AnimationEvent(data.type);
    }
}
