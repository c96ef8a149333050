using Engine;

namespace Duskrunner.Gameplay;

/// <summary>The one control of a run: a new touch, a left click, or Space/Up on the desktop.</summary>
public static class TapInput
{
    public static bool PrimaryPointerDown()
    {
        if (Application.isMobilePlatform)
        {
            var touches = Input.touches;
            for (int i = 0; i < touches.Count; i++)
                if (touches[i].phase == TouchPhase.Began) return true;
            return false;
        }
        return Input.GetMouseButtonDown(0) || Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.UpArrow);
    }

    /// <summary>The phone's back key; Escape on the desktop.</summary>
    public static bool BackPressed() => Input.GetKeyDown(KeyCode.Escape);
}
