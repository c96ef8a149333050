using Engine;
using Engine.UI;

namespace Duskrunner.UI;

/// <summary>
/// Shows and hides screens. A screen with a fade group fades in over 0.2 s and out over 0.15 s
/// (ease-in-out sine) and takes no input while it fades; any other screen switches at once.
/// </summary>
public static class ScreenFade
{
    public const float FadeInSeconds = 0.2f;
    public const float FadeOutSeconds = 0.15f;

    public static void FadeIn(GameObject screen, bool animated, Action? onComplete)
    {
        screen.SetActive(true);
        var group = screen.GetComponent<CanvasGroup>();
        if (group is null || !animated)
        {
            if (group is not null) { Tween.Cancel(group); group.alpha = 1; group.interactable = true; }
            onComplete?.Invoke();
            return;
        }
        Tween.Cancel(group);
        group.interactable = false;
        group.alpha = 0;
        Tween.Alpha(group, 1, FadeInSeconds).SetEase(Ease.InOutSine).SetOnComplete(() =>
        {
            group.interactable = true;
            onComplete?.Invoke();
        });
    }

    public static void FadeOut(GameObject screen, bool animated)
    {
        var group = screen.GetComponent<CanvasGroup>();
        if (group is null || !animated || !screen.activeInHierarchy)
        {
            if (group is not null) Tween.Cancel(group);
            screen.SetActive(false);
            return;
        }
        Tween.Cancel(group);
        group.interactable = false;
        group.alpha = 1;
        Tween.Alpha(group, 0, FadeOutSeconds).SetEase(Ease.InOutSine).SetOnComplete(() => screen.SetActive(false));
    }
}
