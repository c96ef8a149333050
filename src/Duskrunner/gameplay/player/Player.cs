/*
 * Runs the hero as a small state machine: Start leads through WaitForAnimator to Idle, StartMove
 * sets him running, and pausing, freeze points and death take him out of Moving, the one state in
 * which Update moves him. Trigger contacts lead to PickupTorch, PickupCoin or Die, which count
 * statistics, play sounds and inform the light, the HUD or OnDie listeners. Each stop and restart
 * goes through ToggleGravity, which shares savedVelocity and gravityOn with Halt so that a jump or
 * fall can resume where it broke off. Jumping itself belongs to JumpOnTap, which is enabled and
 * disabled alongside the state.
 */
using System.Collections;
using System.Numerics;
using Duskrunner.Audio;
using Duskrunner.Game;
using Duskrunner.Progression;
using Duskrunner.UI;
using Engine;

namespace Duskrunner.Gameplay;

/// <summary>
/// Fall covers both dropping too far below the camera and touching a trigger tagged as death.
/// </summary>
public enum DeathType
{
    Enemy = 0,
    Fall = 1,
}

/// <summary>
/// The hero's controller. He runs along his own x axis by moving his transform, so the body's
/// velocity only ever carries the vertical motion (gravity and jumps); he dies when he drops too far
/// below the camera or touches an enemy; the game manager, freeze points and the map switch his state.
/// </summary>
public sealed class Player : MonoBehaviour
{
    public enum State
    {
        Idle = 0,
        Frozen = 1,
        Paused = 2,
        Moving = 3,
        Dead = 4,
    }

    const string FallName = "Fall";
    /// <summary>
    /// Used for both torch sizes, whatever the name says.
    /// </summary>
    const float SmallTorchTweenTime = 0.2f;

    public static event Action<DeathType, string> OnDie = delegate { };
    public static event Action OnStartMove = delegate { };

    public GameObject? radar;
    public PlayerData playerData = new();
    public float distanceToKill = 10f;
    public float topViewportBound = 1f;
    public float bottomViewportBound = 0f;
    [NonSerialized] public PlayerAnimator? PlayerAnimatorScript;
    [NonSerialized] LightManager? lightManager;
    [NonSerialized] Rigidbody2D body = null!;
    [NonSerialized] Collider2D? collisionShape;
    [NonSerialized] JumpOnTap jumpOnTap = null!;
    [NonSerialized] SkinHolder? skinHolder;
    [NonSerialized] HudController_withHalo? hud;
    [NonSerialized] Camera? mainCamera;
    public float speed = 6f;
    [NonSerialized] public State state = State.Idle;
    /// <summary>
    /// The state TogglePause found when pausing, put back when it resumes.
    /// </summary>
    [NonSerialized] State lastState = State.Idle;
    [NonSerialized] Promise? deathSequencePromise;
    [NonSerialized] CVStatisticsManager? statistics;
    public float maxDownVelY = 10f;
    [NonSerialized] public bool isPlayerAnimatorInstantiated;
    /// <summary>
    /// Can be non-zero only while gravity is off: switching gravity on hands it to the body and
    /// clears it.
    /// </summary>
    [NonSerialized] Vector2 savedVelocity;
    [NonSerialized] bool gravityOn = true;

    public bool IsMoving => state == State.Moving;
    public float Speed { get => speed; set => speed = value; }
    public bool GravityOn => gravityOn;
    public JumpOnTap JumpController => jumpOnTap;

    protected override void Awake()
    {
        body = GetComponent<Rigidbody2D>()!;
        collisionShape = GetComponent<Collider2D>();
        jumpOnTap = GetComponent<JumpOnTap>()!;
        skinHolder = GetComponent<SkinHolder>();
        mainCamera = Camera.main;
        lightManager = FindObjectOfType<LightManager>();
        hud = FindObjectOfType<HudController_withHalo>();
        // Stays off until SetIdle, so no pickup wakes before the hero is ready.
        radar?.SetActive(false);
    }

    protected override void OnEnable()
    {
        PlayerAnimator.DeathAnimationCompleteEvent += OnDeathAnimationComplete;
        FreezePoint.EnterFreezePointEvent += OnEnterFreezePoint;
        FreezePoint.FreezePointDoneEvent += OnFreezePointDone;
        if (skinHolder is not null) skinHolder.skinUpdatedEvent += OnSkinUpdated;
        GameManager.WorldMapToggleEvent += OnWorldMapToggle;
        PlayerAnimator.OnInstantionCompleted += OnAnimatorInstantiated;
    }

    protected override void OnDisable()
    {
        // Mirrors OnEnable one for one. The static events would otherwise go on calling a hero who
        // has been switched off, and a second enable would subscribe him twice.
        PlayerAnimator.DeathAnimationCompleteEvent -= OnDeathAnimationComplete;
        FreezePoint.EnterFreezePointEvent -= OnEnterFreezePoint;
        FreezePoint.FreezePointDoneEvent -= OnFreezePointDone;
        if (skinHolder is not null) skinHolder.skinUpdatedEvent -= OnSkinUpdated;
        GameManager.WorldMapToggleEvent -= OnWorldMapToggle;
        PlayerAnimator.OnInstantionCompleted -= OnAnimatorInstantiated;
    }

    protected override void Start()
    {
        // Scene objects built alongside the hero become findable only once the scene is in place.
        mainCamera ??= Camera.main;
        lightManager ??= FindObjectOfType<LightManager>();
        hud ??= FindObjectOfType<HudController_withHalo>();
        statistics = CVStatisticsManager.Instance;
        gameObject.SetActive(true);
        state = State.Idle;
        jumpOnTap.enabled = false;
        ToggleRadar(false);
        skinHolder?.SkinUpdated();
        StartCoroutine(WaitForAnimator());
    }

    IEnumerator WaitForAnimator()
    {
        isPlayerAnimatorInstantiated = false;
        // A model built by SkinUpdated just above reported before the flag was cleared: it counts.
        while (!isPlayerAnimatorInstantiated && GetComponentInChildren<PlayerAnimator>() is null)
            yield return Wait.Frames(1);
        SetIdle();
    }

    protected override void Update()
    {
        if (!HeroLinks.InPlay || state != State.Moving) return;

        // With the camera at height 5 and the default distance of 10, he dies once he is below -5;
        // at exactly -5 he still runs.
        if (mainCamera is not null && mainCamera.transform.position.Y - transform.position.Y > distanceToKill)
        {
            Die(DeathType.Fall, FallName);
            return;
        }

        // Moves along his own right axis scaled by frame time: at speed 6, a frame of 0.02 seconds
        // advances him 0.12 units.
        transform.position += transform.right * (speed * Time.deltaTime);

        // The body carries the vertical motion only: a block's corner can push it sideways, and with no
        // friction that push would go on moving him ahead of his own pace.
        var v = body.velocity;
        // Limits falling but not rising: -14 becomes -10, while 8 stays 8. The body is written
        // only when something has to change.
        if (v.X != 0f || v.Y < -maxDownVelY) body.velocity = new Vector2(0f, MathF.Max(v.Y, -maxDownVelY));
    }

    public void StartMove(float initSpeed)
    {
        // Zero or a negative speed means keeping the present one.
        if (initSpeed > 0) speed = initSpeed;
        state = State.Moving;
        jumpOnTap.enabled = true;
        ToggleGravity(true);
        ToggleRadar(true);
        lightManager?.SetMaxLevel();
        // Raised last, so listeners find him already in Moving with gravity, radar and jumping on.
        OnStartMove();
    }

    public void SetIdle()
    {
        state = State.Idle;
        // The animator is looked up here because the skin's model may not have existed during
        // Awake or Start.
        PlayerAnimatorScript ??= GetComponentInChildren<PlayerAnimator>();
        PlayerAnimatorScript?.SetIdleAnimation();
        // The radar works while he waits, so pickups near the start are already awake when he sets
        // off.
        ToggleRadar(true);
    }

    public void TogglePause(bool pause)
    {
        if (pause)
        {
            // Remembered before it is overwritten, so that a hero paused while Idle comes back
            // Idle and one paused while Moving runs on.
            lastState = state;
            state = State.Paused;
            ToggleGravity(false);
            jumpOnTap.enabled = false;
        }
        else
        {
            state = lastState;
            // A frozen hero hangs where he stopped and waits for the stop's own release, not the resuming tap.
            if (state == State.Frozen) return;
            ToggleGravity(true);
            jumpOnTap.enabled = true;
        }
    }

    /// <summary>After a revive: from rest (dying saved a zero velocity) at the given speed.</summary>
    public void Continue(float initSpeed)
    {
        ToggleGravity(true);
        StartMove(initSpeed);
    }

    public Promise SetDeathSequence()
    {
        // Returns a promise that OnDeathAnimationComplete resolves when the animation reports its
        // end. Die does not call this; whoever handles the death starts the sequence and waits on
        // it.
        deathSequencePromise = new Promise();
        var animator = GetComponentInChildren<PlayerAnimator>();
        // With no animator there is no animation to wait for.
        if (animator is not null) animator.SetDeathAnimation();
        else deathSequencePromise.Resolve();
        return deathSequencePromise;
    }

    public void ToggleRadar(bool on) => radar?.SetActive(on);

    public void ToggleGravity(bool on)
    {
        // Either switch leaves the shape solid, so he can stand on ground again.
        if (collisionShape is not null) collisionShape.isTrigger = false;
        body.bodyType = on ? RigidbodyType2D.Dynamic : RigidbodyType2D.Kinematic;
        // Only a real switch saves or resumes the motion, so a second call neither loses nor repeats it.
        if (on)
        {
            // Falling at -4 when gravity went off, he falls on at -4 when it returns.
            if (!gravityOn) body.velocity = savedVelocity;
            savedVelocity = Vector2.Zero;
        }
        else
        {
            if (gravityOn) savedVelocity = body.velocity;
            // A kinematic body ignores gravity but still drifts with the velocity it has, so that
            // has to be cleared.
            body.velocity = Vector2.Zero;
        }
        gravityOn = on;
    }

    /// <summary>Put back at a start, the hero keeps no motion to resume.</summary>
    public void Halt()
    {
        savedVelocity = Vector2.Zero;
        body.velocity = Vector2.Zero;
    }

    /// <summary>The game manager's name for <see cref="ToggleGravity"/>.</summary>
    public void SetGravity(bool on) => ToggleGravity(on);

    public bool IsOutOfBounds(Vector3 position)
    {
        // Viewport height runs from 0 at the bottom to 1 at the top, and a point exactly on a
        // bound counts as inside. Without a camera nothing is out of bounds.
        if (mainCamera is null) return false;
        float y = mainCamera.WorldToViewportPoint(position).Y;
        return y > topViewportBound || y < bottomViewportBound;
    }

    public float OutOfLowerBound()
    {
        if (mainCamera is null) return 0f;
        // Measures from the ground point, in fractions of the view's height: with a bound of 0, a
        // point at -0.05 gives 0.05. Zero means he is not below the bound.
        float y = mainCamera.WorldToViewportPoint(jumpOnTap.groundPoint.position).Y;
        return y < bottomViewportBound ? MathF.Abs(y - bottomViewportBound) : 0f;
    }

    public float OutOfTopBound()
    {
        if (mainCamera is null) return 0f;
        // Measures from the hero's own position, not the ground point: 1.1 against a bound of 1
        // gives 0.1.
        float y = mainCamera.WorldToViewportPoint(transform.position).Y;
        return y > topViewportBound ? MathF.Abs(y - topViewportBound) : 0f;
    }

    public void DestroySkin()
    {
        skinHolder?.DestroySkin();
        // Switching the object off also runs OnDisable, which drops the event subscriptions.
        gameObject.SetActive(false);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var go = other.gameObject;
        if (go.CompareTag(PlayerTags.Torch))
        {
            var torch = go.GetComponent<Torch>();
            // Collecting leaves a torch activated, so isCollected is what stops a second contact
            // from counting it twice.
            if (torch is not null && torch.Activated() && !torch.isCollected) PickupTorch(torch);
        }
        else if (go.CompareTag(PlayerTags.Death))
        {
            Die(DeathType.Fall, FallName);
        }
        else if (go.CompareTag(PlayerTags.Coin))
        {
            PickupCoin(go);
        }
        else if (go.CompareTag(PlayerTags.Enemy))
        {
            // The tagged collider may sit on a child of the enemy, so the component is searched
            // for upwards. Invincibility is checked on this path only; falls and death triggers
            // kill regardless.
            var enemy = go.GetComponentInParent<Enemy>();
            if (enemy is not null && enemy.Activated() && !playerData.invincible) Die(DeathType.Enemy, enemy.gameObject.name);
        }
    }

    public void PickupTorch(Torch torch)
    {
        torch.Collect();
        if (lightManager is not null)
        {
            // A small torch raises the light by one level and a large one by two, so from index 2
            // they aim for 3 and 4.
            int step = torch.lightAmount == Torch.LightAmount.small ? 1 : 2;
            lightManager.IncreaseLightToIndex(lightManager.lightLevelIndex + step, SmallTorchTweenTime);
        }
        var world = Stats.GetWorldUniqueId();
        CountStat(Stats.CollectLights);
        // Appending the world's id to the key gives each world its own count beside the overall
        // one.
        CountStat(Stats.CollectLightsInWorld + world);
        CountStat(Stats.LightsInCurrentSegment);
        playerData.lastGameLights += 1;
        HeroLinks.PlaySfx(SoundId.light_pickup);
    }

    public void PickupCoin(GameObject target)
    {
        var coin = target.GetComponent<Coin>();
        // Coin.Pickup clears the activated flag, so a second contact with the same coin ends here,
        // as does contact with a coin the radar has not woken.
        if (coin is null || !coin.Activated()) return;
        coin.Pickup();
        var world = Stats.GetWorldUniqueId();
        CountStat(Stats.CollectCoins);
        CountStat(Stats.CollectCoinsInWorld + world);
        CountStat(Stats.CoinsInCurrentSegment);
        // The coin goes to the HUD; this method does not change playerData itself.
        hud?.GiveCoins(1);
        HeroLinks.PlaySfx(SoundId.coin_pickup);
    }

    public void Die(DeathType type, string enemyName)
    {
        CountStat(Stats.DeathsInCurrentSegment);
        CountStat(Stats.DeathsInWorld + Stats.GetWorldUniqueId());
        HeroLinks.StopSfx(SoundId.running);
        // Must come before ToggleGravity, which saves the velocity when it switches gravity off;
        // otherwise a revived hero would resume the fall that killed him.
        body.velocity = Vector2.Zero;
        ToggleGravity(false);
        state = State.Dead;
        jumpOnTap.enabled = false;
        HeroLinks.PlaySfx(SoundId.thunder);
        OnDie(type, enemyName);
    }

    /// <summary>
    /// Counts nothing until Start has fetched the statistics manager.
    /// </summary>
    void CountStat(string key) => statistics?.CountStat(key, 1);

    void OnDeathAnimationComplete()
    {
        // The event is static and can arrive when no death sequence is waiting or after it has
        // been resolved, so only a pending promise is touched.
        if (deathSequencePromise is { CurState: PromiseState.Pending }) deathSequencePromise.Resolve();
    }

    void OnEnterFreezePoint(FreezePointData data)
    {
        state = State.Frozen;
        jumpOnTap.enabled = false;
        lightManager?.TriggerDimming(false);
        // Saves his velocity, which OnFreezePointDone gives back through the same method.
        ToggleGravity(false);
        PlayerAnimatorScript?.PauseAnimations();
    }

    void OnFreezePointDone(FreezePointData data)
    {
        state = State.Moving;
        jumpOnTap.enabled = true;
        ToggleRadar(true);
        // Has to precede the jump below: restoring the saved velocity afterwards would overwrite
        // motion the jump had given the body.
        ToggleGravity(true);
        lightManager?.TriggerDimming(true);
        PlayerAnimatorScript?.ResumeAnimations();
        // jumpOnTap takes precedence and jumps at once; allowJump alone only releases the sticky
        // ground.
        if (data.jumpOnTap) jumpOnTap.Jump();
        else if (data.allowJump) jumpOnTap.stickyGround = false;
    }

    void OnSkinUpdated() => PlayerAnimatorScript?.ResetRenderers();

    void OnWorldMapToggle(bool isMapOpen)
    {
        // The map leaves state as it is; opening it saves the vertical motion and closing it
        // resumes it.
        ToggleGravity(!isMapOpen);
        jumpOnTap.enabled = !isMapOpen;
    }

    void OnAnimatorInstantiated() => isPlayerAnimatorInstantiated = true;
}
