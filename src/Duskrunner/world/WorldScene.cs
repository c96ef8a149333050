using System.Numerics;
using Duskrunner.Game;
using Duskrunner.Progression;
using Engine;

namespace Duskrunner.World;

/// <summary>
/// The world's objects in the game scene: the level holder with the worlds, the far background and
/// foreground holders and the background platforms on the camera, and the parallax controller.
/// Composed with the game scene; the game manager finds them when it wakes.
/// </summary>
public static class WorldScene
{
    /// <summary>Where ahead of the camera background platforms are laid up to.</summary>
    public const float GenerationPointAhead = 24f;

    public sealed class Parts
    {
        public LevelHolder levelHolder = null!;
        public FarBGHolder farBG = null!;
        public FGHolder fg = null!;
        public BGPlaformGenerator bgPlatforms = null!;
        public ParallaxController parallax = null!;
    }

    public static Parts Build(WorldDataManager wdm, Transform camera, bool multipleWorlds = true)
    {
        var parts = new Parts();
        var holder = new GameObject("levelHolder") { tag = LevelHolder.Tag };
        parts.levelHolder = holder.AddComponent<LevelHolder>();
        parts.levelHolder.wdm = wdm;
        parts.levelHolder.hasMultipleWorlds = multipleWorlds;
        if (multipleWorlds) parts.levelHolder.BeginLoadingWorlds();

        parts.farBG = Child("FarBGHolder", camera, new Vector3(0, 0, 30)).AddComponent<FarBGHolder>();
        parts.fg = Child("FGHolder", camera, new Vector3(0, 0, 5)).AddComponent<FGHolder>();

        Child("generationPoint", camera, new Vector3(GenerationPointAhead, 0, 0)).tag = PlatformGenerator.GenerationPointTag;
        // Background platforms ride on the camera and trail it by half its step, so they read as further away.
        var platforms = Child("BGPlatforms", camera, new Vector3(0, 0, 2));
        var trailing = platforms.AddComponent<MoveParallex>();
        trailing.parralexAmount = -0.125f;
        trailing.smoothing = 60f;
        var generator = Child("BGPlaformGenerator", platforms.transform, Vector3.Zero);
        parts.bgPlatforms = generator.AddComponent<BGPlaformGenerator>();
        parts.bgPlatforms.parent = platforms;

        parts.parallax = new GameObject("ParallaxController").AddComponent<ParallaxController>();
        var mist = Mist(camera, "MistLayer", MistHeight, MistDrift, 1f, sortingOrder: 15);
        if (mist is not null) parts.parallax.movingLayers.Add(mist);
        float viewHeight = 2f * (camera.GetComponent<Camera>()?.orthographicSize ?? 5f);
        Gameplay.AmbientDressing.BuildAroundCamera(camera, viewHeight, 16f / 9f);

        // What costs the most drawing time goes at the lowest quality level: the far layers, the mist,
        // the drifting dust over the whole view and the background platforms.
        var quality = new GameObject("QualityToggle").AddComponent<QualityToggle>();
        foreach (var costly in new[] { parts.farBG.gameObject, platforms, mist?.gameObject, camera.Find("AmbientDust")?.gameObject })
            if (costly is not null) quality.qualityDependantObjects.Add(costly.AddComponent<QualitySensitive>());

        // The highest levels add depth the others leave out: a second, higher bank of mist and embers drifting up.
        var highMist = Mist(camera, HighMistName, MistHeight + HighMistRise, HighMistDrift, HighMistAlpha, sortingOrder: 14);
        if (highMist is not null) parts.parallax.movingLayers.Add(highMist);
        var full = new GameObject("FullDetailToggle").AddComponent<QualityToggle>();
        full.minQuality = QualityData.Load().fullDetailLevel;
        foreach (var rich in new[] { highMist?.gameObject, Embers(camera) })
            if (rich is not null) full.qualityDependantObjects.Add(rich.AddComponent<QualitySensitive>());
        return parts;
    }

    public const string HighMistName = "HighMistLayer", EmbersName = "Embers";
    const float HighMistRise = 1.9f, HighMistDrift = -0.35f, HighMistAlpha = 0.55f;

    /// <summary>Warm motes rising slowly through the whole view, left behind in the world as the hero runs.</summary>
    static GameObject Embers(Transform camera)
    {
        var go = Child(EmbersName, camera, new Vector3(0, -2f, 3));
        var ps = go.AddComponent<ParticleSystem>();
        ps.shape = ParticleSystemShapeType.Circle;
        ps.shapeRadius = 9f;
        ps.emissionRate = 12f;
        ps.startLifetime = 6f;
        ps.startLifetimeSpread = 2f;
        ps.startSpeed = 0.15f;
        ps.startSpeedSpread = 0.1f;
        ps.startSize = 0.1f;
        ps.startSizeSpread = 0.03f;
        ps.startColor = new Color(1f, 0.62f, 0.25f, 0.75f);
        ps.gravityModifier = -0.012f;
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        var fade = new Gradient();
        fade.SetKeys(new[] { new GradientColorKey(Color.white, 0), new GradientColorKey(Color.white, 1) },
            new[] { new GradientAlphaKey(0, 0), new GradientAlphaKey(1, 0.25f), new GradientAlphaKey(1, 0.7f), new GradientAlphaKey(0, 1) });
        ps.colorOverLifetime = fade;
        ps.sortingOrder = 14;
        ps.randomSeed = 7;
        return go;
    }

    public const string MistArt = "mist";
    const float MistHeight = -1.8f, MistDrift = -0.7f;
    const int MistTiles = 6;

    /// <summary>
    /// Ground mist low across the view, drifting back past the hero a little faster than he runs by it;
    /// faint, in front of the level and behind the foreground.
    /// </summary>
    static AutoMoveAndRotateNew? Mist(Transform camera, string name, float height, float driftSpeed, float alpha, int sortingOrder)
    {
        if (GameServices.Current.Art.Get(MistArt) is not { } tile || tile.GetComponent<SpriteRenderer>()?.sprite is not { } sprite) return null;
        float width = sprite.size.X;
        var layer = Child(name, camera, new Vector3(0, height, 1));
        for (int i = 0; i < MistTiles; i++)
        {
            var piece = EngineObject.Instantiate(tile, layer.transform);
            piece.transform.localPosition = new Vector3((i - MistTiles / 2) * width, 0, 0);
            piece.GetComponent<SpriteRenderer>()!.sortingOrder = sortingOrder;
        }
        var tint = GameServices.Current.Art.MistTint;
        layer.AddComponent<WorldTint>().tintOf = world => tint(world) with { a = tint(world).a * alpha };
        var band = layer.AddComponent<DriftingBand>();
        band.tileWidth = width;
        var drift = layer.AddComponent<AutoMoveAndRotateNew>();
        drift.moveUnitsPerSecond.value = new Vector3(driftSpeed, 0, 0);
        return drift;
    }

    static GameObject Child(string name, Transform parent, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go;
    }
}
