using Engine;

namespace Duskrunner.Gameplay;

/// <summary>A decorative light: how bright it is and, for a spot, how wide its cone opens.</summary>
public sealed class Light2D : MonoBehaviour
{
    public float intensity = 1f;
    public float spotAngle = 30f;
    public Color color = Color.white;
}
