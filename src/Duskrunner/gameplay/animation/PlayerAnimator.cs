using System.Collections;
using Duskrunner.Game;
using Engine;

namespace Duskrunner.Gameplay;

/// <summary>
/// The animation side of the hero, one on each skin model. This one keeps the contract the player
/// relies on (creation report, idle, pause and resume, the death sequence's end); the state machine
/// that plays the clips comes with the skins' art.
/// </summary>
public class PlayerAnimator : MonoBehaviour
{
    public static event Action DeathAnimationCompleteEvent = delegate { };
    public static event Action OnInstantionCompleted = delegate { };

    /// <summary>How long the hero's death takes before the darkness closes in.</summary>
    public float deathAnimationSeconds = 0.5f;

    [NonSerialized] public Animator? animator;
    [NonSerialized] float lastSpeed = 1f;
    [NonSerialized] public bool isIdle;

    protected override void Awake()
    {
        OnInstantionCompleted();
        var player = GameManager.Instance?.player ?? GetComponentInParent<Player>();
        if (player is not null) player.PlayerAnimatorScript = this;
    }

    protected override void OnEnable()
    {
        animator ??= GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        if (animator is not null && animator.speed > 0) lastSpeed = animator.speed;
    }

    public void SetIdleAnimation() => isIdle = true;

    public void PauseAnimations()
    {
        if (animator is null) return;
        if (animator.speed > 0) lastSpeed = animator.speed;
        animator.speed = 0;
    }

    public void ResumeAnimations()
    {
        animator ??= GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        if (animator is not null) animator.speed = lastSpeed;
    }

    public void ResetRenderers() { }

    public void SetDeathAnimation()
    {
        isIdle = false;
        StartCoroutine(DeathSequence());
    }

    IEnumerator DeathSequence()
    {
        yield return Wait.Realtime(deathAnimationSeconds);
        var light = FindObjectOfType<LightManager>();
        if (light is not null)
        {
            var dark = light.SetDimAnimated(0.001f, 0.5f);
            yield return Wait.For(dark);
        }
        yield return Wait.Seconds(1.3f);
        DeathAnimationCompleteEvent();
    }
}
