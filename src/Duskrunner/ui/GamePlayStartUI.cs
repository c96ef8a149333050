using System.Numerics;
using Engine;
using Engine.UI;

namespace Duskrunner.UI;

/// <summary>
/// The get-ready animation played when play resumes after an advertisement: "Ready" swells in, then
/// "Go!", and the animation's end (<see cref="OnAnimationComplete"/>) resolves the promise of
/// <see cref="Show"/> and hides the object.
/// </summary>
public sealed class GamePlayStartUI : MonoBehaviour
{
    public const float WordSeconds = 0.6f;

    public Text? label;

    [NonSerialized] Promise? shown;

    public Promise Show()
    {
        if (shown is { CurState: PromiseState.Pending } pending) return pending;
        shown = new Promise();
        gameObject.SetActive(true);
        Play();
        return shown;
    }

    void Play()
    {
        Tween.Cancel(this);
        Word("Ready");
        Tween.DelayedCall(this, WordSeconds, () => Word("Go!")).SetIgnoreTimeScale();
        Tween.DelayedCall(this, WordSeconds * 2, OnAnimationComplete).SetIgnoreTimeScale();
    }

    void Word(string word)
    {
        if (label is null) return;
        label.text = word;
        var go = label.gameObject;
        go.transform.localScale = new Vector3(0.6f, 0.6f, 1);
        Tween.Scale(go, Vector3.One, WordSeconds * 0.5f).SetEase(Ease.OutBack).SetIgnoreTimeScale();
    }

    public void OnAnimationComplete()
    {
        Tween.Cancel(this);
        gameObject.SetActive(false);
        var done = shown;
        shown = null;
        done?.Resolve();
    }
}
