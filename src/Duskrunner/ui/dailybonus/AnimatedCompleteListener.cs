/*
 * Turns a state's enter, update and exit callbacks into one static event per play: entering
 * re-arms the flag, then the first of normalized time reaching 1 or the exit reports.
 */
using Engine;

namespace Duskrunner.UI;

/// <summary>Reports once, with its id, that the animation state it sits on has played to its end or been left.</summary>
public sealed class AnimatedCompleteListener : StateMachineBehaviour
{
    /// <summary>
    /// Shared by all instances, so handlers must tell them apart by animator and id, and
    /// unsubscribe when done; the empty delegate spares a null check.
    /// </summary>
    public static event Action<Animator, string> OnAnimationComplete = delegate { };

    public string id = "";

    bool complete;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => complete = false;

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (stateInfo.normalizedTime >= 1f) Report(animator);
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Report(animator);

    void Report(Animator animator)
    {
        if (complete) return;
        // Set before the id check and the event, so a missing id warns once per entry and a
        // handler that leaves the state cannot cause a second report.
        complete = true;
        if (string.IsNullOrEmpty(id))
        {
            Debug.LogWarning("AnimatedCompleteListener is missing id for animator: " + animator);
            return;
        }
        OnAnimationComplete(animator, id);
    }
}
