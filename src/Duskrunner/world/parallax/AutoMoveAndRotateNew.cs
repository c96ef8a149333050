using System.Numerics;
using Engine;

namespace Duskrunner.World;

public enum Space { World = 0, Self = 1 }

[Serializable]
public sealed class Vector3andSpace
{
    public Vector3 value;
    public Space space = Space.Self;
}

/// <summary>
/// A drifting layer. The parallax controller moves it; it keeps the scale it was made with and
/// puts it back each time it is enabled.
/// </summary>
public sealed class AutoMoveAndRotateNew : MonoBehaviour
{
    public Vector3andSpace moveUnitsPerSecond = new();
    public Vector3andSpace rotateDegreesPerSecond = new();
    public Vector3andSpace scaleUnitsPerSecond = new();
    public bool ignoreTimescale;
    public bool allowScaling;

    [NonSerialized] Vector3 initialScale;

    protected override void Awake() => initialScale = transform.localScale;

    protected override void OnEnable() => transform.localScale = initialScale;
}
