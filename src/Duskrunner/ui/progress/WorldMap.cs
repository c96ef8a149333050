using System.Numerics;
using Duskrunner.World;
using Engine;
using Engine.UI;

namespace Duskrunner.UI;

/// <summary>
/// The map of the worlds of the current difficulty: a path lit up to the current world, a lit bonfire
/// for every world reached and a marker at the current one. Static when opened from a screen; animated
/// between worlds in play: it scrolls to the new world, the path fills on to it and its bonfire lights,
/// and only then the play button shows. <see cref="Show"/> answers a promise resolved when it is hidden.
/// </summary>
public sealed class WorldMap : MonoBehaviour
{
    public const string CloseTrigger = "Close";
    public const float CloseSeconds = 1.5f;

    public Animator? mapAnimator;
    public Animator? markerAnimator;
    public List<float> fillAmounts = new() { 0f, 0.25f, 0.41f, 0.6f, 0.79f, 0.85f };
    public List<GameObject?> bonFires = new();
    public List<GameObject?> planeTabs = new();
    public List<Color> planeTint = new() { Color.white, Color.red, Color.blue };
    public Image? passedPathImage;
    public RectTransform? mapTransform;
    public Button? tapToPlayButton;
    public Image? mapBG;
    public Image? mapMid;
    public Image? darkMask;
    public float fillAnimationTime = 0.7f;
    public float scrollAnimationTime = 0.8f;
    public float startScrollDelay = 0.5f;
    public float mapWidth = 600f;

    [NonSerialized] Promise? closePromise;
    [NonSerialized] bool animated;

    public bool IsShown => closePromise is { CurState: PromiseState.Pending };

    public Promise Show(bool animated)
    {
        this.animated = animated;
        // A map shown again while it is up keeps the first caller waiting on the same close.
        if (closePromise is { CurState: PromiseState.Pending } pending && gameObject.activeSelf) return pending;
        closePromise = new Promise();
        var promise = closePromise;
        if (gameObject.activeSelf) SetUp();
        else gameObject.SetActive(true);
        return promise;
    }

    protected override void OnEnable() => SetUp();

    protected override void OnDisable() => Tween.Cancel(this);

    static int World => Math.Max(WorldState.CurrentWorldIndex, 0);

    float FillOf(int world) => fillAmounts.Count == 0 ? 0f : fillAmounts[Math.Clamp(world, 0, fillAmounts.Count - 1)];

    float ScrollAmount(int world) => world == 0 || fillAmounts.Count == 0 ? 0f : mapWidth * world / fillAmounts.Count;

    void SetUp()
    {
        Tween.Cancel(this);
        var w = World;
        var d = Math.Max(WorldState.DifficultyLevel, 0);
        tapToPlayButton?.gameObject.SetActive(false);
        for (int i = 0; i < bonFires.Count; i++) bonFires[i]?.SetActive(i < w);
        for (int i = 0; i < planeTabs.Count; i++) planeTabs[i]?.SetActive(i == Math.Min(d, planeTabs.Count - 1));
        if (planeTint.Count > 0)
        {
            var tint = planeTint[Math.Min(d, planeTint.Count - 1)];
            if (mapBG is not null) mapBG.color = tint;
            if (mapMid is not null) mapMid.color = tint;
        }
        if (darkMask is not null) darkMask.enabled = !animated;
        if (GetComponent<CanvasGroup>() is { } group) group.alpha = 1; // the closing animation left it clear
        markerAnimator?.Play(MarkerStart, 0, 0);
        if (animated) AnimatedSetUp(w);
        else StaticSetUp(w);
    }

    void StaticSetUp(int w)
    {
        ScrollTo(-ScrollAmount(w));
        SetFill(FillOf(w));
        if (w > 0) Marker((w + 1) + "B");
        LightUp(w);
    }

    void AnimatedSetUp(int w)
    {
        var from = FillOf(Math.Max(w - 1, 0));
        SetFill(from);
        ScrollTo(0);
        if (w > 1) Marker(w + "B");
        var scroll = ScrollAmount(w);
        Tween.DelayedCall(this, startScrollDelay, () =>
            Tween.Value(this, 0f, -scroll, scroll == 0 ? 0f : scrollAnimationTime, ScrollTo)
                .SetEase(Ease.InOutSine).SetIgnoreTimeScale()
                .SetOnComplete(() =>
                {
                    if (w > 0) Marker(w.ToString(System.Globalization.CultureInfo.InvariantCulture));
                    Tween.Value(this, from, FillOf(w), fillAnimationTime, SetFill).SetIgnoreTimeScale()
                        .SetOnComplete(() => LightUp(w));
                })).SetIgnoreTimeScale();
    }

    void LightUp(int w)
    {
        if (w < bonFires.Count) bonFires[w]?.SetActive(true);
        tapToPlayButton?.gameObject.SetActive(true);
    }

    public const string MarkerStart = "Stand1";

    void Marker(string trigger) => markerAnimator?.SetTrigger(trigger);

    void SetFill(float amount)
    {
        if (passedPathImage is not null) passedPathImage.fillAmount = amount;
    }

    void ScrollTo(float x)
    {
        if (mapTransform is not null) mapTransform.anchoredPosition = mapTransform.anchoredPosition with { X = x };
    }

    /// <summary>The play button: closes the map (with its closing animation after play) and lets its caller go on.</summary>
    public void Hide()
    {
        Tween.Cancel(this);
        tapToPlayButton?.gameObject.SetActive(false);
        if (animated)
        {
            animated = false;
            mapAnimator?.SetTrigger(CloseTrigger);
            Tween.DelayedCall(this, CloseSeconds, () => gameObject.SetActive(false)).SetIgnoreTimeScale();
        }
        else gameObject.SetActive(false);
        var promise = closePromise;
        closePromise = null;
        promise?.Resolve();
    }
}
