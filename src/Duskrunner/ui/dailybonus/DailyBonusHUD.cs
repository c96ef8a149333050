using System.Collections;
using Duskrunner.Audio;
using Duskrunner.Progression;
using Engine;
using Engine.UI;

namespace Duskrunner.UI;

/// <summary>
/// The daily bonus screen: one row per day of the cycle (paid, today, to come), the wait for the next
/// reward, and a close button; closing plays the screen's close animation, then resolves the promise
/// <see cref="Show"/> returned.
/// </summary>
public sealed class DailyBonusHUD : MonoBehaviour
{
    public enum State
    {
        Animating = 0,
        Open = 1,
        Closed = 2,
    }

    public const string CloseTrigger = "Close";
    public const string TimerFormat = "NEW REWARD IN {0:D2}:{1:D2}:{2:D2}";

    public GameObject? rowTemplatePast;
    public GameObject? rowTemplateCurrent;
    public GameObject? rowTemplateFuture;
    public Transform? listParent;
    public Text? txtTimeToNextBonus;
    public Animator? animator;

    [NonSerialized] readonly List<DailyBonusRow> rows = new();
    [NonSerialized] DailyBonusConfigData? config;
    [NonSerialized] DailyBonusState? bonusState;
    [NonSerialized] Promise? shown;
    [NonSerialized] int currentDay;
    [NonSerialized] State state = State.Closed;

    public State CurrentState => state;
    public IReadOnlyList<DailyBonusRow> Rows => rows;
    public bool IsOpen => gameObject.activeInHierarchy && state == State.Open;

    /// <summary>Opens the screen on <paramref name="currentDay"/>; the promise resolves once it has closed.</summary>
    public Promise Show(int currentDay)
    {
        if (gameObject.activeSelf)
        {
            BuildRows();
            if (shown is { CurState: PromiseState.Pending } pending) return pending;
        }
        shown = new Promise();
        this.currentDay = currentDay;
        gameObject.SetActive(true);
        state = State.Open;
        return shown;
    }

    protected override void OnEnable()
    {
        config = DailyBonusConfigData.Inst;
        bonusState = DailyBonusState.Inst;
        BuildRows();
        StartCoroutine(CountDown());
    }

    protected override void OnDisable() => AnimatedCompleteListener.OnAnimationComplete -= OnAnimationComplete;

    IEnumerator CountDown()
    {
        while (true)
        {
            Refresh();
            yield return Wait.Realtime(1f);
        }
    }

    /// <summary>Writes the wait until the next reward.</summary>
    public void Refresh()
    {
        if (txtTimeToNextBonus is null || bonusState is null) return;
        var left = bonusState.TimeToNextBonus();
        txtTimeToNextBonus.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, TimerFormat, left.Hours, left.Minutes, left.Seconds);
    }

    void BuildRows()
    {
        if (listParent is null) return;
        for (int i = listParent.childCount - 1; i >= 0; i--)
        {
            var child = listParent.GetChild(i).gameObject;
            child.SetActive(false);
            Destroy(child);
        }
        rows.Clear();
        var prizes = (config ?? DailyBonusConfigData.Inst).dailyBonusPrizes;
        for (int n = 1; n <= prizes.Count; n++)
        {
            var template = n - 1 < currentDay ? rowTemplatePast : n == currentDay + 1 ? rowTemplateCurrent : rowTemplateFuture;
            if (template is null) continue;
            var row = Instantiate(template, listParent);
            row.SetActive(true);
            if (row.GetComponent<DailyBonusRow>() is not { } data) continue;
            data.SetData(n, prizes[n - 1].bonusType, prizes[n - 1].amount);
            rows.Add(data);
        }
        // A cycle longer than the prize list has no row to light for its later days.
        if (currentDay >= 0 && currentDay < rows.Count) rows[currentDay].Trigger();
    }

    /// <summary>The close button and the back key: plays the close animation, then closes.</summary>
    public void Dismiss()
    {
        if (state != State.Open) return;
        CVAudioManager.Instance?.DoPlaySFX(SoundId.ui_buy, false);
        if (animator is null)
        {
            Close();
            return;
        }
        state = State.Animating;
        AnimatedCompleteListener.OnAnimationComplete += OnAnimationComplete;
        animator.SetTrigger(CloseTrigger);
    }

    void OnAnimationComplete(Animator from, string id)
    {
        if (from != animator || id != CloseTrigger) return;
        AnimatedCompleteListener.OnAnimationComplete -= OnAnimationComplete;
        Close();
    }

    void Close()
    {
        state = State.Closed;
        gameObject.SetActive(false);
        if (shown is { CurState: PromiseState.Pending } pending) pending.Resolve();
    }
}
