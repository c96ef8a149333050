/*
 * Makes the hero blink at irregular moments while idle. Entering the idle state draws a cycle
 * count from the range, and each update watches the whole part of the normalised time to count
 * finished cycles. Once the count is reached the blink trigger is set a single time, and nothing
 * more happens until the state is entered again.
 */
using Engine;

namespace Duskrunner.Gameplay;

/// <summary>A whole-number range, both ends included.</summary>
[Serializable]
public sealed class Range
{
    public int min;
    public int max;

    public Range() { }
    public Range(int min, int max) { this.min = min; this.max = max; }

    /// <summary>
    /// The engine's upper bound is exclusive for whole numbers, hence the + 1: a range of 1 to 4
    /// calls Range(1, 5) and yields 1, 2, 3 or 4.
    /// </summary>
    public int RandVal => Engine.Random.Range(min, max + 1);
}

/// <summary>Sits on the idle state: after a random number of idle cycles the hero blinks once.</summary>
public sealed class AnimRandomBlink : StateMachineBehaviour
{
    public string blinkTrigger = PlayerAnimator.Triggers.Blink;
    public Range timeToNextBlinkRange = new(1, 4);

    [NonSerialized] bool blinking;
    [NonSerialized] int cyclesToNextBlink;
    [NonSerialized] int cycles;
    [NonSerialized] int lastWholePart;

    public int CyclesToNextBlink => cyclesToNextBlink;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        blinking = false;
        cycles = 0;
        lastWholePart = 0;
        cyclesToNextBlink = timeToNextBlinkRange.RandVal;
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (blinking) return;
        // Tested before counting, so the trigger goes out one update after the last cycle was
        // counted.
        if (cycles >= cyclesToNextBlink)
        {
            animator.SetTrigger(blinkTrigger);
            blinking = true;
            return;
        }
        var whole = (int)MathF.Floor(stateInfo.normalizedTime);
        if (whole == lastWholePart) return;
        cycles++;
        lastWholePart = whole;
    }
}
