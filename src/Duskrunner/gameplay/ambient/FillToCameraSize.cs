using System.Numerics;
using Engine;

namespace Duskrunner.Gameplay;

/// <summary>Scales a unit-sized quad to cover the main camera's whole view.</summary>
public sealed class FillToCameraSize : MonoBehaviour
{
    protected override void Start()
    {
        if (Camera.main is not { } camera || Screen.height <= 0) return;
        float height = 2f * camera.orthographicSize;
        transform.localScale = new Vector3(height * Screen.width / Screen.height, height, transform.localScale.Z);
    }
}
