namespace EndToEnd.Support;

/// <summary>
/// A data folder prepared as a player's save would leave it: keys of the game's save file
/// (CVPlayerPrefs.txt), ints of the engine's settings store and the simulated phone's settings.
/// </summary>
public sealed class SaveFolder
{
    readonly List<string> prefs = new();
    readonly List<string> engine = new();
    string? phone;

    public SaveFolder Int(string key, int value) { prefs.Add($"{key} : {value} : int"); return this; }

    /// <summary>A text value; the save format escapes its separators.</summary>
    public SaveFolder Text(string key, string value)
    {
        prefs.Add($"{key} : {value.Replace("\\", "\\\\").Replace(":", "\\:").Replace(";", "\\;")} : string");
        return this;
    }

    public SaveFolder EngineInt(string key, int value) { engine.Add($"\"{key}\": {{ \"int\": {value} }}"); return this; }

    public SaveFolder Phone(string json) { phone = json; return this; }

    /// <summary>The tutorial done, its one-time life-lost explanation seen or not, the hero at a segment of a world.</summary>
    public static SaveFolder AfterTheTutorial(bool sawLifeLost, int world = 0, int segment = 0) =>
        new SaveFolder().EngineInt("DR_didFinishedTutorial", 1).EngineInt("DR_didSeeLoseLife", sawLifeLost ? 1 : 0).EngineInt("DifficultyLevel", 0)
            .Int("currentWorldIndex", world).Int("currentSegmentIndex", segment);

    /// <summary>The lives record: <paramref name="count"/> lives, the last one changed now (so none refill during a run).</summary>
    public SaveFolder Lives(int count) =>
        Text("lives", $"{{\"count\":{count},\"lastLifeDate\":{DateTime.UtcNow.ToBinary()},\"didSeeLivesSpecialOffer\":false}}");

    public string WriteTo(string folder)
    {
        Directory.CreateDirectory(folder);
        if (prefs.Count > 0) File.WriteAllText(Path.Combine(folder, "CVPlayerPrefs.txt"), string.Join(" ; ", prefs));
        if (engine.Count > 0) File.WriteAllText(Path.Combine(folder, "engine-settings.json"), "{ " + string.Join(", ", engine) + " }");
        if (phone is not null) File.WriteAllText(Path.Combine(folder, "phone-settings.json"), phone);
        return folder;
    }
}
