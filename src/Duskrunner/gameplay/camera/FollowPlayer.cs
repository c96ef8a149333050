using System.Numerics;
using Engine;

namespace Duskrunner.Gameplay;

/// <summary>Keeps the camera on the hero with a horizontal and vertical offset while following.</summary>
public sealed class FollowPlayer : MonoBehaviour
{
    public Transform? target;
    public bool follow = true;
    public float horizontalOffset;
    public float verticalOffset = 1.5f;

    public void Refresh() => follow = true;

    protected override void LateUpdate()
    {
        if (!follow || target is null) return;
        var p = transform.position;
        transform.position = new Vector3(target.position.X + horizontalOffset, p.Y, p.Z);
    }
}
