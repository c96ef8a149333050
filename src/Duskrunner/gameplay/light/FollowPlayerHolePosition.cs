using System.Numerics;
using Duskrunner.Game;
using Engine;

namespace Duskrunner.Gameplay;

/// <summary>Keeps the darkness hole's centre on the hero, a little ahead of him while he runs.</summary>
public sealed class FollowPlayerHolePosition : MonoBehaviour
{
    public const float epsilon = 0.01f;

    public Material? mat;
    public Vector3 offset;
    public float moveOffset = 0.2f;
    [NonSerialized] Transform? hero;
    [NonSerialized] Camera? mainCamera;

    protected override void Awake() => FindHero();

    // Objects built with the scene become findable only once it is in place: look again at Start.
    void FindHero()
    {
        hero ??= FindObjectOfType<Player>()?.transform;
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
        if (HeroLinks.CameraFollows) Refresh();
    }

    public void UpdateOffsetX(float x)
    {
        offset.X = x;
        Refresh();
    }

    void OnGameStart() => UpdateOffsetX(0f);

    void OnHeroStartMove() => UpdateOffsetX(moveOffset);

    void Refresh()
    {
        if (mat is null || hero is null) return;
        mainCamera ??= Camera.main;
        if (mainCamera is null) return;
        var v = mainCamera.WorldToViewportPoint(hero.position + offset);
        mat.SetVector("_Center", new Vector4(v.X, v.Y, 0, 0));
    }
}
