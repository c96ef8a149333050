/*
 * Starts one endless ping-pong tween in Start that writes the light's intensity, and cancels it on
 * destruction.
 */
using Engine;

namespace Duskrunner.Gameplay;

/// <summary>Makes a decorative light breathe between two intensities, forever.</summary>
public sealed class FlickeringLight : MonoBehaviour
{
    public float minValue;
    public float maxValue;
    public Light2D? lightSource;
    public float flickerTime = 0.4f;

    protected override void Start()
    {
        lightSource ??= GetComponent<Light2D>();
        if (lightSource is null) return;
        // Zero means unset: with both values 0 and an intensity of 2, the light swings between 2
        // and 2.2.
        if (minValue == 0) minValue = lightSource.intensity;
        if (maxValue == 0) maxValue = 1.1f * minValue;
        var target = lightSource;
        Tween.Value(this, minValue, maxValue, flickerTime, v => target.intensity = v)
            .SetEase(Ease.InOutSine)
            .SetLoopPingPong();
    }

    protected override void OnDestroy() => Tween.Cancel(this);
}
