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
        if (multipleWorlds) parts.levelHolder.LoadWorldsToScene();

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
        var mist = Mist(camera);
        if (mist is not null) parts.parallax.movingLayers.Add(mist);
        float viewHeight = 2f * (camera.GetComponent<Camera>()?.orthographicSize ?? 5f);
        Gameplay.AmbientDressing.BuildAroundCamera(camera, viewHeight, 16f / 9f);

        // What costs the most drawing time goes at the lowest quality level: the far layers, the mist,
        // the drifting dust over the whole view and the background platforms.
        var quality = new GameObject("QualityToggle").AddComponent<QualityToggle>();
        foreach (var costly in new[] { parts.farBG.gameObject, platforms, mist?.gameObject, camera.Find("AmbientDust")?.gameObject })
            if (costly is not null) quality.qualityDependantObjects.Add(costly.AddComponent<QualitySensitive>());
        return parts;
    }

    public const string MistArt = "mist";
    const float MistHeight = -1.8f, MistDrift = -0.7f;
    const int MistTiles = 6;

    /// <summary>
    /// Ground mist low across the view, drifting back past the hero a little faster than he runs by it;
    /// faint, in front of the level and behind the foreground.
    /// </summary>
    static AutoMoveAndRotateNew? Mist(Transform camera)
    {
        if (GameServices.Current.Art.Get(MistArt) is not { } tile || tile.GetComponent<SpriteRenderer>()?.sprite is not { } sprite) return null;
        float width = sprite.size.X;
        var layer = Child("MistLayer", camera, new Vector3(0, MistHeight, 1));
        for (int i = 0; i < MistTiles; i++)
        {
            var piece = EngineObject.Instantiate(tile, layer.transform);
            piece.transform.localPosition = new Vector3((i - MistTiles / 2) * width, 0, 0);
            piece.GetComponent<SpriteRenderer>()!.sortingOrder = 15;
        }
        layer.AddComponent<WorldTint>().tintOf = GameServices.Current.Art.MistTint;
        var band = layer.AddComponent<DriftingBand>();
        band.tileWidth = width;
        var drift = layer.AddComponent<AutoMoveAndRotateNew>();
        drift.moveUnitsPerSecond.value = new Vector3(MistDrift, 0, 0);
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
