using System.Numerics;
using Duskrunner.Game;
using Engine;

namespace Duskrunner.Gameplay;

/// <summary>
/// Keeps the darkness hole's centre on the hero, a little ahead of him while he runs. In the air it
/// sinks by <see cref="airSink"/> of his height above the floor he left, so a small light still
/// shows him and the ground he will come down on.
/// </summary>
public sealed class FollowPlayerHolePosition : MonoBehaviour
{
    public const float epsilon = 0.01f;
    // A floor farther than this from the last one is a new place he was put at, taken at once.
    const float FloorJump = 8f;

    public Material? mat;
    public Vector3 offset;
    public float moveOffset = 0.2f;
    /// <summary>Share of the hero's height above his last floor by which the hole sinks in the air (0: it stays on him).</summary>
    public float airSink;
    /// <summary>How fast, per second, the remembered floor follows the ground he stands on.</summary>
    public float floorFollowRate = 6f;
    [NonSerialized] Transform? hero;
    [NonSerialized] JumpOnTap? jump;
    [NonSerialized] Camera? mainCamera;
    [NonSerialized] float floorY = float.NaN;

    protected override void Awake() => FindHero();

    // Objects built with the scene become findable only once it is in place: look again at Start.
    void FindHero()
    {
        hero ??= FindObjectOfType<Player>()?.transform;
        jump ??= hero?.GetComponent<JumpOnTap>();
        mainCamera ??= Camera.main;
    }

    protected override void OnEnable()
    {
        GameManager.StartEvent += OnGameStart;
        Player.OnStartMove += OnHeroStartMove;
    }

    protected override void OnDisable()
    {
        GameManager.StartEvent -= OnGameStart;
        Player.OnStartMove -= OnHeroStartMove;
    }

    protected override void Start()
    {
        FindHero();
        Refresh();
    }

    protected override void LateUpdate()
    {
        if (!HeroLinks.CameraFollows) return;
        FollowFloor(Time.deltaTime);
        Refresh();
    }

    void FollowFloor(float dt)
    {
        if (jump is null || !jump.IsGrounded) return;
        float feet = jump.groundPoint.position.Y;
        float gap = MathF.Abs(feet - floorY);
        // Out of a run (the menu, a hero put back at his checkpoint) the floor he stands on is taken at once.
        bool running = GameManager.gameState == GameManager.GameState.Play;
        floorY = !running || float.IsNaN(floorY) || gap > FloorJump || gap < epsilon
            ? feet
            : Mathf.Lerp(floorY, feet, MathF.Min(1f, dt * floorFollowRate));
    }

    /// <summary>How far the hole sits below the hero's own offset: a share of his height above his last floor.</summary>
    float Sink()
    {
        if (airSink == 0 || jump is null || float.IsNaN(floorY)) return 0f;
        return airSink * MathF.Max(0f, jump.groundPoint.position.Y - floorY);
    }

    public void UpdateOffsetX(float x)
    {
        offset.X = x;
        Refresh();
    }

    void OnGameStart()
    {
        floorY = float.NaN;
        UpdateOffsetX(0f);
    }

    void OnHeroStartMove() => UpdateOffsetX(moveOffset);

    void Refresh()
    {
        if (mat is null || hero is null) return;
        mainCamera ??= Camera.main;
        if (mainCamera is null) return;
        var v = mainCamera.WorldToViewportPoint(hero.position + offset - new Vector3(0, Sink(), 0));
        mat.SetVector("_Center", new Vector4(v.X, v.Y, 0, 0));
    }
}
