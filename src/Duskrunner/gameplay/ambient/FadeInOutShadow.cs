using Engine;

namespace Duskrunner.Gameplay;

/// <summary>A shadow that breathes: its darkness ("_Albedo") swells and fades while it shrinks a hair and grows back.</summary>
public sealed class FadeInOutShadow : MonoBehaviour
{
    public const string AlbedoProperty = "_Albedo";
    const float FadeTime = 0.4f, PulseTime = 0.1f, PulseScale = 0.995f;

    public float minVal = 0.2f;
    public float maxVal = 0.3f;
    public SpriteRenderer? sprRenderer;
    public float time = 0.1f;
    public bool isPingPong = true;

    protected override void Start()
    {
        if (sprRenderer is not null)
        {
            var material = sprRenderer.material;
            material.TweenFloat(gameObject, AlbedoProperty, minVal, maxVal, FadeTime).SetEase(Ease.InOutSine).SetLoopPingPong();
        }
        gameObject.Scale(transform.localScale * PulseScale, PulseTime).SetEase(Ease.InOutSine).SetLoopPingPong();
    }
}
