using System.Numerics;
using Duskrunner.Game;
using Duskrunner.Gameplay;
using Engine;

namespace Duskrunner.World;

/// <summary>
/// Drives the drifting layers: while the hero runs in play they move along their own X axis at their
/// authored speed scaled by his speed over his start speed; a death stops them at once.
/// </summary>
public sealed class ParallaxController : MonoBehaviour
{
    public List<AutoMoveAndRotateNew> movingLayers = new();
    public Player? player;

    [NonSerialized] bool subscribed;

    protected override void Start()
    {
        player ??= GameServices.Current.Hero;
        SetLayersEnabled(false);
    }

    protected override void OnEnable()
    {
        if (subscribed) return;
        subscribed = true;
        GameManager.DeathEvent += OnDeath;
    }

    protected override void OnDisable()
    {
        if (!subscribed) return;
        subscribed = false;
        GameManager.DeathEvent -= OnDeath;
    }

    void OnDeath() => SetLayersEnabled(false);

    void SetLayersEnabled(bool on)
    {
        foreach (var layer in movingLayers) if (layer) layer.enabled = on;
    }

    protected override void Update()
    {
        if (!HeroLinks.InPlay) return;
        var moving = player && player!.IsMoving;
        var initSpeed = WorldDataManager.Instance?.playerMovementData.initSpeed ?? 0f;
        var factor = moving && initSpeed > 0 ? player!.Speed / initSpeed : 0f;
        var dt = Time.deltaTime;
        for (int i = 0; i < movingLayers.Count; i++)
        {
            var layer = movingLayers[i];
            if (!layer || !layer.gameObject.activeInHierarchy) continue;
            layer.enabled = moving;
            if (!moving) continue;
            var t = layer.transform;
            t.localPosition += Vector3.Transform(new Vector3(factor * layer.moveUnitsPerSecond.value.X * dt, 0, 0), t.localRotation);
        }
    }

    /// <summary>Puts every drifting layer back at local X 0.</summary>
    public void ResetPosition()
    {
        foreach (var layer in movingLayers)
        {
            if (!layer) continue;
            var p = layer.transform.localPosition;
            layer.transform.localPosition = new Vector3(0, p.Y, p.Z);
        }
    }
}
