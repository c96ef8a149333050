/*
 * Counts a label up from 0 to an amount in a coroutine and hands the caller a promise that
 * resolves once the final number is written.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;

namespace Duskrunner.UI;

/// <summary>A number that counts up from 0 to its target in <see cref="animationTime"/> seconds, one step at a time.</summary>
public sealed class TextWithCounter : MonoBehaviour
{
    public Text? txt;
    public float animationTime = 1f;

    [NonSerialized] Promise? counted;

    public bool isAnimating => counted is { CurState: PromiseState.Pending };

    public Promise AnimateAmount(int amount)
    {
        txt ??= GetComponent<Text>();
        StopAllCoroutines();
        counted = new Promise();
        var promise = counted;
        if (amount <= 0)
        {
            Write(0);
            promise.Resolve();
            return promise;
        }
        StartCoroutine(Count(amount, promise));
        return promise;
    }

    IEnumerator Count(int target, Promise promise)
    {
        // Each step adds 1, so the pause shrinks as the target grows: with an animationTime of 1
        // and a target of 4, the label goes from 0 to 4 with waits of 0.25 s. AnimateAmount has
        // already dealt with 0 and below, so this never divides by zero.
        var delay = animationTime / target;
        var value = 0;
        while (true)
        {
            Write(value);
            if (value >= target)
            {
                promise.Resolve();
                yield break;
            }
            yield return Wait.Seconds(delay);
            value = Math.Min(value + 1, target);
        }
    }

    void Write(int value)
    {
        if (txt is not null) txt.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
