/*
 * Turns gameplay events into animator triggers, sound and the death sequence. While enabled it is
 * subscribed to static events of the player, the jump control, the game manager, the freeze points
 * and the death listener; most handlers end in SetTrigger, which records the trigger and decides
 * about the running sound. Pausing sets the animator's speed to zero and resuming restores the
 * remembered one. At death the state machine's timed events come back through
 * OnDeathAnimationEvent, which starts the fade and the darkness, and the latter ends in
 * DeathAnimationCompleteEvent. Colours recorded by the fade are put back when the model is next
 * enabled.
 */
using Duskrunner.Audio;
using Duskrunner.Game;
using Engine;

namespace Duskrunner.Gameplay;

/// <summary>
/// Drives a skin model's state machine from the gameplay events (run, jump, descend, idle, death),
/// keeps the looping running sound in step with the run state, freezes the animation while the game
/// is paused or a map is open, and plays the death sequence: the pieces fade, the light closes, and
/// 1.3 s after the light has closed the sequence reports that it is over.
/// </summary>
public sealed class PlayerAnimator : MonoBehaviour
{
    /// <summary>
    /// These strings name the trigger and also the state in HeroSkinModel's controllers;
    /// SetDeathAnimation relies on that when it looks up the death state by its trigger.
    /// </summary>
    public static class Triggers
    {
        public const string Idle = "Idle";
        public const string Death = "Death";
        public const string Running = "Run";
        public const string Jump = "Jump";
        public const string Blink = "Blink";
        public const string Descend = "Descend";
    }

    public const string ColorProperty = "_Color";
    public const float DarknessAmount = 0.001f;
    public const float DarknessTime = 0.5f;
    public const float CompleteAfterDarkness = 1.3f;

    public static event Action DeathAnimationCompleteEvent = delegate { };
    public static event Action OnInstantionCompleted = delegate { };

    public float fadeoutTime = 1f;

    [NonSerialized] public Animator? animator;
    /// <summary>
    /// The last speed above zero. Zero is never stored, as it would leave the animation frozen
    /// after a resume.
    /// </summary>
    [NonSerialized] float lastSpeed = 1f;
    [NonSerialized] public bool listenersReady;
    /// <summary>
    /// Filled by FadeOut and emptied by ResetRenderers; empty means there is nothing to restore.
    /// </summary>
    [NonSerialized] readonly Dictionary<Renderer, List<Color>> recordedColors = new();
    /// <summary>
    /// The last trigger asked for, empty before the first. It tells OnPause whether the running
    /// sound belongs back after a pause.
    /// </summary>
    [NonSerialized] string currentTrigger = "";
    /// <summary>
    /// True from the start of the darkness until the completion event, so overlapping requests
    /// report one end.
    /// </summary>
    [NonSerialized] bool deathCompletePending;

    public string CurrentTrigger => currentTrigger;
    public IReadOnlyDictionary<Renderer, List<Color>> RecordedColors => recordedColors;

    protected override void Awake()
    {
        // Raised before the player is linked to this animator, so handlers can't yet reach it
        // through the player.
        OnInstantionCompleted();
        var player = GameManager.Instance?.player ?? GetComponentInParent<Player>();
        if (player is not null) player.PlayerAnimatorScript = this;
    }

    protected override void OnEnable()
    {
        FindAnimator();
        if (animator is not null)
        {
            animator.Rebind();
            if (animator.speed > 0) lastSpeed = animator.speed;
        }
        // A model reused after a death would otherwise come back with its pieces faded out.
        ResetRenderers();
        AddListeners();
    }

    protected override void OnDisable() => RemoveListeners();

    protected override void OnDestroy() => RemoveListeners();

    void FindAnimator() => animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>(includeInactive: true);

    protected override void Update()
    {
        if (animator is null || !HeroLinks.InPlay) return;
        var player = GameManager.Instance?.player;
        // The player was read through the manager, so once it is known to exist the instance below
        // does too.
        if (player is null || player.state != Player.State.Moving) return;
        var initSpeed = GameManager.Instance!.wdm.playerMovementData.initSpeed;
        // At 6 units per second with a starting speed of 5, the ratio is 1.2. A starting speed of
        // zero or less skips the division and leaves the animator as it is.
        if (initSpeed > 0) animator.speed = player.speed / initSpeed * lastSpeed;
    }

    // ---- subscriptions ----

    public void AddListeners()
    {
        // Keeps each handler subscribed once; a second subscription would run it twice per event.
        if (listenersReady) return;
        listenersReady = true;
        Player.OnStartMove += SetMoveAnimation;
        JumpOnTap.JumpEvent += OnJump;
        JumpOnTap.DescendEvent += OnDescend;
        JumpOnTap.LandEvent += SetMoveAnimation;
        GameManager.PauseEvent += OnPause;
        GameManager.WorldMapToggleEvent += OnPause;
        DeathAnimationListener.AnimationEvent += OnDeathAnimationEvent;
        FreezePoint.EnterFreezePointEvent += OnEnterFreezePoint;
        FreezePoint.FreezePointDoneEvent += OnFreezePointDone;
    }

    public void RemoveListeners()
    {
        // Runs on disable and again on destroy, where the flag makes the second call do nothing.
        // Each subscription in AddListeners needs its counterpart here, or the static events would
        // go on calling a disabled model.
        if (!listenersReady) return;
        listenersReady = false;
        Player.OnStartMove -= SetMoveAnimation;
        JumpOnTap.JumpEvent -= OnJump;
        JumpOnTap.DescendEvent -= OnDescend;
        JumpOnTap.LandEvent -= SetMoveAnimation;
        GameManager.PauseEvent -= OnPause;
        GameManager.WorldMapToggleEvent -= OnPause;
        DeathAnimationListener.AnimationEvent -= OnDeathAnimationEvent;
        FreezePoint.EnterFreezePointEvent -= OnEnterFreezePoint;
        FreezePoint.FreezePointDoneEvent -= OnFreezePointDone;
    }

    void OnJump()
    {
        // Triggers stay set until a transition uses them, so a waiting Run could otherwise cut the
        // jump short.
        ResetTriggers(Triggers.Blink, Triggers.Running);
        SetTrigger(Triggers.Jump);
    }

    void OnDescend()
    {
        ResetTriggers(Triggers.Running, Triggers.Jump);
        SetTrigger(Triggers.Descend);
    }

    void OnPause(bool paused)
    {
        if (paused)
        {
            StopRunningSound();
            PauseAnimations();
            return;
        }
        // The speed comes back first; the sound follows only if running was the last state asked
        // for, so a hero paused in mid-jump stays silent.
        ResumeAnimations();
        if (currentTrigger == Triggers.Running) StartRunningSound();
    }

    void OnEnterFreezePoint(FreezePointData data) => StopRunningSound();

    // Released with a jump, the jump event brings its own animation and no running sound.
    void OnFreezePointDone(FreezePointData data)
    {
        if (!data.jumpOnTap) StartRunningSound();
    }

    // ---- triggers ----

    public void SetTrigger(string trigger)
    {
        // Recorded even without an animator or while it is frozen. A run requested during a pause
        // makes no sound at once, and OnPause starts it from this value on resuming.
        currentTrigger = trigger;
        if (trigger != Triggers.Running) StopRunningSound();
        else if (animator is not null && animator.speed > 0) StartRunningSound();
        animator?.SetTrigger(trigger);
    }

    void ResetTriggers(params string[] triggers)
    {
        if (animator is null) return;
        foreach (var t in triggers) animator.ResetTrigger(t);
    }

    public void SetIdleAnimation()
    {
        ResetTriggers(Triggers.Jump, Triggers.Descend, Triggers.Blink, Triggers.Running);
        SetTrigger(Triggers.Idle);
    }

    public void SetMoveAnimation()
    {
        ResetTriggers(Triggers.Jump, Triggers.Descend, Triggers.Blink);
        SetTrigger(Triggers.Running);
    }

    public void SetDeathAnimation()
    {
        SetTrigger(Triggers.Death);
        // A model without a death state still fades and ends, so the death flow never waits forever.
        if (animator?.runtimeAnimatorController?.FindState(Triggers.Death) is null)
        {
            // Also reached without an animator or controller, since the lookup above then gives
            // null as well.
            FadeOut(null);
            Darkness();
        }
    }

    static void StopRunningSound() => HeroLinks.StopSfx(SoundId.running);

    static void StartRunningSound()
    {
        // Stopping first keeps one loop playing when the move animation is requested again, for
        // instance on landing.
        HeroLinks.StopSfx(SoundId.running);
        HeroLinks.PlaySfx(SoundId.running, loop: true);
    }

    public void PauseAnimations()
    {
        if (animator is null) return;
        // A second pause in a row finds the speed at 0 and keeps the value saved by the first.
        if (animator.speed > 0) lastSpeed = animator.speed;
        animator.speed = 0;
    }

    public void ResumeAnimations()
    {
        if (animator is null) FindAnimator();
        if (animator is not null) animator.speed = lastSpeed;
    }

    // ---- death sequence ----

    void OnDeathAnimationEvent(DeathAnimationEventType type)
    {
        // Particles and Complete are passed over here; the particles are played by the death
        // clip's own event through PlayParticles.
        if (type == DeathAnimationEventType.Fadeout) FadeOut(null);
        else if (type == DeathAnimationEventType.Darkness) Darkness();
    }

    /// <summary>Fades the model's pieces (not its sprites) to nothing, remembering their colours for <see cref="ResetRenderers"/>.</summary>
    public void FadeOut(Action? callback)
    {
        var root = animator is not null ? animator.gameObject : gameObject;
        // Only the latest fade can be undone: earlier records are dropped and each colour is read
        // as it stands now.
        recordedColors.Clear();
        var selected = new List<Renderer>();
        foreach (var r in root.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            // Frame sprites are left out, as are renderers without a material or without the
            // colour property. Inactive objects are searched too, because the pieces may still be
            // switched off.
            if (r is SpriteRenderer || r.sharedMaterial is not { } m || !m.HasProperty(ColorProperty)) continue;
            selected.Add(r);
            // A renderer here carries one material: its list holds that one colour.
            recordedColors[r] = new List<Color> { r.material.GetColor(ColorProperty) };
        }
        if (selected.Count == 0)
        {
            // With nothing to fade the callback runs at once, so a caller waiting for it is not
            // left hanging.
            callback?.Invoke();
            return;
        }
        // The tweens share this counter: with four pieces, the fourth to finish brings it to 0 and
        // runs the callback once.
        var remaining = selected.Count;
        foreach (var r in selected)
            Tween.Alpha(r.gameObject, 0f, fadeoutTime).SetOnComplete(() =>
            {
                if (--remaining == 0) callback?.Invoke();
            });
    }

    /// <summary>Closes the light; the sequence is over 1.3 s after it has closed.</summary>
    public void Darkness()
    {
        if (deathCompletePending) return;
        deathCompletePending = true;
        var light = FindObjectOfType<LightManager>();
        // Without a light manager the wait starts at once and the end comes after 1.3 s; with one,
        // the 0.5 s of dimming comes first, 1.8 s in all.
        var closed = light is not null ? light.SetDimAnimated(DarknessAmount, DarknessTime) : Promise.Resolved();
        closed.Done(() => Tween.DelayedCall(this, CompleteAfterDarkness, () =>
        {
            // Cleared before the event, so a handler may already start another darkness.
            deathCompletePending = false;
            DeathAnimationCompleteEvent();
        }));
    }

    /// <summary>Puts back the colours recorded at the last fade-out, so a faded hero shows again.</summary>
    public void ResetRenderers()
    {
        if (recordedColors.Count == 0) return;
        foreach (var (r, colors) in recordedColors)
        {
            if (r == null) continue;
            // The fade must stop before the colour is set, or a tween still running would
            // overwrite it.
            Tween.Cancel(r.gameObject);
            if (colors.Count > 0) r.material.SetColor(ColorProperty, colors[0]);
        }
        recordedColors.Clear();
    }
}
