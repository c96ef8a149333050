using Engine;

namespace Duskrunner.Gameplay;

/// <summary>The one control of a run: a new touch, a left click, or Space/Up/the gamepad's A on the desktop.</summary>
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
        return Input.GetMouseButtonDown(0) || Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.UpArrow)
               || Input.GetKeyDown(KeyCode.GamepadA);
    }

    /// <summary>The phone's back key; Escape or the gamepad's B on the desktop.</summary>
    public static bool BackPressed() => Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.GamepadB);

    /// <summary>The gamepad's Start: pauses a run and resumes it.</summary>
    public static bool PausePressed() => Input.GetKeyDown(KeyCode.GamepadStart);
}
