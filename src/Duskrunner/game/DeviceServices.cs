namespace Duskrunner.Game;

/// <summary>The device switches the game flow uses: screen sleep and vibration.</summary>
public static class DeviceServices
{
    static bool keepAwake;
    static int vibrations;

    public static bool KeepsScreenAwake => keepAwake;
    public static int Vibrations => vibrations;

    /// <summary>True keeps the screen from sleeping; false lets it sleep as the system setting says.</summary>
    public static void KeepScreenAwake(bool awake) => keepAwake = awake;

    public static void Vibrate() => vibrations++;

    static int targetFrameRate = -1;
    public static int TargetFrameRate => targetFrameRate;

    public static void SetTargetFrameRate(int framesPerSecond) => targetFrameRate = framesPerSecond;
}
