using Engine;

namespace Duskrunner.Game;

/// <summary>The device switches the game flow uses: screen sleep, vibration and the frame rate.</summary>
public static class DeviceServices
{
    /// <summary>True keeps the screen from sleeping; false lets it sleep as the system setting says.</summary>
    public static void KeepScreenAwake(bool awake) =>
        Screen.sleepTimeout = awake ? SleepTimeout.NeverSleep : SleepTimeout.SystemSetting;

    public static void Vibrate() => Handheld.Vibrate();

    public static void SetTargetFrameRate(int framesPerSecond) => Application.targetFrameRate = framesPerSecond;
}
