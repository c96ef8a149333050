using System.Text;
using Duskrunner.Audio;
using Engine;
using Engine.UI;

namespace Duskrunner.UI;

/// <summary>
/// The world-cleared summary: the world's name in spaced letters and three counters that count up as
/// the reveal animation reaches their lines (torches, lives lost, coins) to the sound of score_loop.
/// Its continue button shows once both the next world has loaded and the reveal is complete.
/// </summary>
public sealed class HUDWorldCleared : MonoBehaviour
{
    public TextWithCounter? txtCoins;
    public TextWithCounter? txtLivesLost;
    public TextWithCounter? txtLightsCollected;
    public Text? txtWorldName;
    public GameObject? tapToContinueButton;

    [NonSerialized] Promise? closePromise;
    [NonSerialized] bool nextWorldReady;
    [NonSerialized] bool animationComplete;
    [NonSerialized] WorldEndData data = new();

    public WorldEndData shownData => data;

    public bool IsShown => closePromise is { CurState: PromiseState.Pending };

    public Promise Show(Promise nextWorldLoaded, WorldEndData data)
    {
        tapToContinueButton?.SetActive(false);
        this.data = data;
        nextWorldReady = animationComplete = false;
        gameObject.SetActive(true);
        if (txtWorldName is not null) txtWorldName.text = Spaced(data.worldName);
        closePromise = new Promise();
        var promise = closePromise;
        nextWorldLoaded.Done(() =>
        {
            nextWorldReady = true;
            if (animationComplete) tapToContinueButton?.SetActive(true);
        });
        return promise;
    }

    /// <summary>"forest" shows as "f o r e s t".</summary>
    public static string Spaced(string name)
    {
        var sb = new StringBuilder(name.Length * 2);
        foreach (var ch in name)
        {
            if (sb.Length > 0) sb.Append(' ');
            sb.Append(ch);
        }
        return sb.ToString();
    }

    public void OnLightsTextVisible()
    {
        CVAudioManager.Instance?.DoPlaySFX(SoundId.score_loop, true);
        CountUp(txtLightsCollected, data.lights);
    }

    public void OnDeathsTextVisible() => CountUp(txtLivesLost, data.deaths);

    public void OnCoinsTextVisible() => CountUp(txtCoins, data.coins);

    void CountUp(TextWithCounter? counter, int amount) => counter?.AnimateAmount(amount).Done(StopLoopWhenAllCounted);

    void StopLoopWhenAllCounted()
    {
        if (txtLightsCollected is { isAnimating: true } || txtLivesLost is { isAnimating: true } || txtCoins is { isAnimating: true }) return;
        CVAudioManager.Instance?.StopSFX(SoundId.score_loop);
    }

    public void OnAnimationComplete()
    {
        animationComplete = true;
        if (nextWorldReady) tapToContinueButton?.SetActive(true);
    }

    public void Close()
    {
        CVAudioManager.Instance?.StopSFX(SoundId.score_loop);
        gameObject.SetActive(false);
        var promise = closePromise;
        closePromise = null;
        promise?.Resolve();
    }
}
