using Duskrunner.Progression;
using Engine;
using Engine.Testing;

namespace Duskrunner.Tests;

/// <summary>Headless hosts over the game's assembly, so every class-level field starts fresh.</summary>
public static class GameHost
{
    /// <summary>
    /// A host; with a <paramref name="phone"/> the SDK client runs its Android path over it. An Android
    /// host always has the native SDK: without a phone given it gets one whose ad network fills nothing.
    /// </summary>
    public static HeadlessHost Start(SceneRegistry? scenes = null, string? dataPath = null, string? contentRoot = null,
        RuntimePlatform? platform = null, IReadOnlyDictionary<string, string>? launchSettings = null, FakeNetwork? network = null,
        object? phone = null)
    {
        phone ??= platform == RuntimePlatform.Android ? new Duskrunner.Phone.SimulatedPhone(Duskrunner.Phone.AdFill.never) : null;
        var host = HeadlessHost.Create(scenes ?? new SceneRegistry().Add("Test", () => { }),
            contentRoot: contentRoot, dataPath: dataPath, resetAssemblies: new[] { typeof(PlayerData).Assembly },
            platform: platform, launchSettings: launchSettings, http: network ?? new FakeNetwork(),
            nativePlugins: phone is null ? null : new[] { phone });
        host.Start();
        return host;
    }

    public static string NewDataFolder() => Directory.CreateTempSubdirectory("duskrunner-save-").FullName;

    /// <summary>A save folder of a player past the tutorial (and its life-lost screen) at this world and difficulty.</summary>
    public static string SavedGameAt(int world = 0, int difficulty = 0)
    {
        var data = NewDataFolder();
        File.WriteAllText(Path.Combine(data, "engine-settings.json"),
            "{\"DR_didFinishedTutorial\": {\"int\": 1}, \"DR_didSeeLoseLife\": {\"int\": 1}, \"DifficultyLevel\": {\"int\": " + difficulty + "}}");
        File.WriteAllText(Path.Combine(data, "CVPlayerPrefs.txt"), $"currentWorldIndex : {world} : int");
        return data;
    }
}
