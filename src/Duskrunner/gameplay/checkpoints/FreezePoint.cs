using Engine;

namespace Duskrunner.Gameplay;

/// <summary>The record handed with every freeze-point event.</summary>
[Serializable]
public struct FreezePointData
{
    public bool jumpOnTap;
    public bool endTutorial;
    public bool allowJump;
    public string id;
    public int index;
}

/// <summary>
/// Holds the hero on entry until the next tap or back key, then lets him go. Only the events and
/// their timing live here; the tutorial's texts and analytics hang off the same events.
/// </summary>
public sealed class FreezePoint : MonoBehaviour
{
    public static event Action<FreezePointData> EnterFreezePointEvent = delegate { };
    public static event Action<FreezePointData> FreezePointDoneEvent = delegate { };

    public FreezePointData freezePointData;
    [NonSerialized] bool active;

    public static void RaiseEnter(FreezePointData data) => EnterFreezePointEvent(data);
    public static void RaiseDone(FreezePointData data) => FreezePointDoneEvent(data);

    protected override void Start() => active = false;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(PlayerTags.Player) || !HeroLinks.InPlay) return;
        EnterFreezePointEvent(freezePointData);
        active = true;
    }

    protected override void Update()
    {
        if (!active) return;
        if (!TapInput.PrimaryPointerDown() && !TapInput.BackPressed()) return;
        active = false;
        FreezePointDoneEvent(freezePointData);
    }
}
