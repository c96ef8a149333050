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
/// Holds the hero on entry until the next tap or back key in Play (a press on a control, such as the
/// pause button, is none), then lets him go. The HUD's hint and its analytics hang off the same events.
/// </summary>
public sealed class FreezePoint : MonoBehaviour
{
    public static event Action<FreezePointData> EnterFreezePointEvent = delegate { };
    public static event Action<FreezePointData> FreezePointDoneEvent = delegate { };

    public FreezePointData freezePointData;
    [NonSerialized] bool active;
    // In Play at the end of the last frame too: the tap or back key that resumes a pause releases nobody.
    [NonSerialized] bool wasInPlay;

    public static void RaiseEnter(FreezePointData data) => EnterFreezePointEvent(data);
    public static void RaiseDone(FreezePointData data) => FreezePointDoneEvent(data);

    protected override void Start() => active = false;

    /// <summary>Every stop waits for the hero again; true when one was holding him (a run left from a pause there).</summary>
    public static bool ResetAll()
    {
        bool held = false;
        if (LevelObjectLinks.LevelHolder() is not { } holder) return false;
        foreach (var point in holder.GetComponentsInChildren<FreezePoint>(includeInactive: true))
        {
            held |= point.active;
            point.active = false;
        }
        return held;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(PlayerTags.Player) || !HeroLinks.InPlay) return;
        EnterFreezePointEvent(freezePointData);
        active = true;
    }

    protected override void Update()
    {
        if (!active || !wasInPlay || !HeroLinks.InPlay) return;
        bool tap = TapInput.PrimaryPointerDown() && !TouchUtils2.IsTouchingUIControl();
        if (!tap && !TapInput.BackPressed()) return;
        active = false;
        FreezePointDoneEvent(freezePointData);
    }

    protected override void LateUpdate() => wasInPlay = HeroLinks.InPlay;
}
