using Duskrunner.Progression;
using Engine;
using Engine.Testing;

namespace Duskrunner.Tests;

/// <summary>Headless hosts over the game's assembly, so every class-level field starts fresh.</summary>
public static class GameHost
{
    public static HeadlessHost Start(SceneRegistry? scenes = null, string? dataPath = null, string? contentRoot = null)
    {
        var host = HeadlessHost.Create(scenes ?? new SceneRegistry().Add("Test", () => { }),
            contentRoot: contentRoot, dataPath: dataPath, resetAssemblies: new[] { typeof(PlayerData).Assembly });
        host.Start();
        return host;
    }

    public static string NewDataFolder() => Directory.CreateTempSubdirectory("duskrunner-save-").FullName;
}
