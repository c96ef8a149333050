using Engine;

namespace Duskrunner.Scenes;

/// <summary>The scenes of the game in build order, each composed in code.</summary>
public static class GameScenes
{
    public static SceneRegistry Build() => new SceneRegistry()
        .Add("Boot", () => { })
        .Add("Loader", () => { })
        .Add("Game4", () => { });
}
