using System.Numerics;
using Engine;

namespace Duskrunner.World;

/// <summary>
/// A row of equal tiles under a drifting layer that never runs out: a tile that has drifted off the
/// left of the view goes round to the right end of the row.
/// </summary>
public sealed class DriftingBand : MonoBehaviour
{
    public float tileWidth = 8f;
    /// <summary>How far left of the layer's parent (the camera) a tile's right edge may go before it goes round.</summary>
    public float leftLimit = -16f;

    protected override void LateUpdate()
    {
        var parent = transform.parent;
        if (parent is null) return;
        var t = transform;
        int count = t.childCount;
        for (int i = 0; i < count; i++)
        {
            var tile = t.GetChild(i);
            var p = tile.localPosition;
            // The layer moves along its own X; a tile's place in the parent is the layer's X plus its own.
            if (t.localPosition.X + p.X + tileWidth < leftLimit)
                tile.localPosition = new Vector3(p.X + count * tileWidth, p.Y, p.Z);
        }
    }
}
