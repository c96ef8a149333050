using Engine;

namespace Duskrunner.Gameplay;

/// <summary>A checkpoint's data: which kind of checkpoint it is and the segment it begins or ends.</summary>
public class CheckPointTrigger : MonoBehaviour
{
    public CheckPointType checkPointType;
    public string segmentName = "";

    public bool IsStart() => checkPointType is CheckPointType.Start or CheckPointType.StartWorld;
}
