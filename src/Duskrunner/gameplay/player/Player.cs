using System.Collections;
using System.Numerics;
using Engine;

namespace Duskrunner.Gameplay;

public enum DeathType
{
    Enemy = 0,
    Fall = 1,
}

/// <summary>
/// The hero's controller: runs him to the right while Moving and switches his state on the game
/// manager's requests. Movement physics, jumping and the death animation are added with the hero.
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

    public static event Action<DeathType, string> OnDie = delegate { };
    public static event Action OnStartMove = delegate { };

    public float speed = 6f;
    public GameObject? radar;

    /// <summary>Length of the death sequence until the animation drives it.</summary>
    public float deathSequenceSeconds = 1f;

    [NonSerialized] public State state = State.Idle;
    [NonSerialized] State lastState = State.Idle;
    [NonSerialized] bool gravityOn = true;
    [NonSerialized] Promise? deathSequencePromise;

    public bool GravityOn => gravityOn;

    protected override void Update()
    {
        if (state != State.Moving || Game.GameManager.gameState != Game.GameManager.GameState.Play) return;
        var p = transform.position;
        transform.position = p + new Vector3(speed * Time.deltaTime, 0, 0);
    }

    public void StartMove(float initSpeed)
    {
        if (initSpeed > 0) speed = initSpeed;
        state = State.Moving;
        gravityOn = true;
        ToggleRadar(true);
        OnStartMove();
    }

    public void SetIdle()
    {
        state = State.Idle;
        ToggleRadar(true);
    }

    public void TogglePause(bool pause)
    {
        if (pause)
        {
            lastState = state;
            state = State.Paused;
            gravityOn = false;
        }
        else
        {
            state = lastState;
            gravityOn = true;
        }
    }

    public void SetGravity(bool on) => gravityOn = on;

    public void Continue(float initSpeed)
    {
        gravityOn = true;
        StartMove(initSpeed);
    }

    public void ToggleRadar(bool on) => radar?.SetActive(on);

    /// <summary>The hero dies: he stops and the game manager hears of it.</summary>
    public void Die(DeathType deathType, string killerName)
    {
        if (state == State.Dead) return;
        state = State.Dead;
        OnDie(deathType, killerName);
    }

    public Promise SetDeathSequence()
    {
        deathSequencePromise = new Promise();
        StartCoroutine(PlayDeath(deathSequencePromise));
        return deathSequencePromise;
    }

    IEnumerator PlayDeath(Promise promise)
    {
        // Runs on real time: the game's tweens are paused while the hero dies.
        yield return Wait.Realtime(deathSequenceSeconds);
        promise.Resolve();
    }
}
