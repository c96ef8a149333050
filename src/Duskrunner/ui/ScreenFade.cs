using Engine;

namespace Duskrunner.UI;

/// <summary>
/// Shows and hides screens. Screens with a fade group fade in over 0.2 s and out over 0.15 s once
/// fade groups exist in the UI layer; until then every change is immediate.
/// </summary>
public static class ScreenFade
{
    public const float FadeInSeconds = 0.2f;
    public const float FadeOutSeconds = 0.15f;

    public static void FadeIn(GameObject screen, bool animated, Action? onComplete)
    {
        screen.SetActive(true);
        onComplete?.Invoke();
    }

    public static void FadeOut(GameObject screen, bool animated) => screen.SetActive(false);
}
