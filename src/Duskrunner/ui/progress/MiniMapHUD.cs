using Duskrunner.World;
using Engine;
using Engine.UI;

namespace Duskrunner.UI;

/// <summary>
/// The strip shown at the start of each segment: the world's name, a progress bar and a mark per
/// checkpoint, lit for those passed. Shown with auto-hide in play; without it (and with its world-map
/// button) on the menu after a game over.
/// </summary>
public sealed class MiniMapHUD : MonoBehaviour
{
    public const string OpenTrigger = "Open", CloseTrigger = "Close";

    public float showTime = 2f;
    public List<GameObject?> checkpoints = new();
    public List<GameObject?> onList = new();
    public Image? progressionImage;
    public Animator? animator;
    public WorldNameText? worldNameText;
    public GameObject? worldMapButton;

    [NonSerialized] bool isOpen;

    public bool IsOpen => isOpen;

    public void Show(bool autoHide)
    {
        if (isOpen) return;
        gameObject.SetActive(true);
        Fill();
        isOpen = true;
        if (animator is not null)
        {
            animator.ResetTrigger(CloseTrigger);
            animator.SetTrigger(OpenTrigger);
        }
        worldMapButton?.SetActive(!autoHide);
        if (!autoHide) return;
        Tween.Cancel(this);
        Tween.DelayedCall(this, showTime, () => Hide(animated: true));
    }

    void Fill()
    {
        worldNameText?.Refresh();
        var wdm = WorldDataManager.Instance;
        var segments = wdm?.NumSegments ?? 0;
        if (progressionImage is not null) progressionImage.fillAmount = wdm?.WorldProgression ?? 0f;
        for (int i = 0; i < checkpoints.Count; i++)
        {
            var mark = checkpoints[i];
            if (mark is null) continue;
            var shown = i < segments - 1;
            mark.SetActive(shown);
            if (shown && i < onList.Count) onList[i]?.SetActive(WorldState.CurrentSegmentIndex - 1 >= i);
        }
    }

    /// <summary>The closing animation's end: the strip is left hidden.</summary>
    public void OnCloseAnimationEnd()
    {
        if (!isOpen) gameObject.SetActive(false);
    }

    public void Hide(bool animated)
    {
        Tween.Cancel(this);
        if (isOpen && animated && animator is not null && gameObject.activeInHierarchy)
        {
            worldMapButton?.SetActive(false);
            animator.ResetTrigger(OpenTrigger);
            animator.SetTrigger(CloseTrigger);
        }
        else gameObject.SetActive(false);
        isOpen = false;
    }
}
