using Engine;

namespace Duskrunner.Progression;

/// <summary>
/// Picks the starting quality level once a launch from the machine's memory: the higher level with at
/// least 2000 MB of system memory or 1000 MB of graphics memory, else the lowest. Not saved.
/// </summary>
public sealed class QualityListener : MonoBehaviour
{
    public const int SystemMemoryForHigh = 2000;
    public const int GraphicsMemoryForHigh = 1000;

    [NonSerialized] int performanceLevel = 1;

    protected override void Start()
    {
        DontDestroyOnLoad(gameObject);
        performanceLevel = SystemInfo.systemMemorySize >= SystemMemoryForHigh || SystemInfo.graphicsMemorySize >= GraphicsMemoryForHigh ? 2 : 1;
        QualityData.Apply(performanceLevel - 1);
    }
}
