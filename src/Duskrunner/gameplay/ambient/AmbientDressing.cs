using System.Numerics;
using Duskrunner.Game;
using Duskrunner.World;
using Engine;

namespace Duskrunner.Gameplay;

/// <summary>
/// The small motions that make the dark feel alive, put on the art templates and around the camera:
/// coins and torch flames bob (their looks only, so the pickup areas stay where the level put them),
/// flames pulse, enemy shadows breathe, a coin taken sparks and the sparks switch themselves off,
/// dust drifts across a layer that fills the view, and an area around the view switches off spent
/// effects left behind.
/// </summary>
public static class AmbientDressing
{
    public const string ScrollShader = Content.GameShaders.Scroll;
    public const string ShadowShader = Content.GameShaders.Shadow;
    public const string EffectTag = "effect";
    public const string CoinSparkle = "coin_sparkle";

    // A coin's look rises a sixth of a cell and back in 1.4 s; a flame rises less and slower.
    const float CoinBob = 0.26f, CoinBobTime = 0.7f, FlameBob = 0.12f, FlameBobTime = 0.9f;
    const float FlameMinScale = 0.9f, FlameMaxScale = 1.08f, FlamePulse = 0.45f;
    const float ShadowMin = 0.55f, ShadowMax = 0.9f;
    const float DustScroll = 0.04f;

    public static void Register() => Prefabs.Register(CoinSparkle, Sparkle);

    /// <summary>Adds the ambient motion an art template of this name carries, if any.</summary>
    public static void Dress(string name, GameObject template)
    {
        switch (name)
        {
            case "coin":
                Bob(template, CoinBob, CoinBobTime);
                break;
            case "torch_flame_small" or "torch_flame_big":
                Bob(template, FlameBob, FlameBobTime);
                var pulse = template.AddComponent<FakeRotation>();
                pulse.minScale = FlameMinScale;
                pulse.maxScale = FlameMaxScale;
                pulse.speed = FlamePulse;
                break;
            case "torch_pickup":
                template.tag = EffectTag;
                EffectArea(template);
                break;
            case var shadow when shadow.EndsWith("_shadow") && template.GetComponent<SpriteRenderer>() is { } renderer:
                renderer.sharedMaterial = new Material(ShadowShader, name);
                var breath = template.AddComponent<FadeInOutShadow>();
                breath.sprRenderer = renderer;
                breath.minVal = ShadowMin;
                breath.maxVal = ShadowMax;
                break;
        }
    }

    static void Bob(GameObject go, float amount, float time)
    {
        var bob = go.AddComponent<MoveUpDown>();
        bob.amount = amount;
        bob.time = time;
    }

    /// <summary>A few sparks flying up from a taken coin; spent, the effect switches itself off.</summary>
    static GameObject Sparkle() => Templates.Build(CoinSparkle, go =>
    {
        go.tag = EffectTag;
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.duration = 0.3f;
        ps.emissionRate = 0;
        ps.bursts.Add(new ParticleBurst(0, 10));
        ps.startLifetime = 0.5f;
        ps.startSpeed = 2.2f;
        ps.startSize = 0.1f;
        ps.startColor = new Color(1f, 0.85f, 0.4f, 1f);
        ps.gravityModifier = -0.1f;
        ps.shape = ParticleSystemShapeType.Circle;
        ps.shapeRadius = 0.25f;
        ps.sortingOrder = 12;
        go.AddComponent<ParticlesSystemAutoDestroy>();
        EffectArea(go);
    });

    /// <summary>A small trigger area, so the clean-up area sees the effect leave.</summary>
    static void EffectArea(GameObject go)
    {
        var box = go.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(0.5f, 0.5f);
    }

    /// <summary>Sparks where a coin was taken, from their pool, left in the level as the hero runs on.</summary>
    public static void SparkAt(Vector3 position, Transform? parent)
    {
        if (GameServices.Current.Art.Get(CoinSparkle) is not { } sparkle) return;
        var go = SimplePoolEx.Spawn(sparkle, position, Quaternion.Identity, parent);
        go.GetComponent<ParticleSystem>()?.Play();
    }

    /// <summary>The layers on the camera: drifting dust that fills the view, and the clean-up area.</summary>
    public static void BuildAroundCamera(Transform camera, float viewHeight, float viewAspect)
    {
        var dust = new GameObject("AmbientDust");
        dust.transform.SetParent(camera, false);
        dust.transform.localPosition = new Vector3(0, 0, 25);
        var quad = dust.AddComponent<QuadRenderer>();
        var material = new Material(ScrollShader, "dust") { mainTexture = DustTexture() };
        material.SetColor("_Color", new Color(0.85f, 0.9f, 1f, 0.32f));
        quad.sharedMaterial = material;
        quad.sortingOrder = -25;
        dust.AddComponent<FillToCameraSize>();
        dust.AddComponent<ScrollImage>().speed = DustScroll;

        var cleanUp = new GameObject("CleanUpArea");
        cleanUp.transform.SetParent(camera, false);
        var body = cleanUp.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        var area = cleanUp.AddComponent<BoxCollider2D>();
        area.isTrigger = true;
        // The view and a margin: an effect that drops out of it behind the hero is spent.
        area.size = new Vector2(viewHeight * viewAspect + 6f, viewHeight + 20f);
        var destroy = cleanUp.AddComponent<TriggerDestroy>();
        destroy.tagsToDeactivate.Add(EffectTag);
        destroy.skipIfDescendantOfTags.Add(PlayerTags.Player);
    }

    /// <summary>Soft motes on a band that repeats across its width, so the scroll never shows a seam.</summary>
    static Texture2D DustTexture()
    {
        const int w = 256, h = 144;
        var tex = new Texture2D(w, h, "dust") { wrapMode = TextureWrapMode.Repeat, filterMode = FilterMode.Bilinear };
        var rng = new System.Random(19);
        for (int i = 0; i < 70; i++)
        {
            float cx = rng.Next(w), cy = rng.Next(h), r = 0.8f + (float)rng.NextDouble() * 1.6f, a = 0.35f + (float)rng.NextDouble() * 0.65f;
            for (int dy = -3; dy <= 3; dy++)
                for (int dx = -3; dx <= 3; dx++)
                {
                    float d = MathF.Sqrt(dx * dx + dy * dy) / r;
                    if (d >= 1f) continue;
                    int x = ((int)cx + dx + w) % w, y = (int)cy + dy;
                    if (y < 0 || y >= h) continue;
                    float alpha = MathF.Max(tex.GetPixel(x, y).a, a * (1f - d * d));
                    tex.SetPixel(x, y, new Color(1f, 1f, 1f, alpha));
                }
        }
        tex.Apply();
        return tex;
    }
}
