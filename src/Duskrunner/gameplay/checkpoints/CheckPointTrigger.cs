using System.Numerics;
using Duskrunner.Audio;
using Duskrunner.Game;
using Duskrunner.World;
using Engine;

namespace Duskrunner.Gameplay;

/// <summary>
/// A checkpoint: reports the hero's hit to the game manager. A start checkpoint also shows a pooled
/// bonfire while the radar overlaps it (dressed for the current world) and lights it on the hit.
/// </summary>
public class CheckPointTrigger : MonoBehaviour
{
    public const string AnimationChild = "animation";
    public const string DefaultVariant = "default";
    static readonly Vector3 BonfireOffset = new(0, -0.3f, 0);

    public static event Action<CheckPointTrigger> HitCheckpointEvent = delegate { };

    public CheckPointType checkPointType;
    public string segmentName = "";
    [NonSerialized] public GameObject? bonfire;
    [NonSerialized] public GameObject? animationHolder;
    [NonSerialized] public bool isOn;
    [NonSerialized] bool activated;

    public bool Activated() => activated;

    public bool IsStart() => checkPointType is CheckPointType.Start or CheckPointType.StartWorld;

    protected override void OnEnable()
    {
        // A fire left behind when switched off with its world would show without being known.
        Deactivate();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!HeroLinks.InPlay) return;
        if (other.CompareTag(PlayerTags.Player))
        {
            if (IsStart()) Toggle(true);
            HitCheckpointEvent(this);
        }
        else if (other.CompareTag(PlayerTags.Radar))
        {
            if (IsStart()) Activate();
        }
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.CompareTag(PlayerTags.Radar)) Deactivate();
    }

    /// <summary>The bonfire variant shown in a world: its own for the green and snow forests, else "default".</summary>
    public static string VariantFor(WorldType world) =>
        world is WorldType.green_forest or WorldType.snow_forest ? world.ToString() : DefaultVariant;

    public void Activate()
    {
        if (!IsStart()) return;
        // The radar can enter again before leaving (two contacts); keep the fire that is shown.
        if (activated && bonfire is not null && bonfire) return;
        var name = GameServices.Current.WorldData?.bonfire;
        if (name is not null && GameServices.Current.Art.Get(name) is { } template)
        {
            var go = Game.SimplePoolEx.Spawn(template, transform.position, Quaternion.Identity, transform);
            go.transform.SetParent(transform, false);
            go.transform.localPosition = BonfireOffset;
            go.SetActive(true);
            bonfire = go;

            var variant = VariantFor(LevelObjectLinks.CurrentWorldType);
            animationHolder = null;
            var t = go.transform;
            for (int i = 0; i < t.childCount; i++)
            {
                var child = t.GetChild(i).gameObject;
                if (child.name == AnimationChild)
                {
                    animationHolder = child;
                    child.SetActive(false);
                }
                else child.SetActive(child.name == variant);
            }
        }
        activated = true;
    }

    public void Toggle(bool on)
    {
        if (!IsStart()) return;
        if (!activated) Activate();
        isOn = on;
        animationHolder?.SetActive(on);
        if (on && GameServices.Current.Hero is { IsMoving: true }) HeroLinks.PlaySfx(SoundId.bonfire_lit);
    }

    public void Deactivate()
    {
        activated = false;
        LevelObjectLinks.DespawnIfOwned(bonfire, transform);
        bonfire = null;
        animationHolder = null;
    }
}
