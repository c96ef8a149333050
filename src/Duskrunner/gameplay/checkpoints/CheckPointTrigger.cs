using System.Numerics;
using Engine;

namespace Duskrunner.Gameplay;

/// <summary>A checkpoint: which kind it is, the segment it begins or ends, and the report when the hero reaches it in play.</summary>
public class CheckPointTrigger : MonoBehaviour
{
    public const string PlayerTag = "Player";

    public static event Action<CheckPointTrigger> HitCheckpointEvent = delegate { };

    public CheckPointType checkPointType;
    public string segmentName = "";

    public bool IsStart() => checkPointType is CheckPointType.Start or CheckPointType.StartWorld;

    protected override void Start()
    {
        // Start checkpoints are placed from a template that may come without its trigger area.
        if (GetComponent<Collider2D>() is not null) return;
        var area = gameObject.AddComponent<BoxCollider2D>();
        area.isTrigger = true;
        area.size = new Vector2(0.5f, 30f);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (HeroLinks.InPlay && other.CompareTag(PlayerTag)) HitCheckpointEvent(this);
    }
}
