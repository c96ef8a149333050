using Duskrunner.Game;
using Engine;

namespace Duskrunner.Gameplay;

/// <summary>
/// The light around the hero as one percentage: it drains while he runs (slower as it gets low),
/// jumps up to a level's midpoint on a raise, and rests for a grace period after each raise and
/// while he stands at a freeze point. Subclasses make it visible.
/// </summary>
public abstract class LightManager : MonoBehaviour
{
    public enum State { None = 0, Active = 1 }

    [NonSerialized] public State state = State.None;
    [NonSerialized] public float lightPercent = 0.5f;
    [NonSerialized] public int lightLevelIndex;
    public DimAnimationData deathAnimationData = new();
    public float gracePeriod = 1f;
    [NonSerialized] public bool doubleDim;
    [NonSerialized] public bool tutorialDimmingActive;
    [NonSerialized] TweenHandle pendingRestart;
    [NonSerialized] bool atFreezePoint;

    static readonly GameLightData Defaults = new();
    protected static GameLightData Data => DataHolder.gameLightData ?? Defaults;

    /// <summary>Whether a delayed switch back to dimming is scheduled.</summary>
    public bool HasPendingRestart => pendingRestart.IsRunning;

    public virtual TweenHandle AnimateDim(DimAnimationData data, float minAmount) =>
        Tween.Value(this, lightPercent, minAmount, data.dimnessTime, SetPercent).SetEase(data.dimnessCurve);

    public abstract void UpdateLightSource();

    protected override void Start()
    {
        FreezePoint.EnterFreezePointEvent += OnEnterFreezePoint;
        FreezePoint.FreezePointDoneEvent += OnFreezePointDone;
    }

    protected override void OnDestroy()
    {
        FreezePoint.EnterFreezePointEvent -= OnEnterFreezePoint;
        FreezePoint.FreezePointDoneEvent -= OnFreezePointDone;
    }

    public void Init()
    {
        lightPercent = Data.initLightPercent;
        UpdateLightSource();
        lightLevelIndex = ClosestIndex(Data.initLightPercent);
    }

    public void TriggerDimming(bool on) => state = on ? State.Active : State.None;

    protected override void Update()
    {
        var game = HeroLinks.State;
        if (game != GameManager.GameState.Play && game != GameManager.GameState.DeathAnimation) return;
        if (atFreezePoint || state != State.Active) return;

        var data = Data;
        float rate = tutorialDimmingActive ? data.tutorialDimRate : data.baseDimRate;
        if (doubleDim) rate = data.endWorldDimRate;
        else if (lightPercent < data.slowDownPoint2Percent) rate *= data.slowDownPoint2Amount;
        else if (lightPercent <= data.slowDownPointPercent) rate *= data.slowDownPointAmount;

        float value = lightPercent - rate * Time.deltaTime;
        lightLevelIndex = ClosestIndex(value);
        var levels = data.lightLevels;
        if (levels.Count > 0 && value < levels[lightLevelIndex]) value = levels[lightLevelIndex];
        SetPercent(value);
    }

    public void IncreaseLightToIndex(int newIndex, float time)
    {
        lightLevelIndex = newIndex;
        var levels = Data.lightLevels;
        float target = newIndex + 1 >= levels.Count ? 1f : (levels[newIndex] + levels[newIndex + 1]) / 2f;
        TriggerDimming(false);
        Tween.Value(this, lightPercent, target, time, SetPercent).SetOnComplete(ScheduleRestart);
    }

    void ScheduleRestart()
    {
        pendingRestart.Cancel();
        pendingRestart = Tween.DelayedCall(this, gracePeriod, () => TriggerDimming(true));
    }

    public void SetMaxLevel()
    {
        lightLevelIndex = Data.lightLevels.Count - 1;
        IncreaseLightToIndex(lightLevelIndex, 0.2f);
    }

    public Promise SetDimAnimated(float minAmount, float time)
    {
        TriggerDimming(false);
        var done = new Promise();
        if (time > 0)
        {
            deathAnimationData.dimnessTime = time;
            AnimateDim(deathAnimationData, minAmount).SetOnComplete(() =>
            {
                lightLevelIndex = ClosestIndex(lightPercent);
                done.Resolve();
            });
        }
        else
        {
            done.Resolve();
        }
        return done;
    }

    /// <summary>The highest level index at or below the value; 0 below every level.</summary>
    public static int ClosestIndex(float value)
    {
        var levels = Data.lightLevels;
        for (int i = levels.Count - 1; i >= 0; i--)
            if (value >= levels[i]) return i;
        return 0;
    }

    void SetPercent(float value)
    {
        lightPercent = value;
        UpdateLightSource();
    }

    void OnEnterFreezePoint(FreezePointData data) => atFreezePoint = true;

    /// <summary>The run was left while the hero waited at a stop: the light drains again in the next.</summary>
    public void LeaveFreezePoint() => atFreezePoint = false;

    void OnFreezePointDone(FreezePointData data)
    {
        atFreezePoint = false;
        TriggerDimming(true);
    }
}
