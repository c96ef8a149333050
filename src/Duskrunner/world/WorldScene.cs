using System.Numerics;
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
        return parts;
    }

    static GameObject Child(string name, Transform parent, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go;
    }
}
