using Engine;

namespace Duskrunner.Gameplay;

/// <summary>A shadow left on the ground that fades away; each time it is shown again it starts at full strength.</summary>
public sealed class FadeOutGroundShadow : MonoBehaviour
{
    const string ColorProperty = "_Color";

    public float time = 1.5f;
    [NonSerialized] Material? shadowMaterial;
    [NonSerialized] Color color;
    [NonSerialized] float startAlpha;

    protected override void Awake()
    {
        shadowMaterial = GetComponent<Renderer>()?.material;
        color = shadowMaterial?.GetColor(ColorProperty) ?? Color.white;
        startAlpha = color.a;
    }

    protected override void OnEnable()
    {
        if (shadowMaterial is not { } material) return;
        Tween.Cancel(this);
        material.SetColor(ColorProperty, color with { a = startAlpha });
        Tween.Value(this, startAlpha, 0f, time, a => material.SetColor(ColorProperty, color with { a = a })).SetEase(Ease.InOutSine);
    }

    protected override void OnDisable() => Tween.Cancel(this);
}
