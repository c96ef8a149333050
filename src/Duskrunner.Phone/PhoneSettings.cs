using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Duskrunner.Phone;

/// <summary>
/// What the simulated phone answers for the player's device: consent, age, audience, experiment
/// group, splash. Kept as "phone-settings.json" in the data folder; written with its defaults when
/// missing, so a player can edit it. A file that does not read is reported and the defaults are used.
/// </summary>
public sealed class PhoneSettings
{
    public const string FileName = "phone-settings.json";

    /// <summary>"pa", "npa", "ua" or "ne".</summary>
    public string consent { get; set; } = "pa";
    /// <summary>The player's age in years; negative when unknown, and the game then asks it at start-up.</summary>
    public int age { get; set; } = 30;
    /// <summary>"children", "non-children", "mixed", "mixed-children" or "mixed-non-children".</summary>
    public string audienceMode { get; set; } = "mixed";
    public string? experimentGroup { get; set; } = "A";
    /// <summary>Whether the privacy settings form is offered (a region with consent rules).</summary>
    public bool privacyPolicyOption { get; set; } = true;
    /// <summary>A 2-second splash card at start-up that blocks touches.</summary>
    public bool splash { get; set; }
    /// <summary>Whether the phone has a game-services app at all.</summary>
    public bool gameServices { get; set; } = true;
    /// <summary>The player signed in to game services on this phone before, so a silent sign-in works.</summary>
    public bool signedInBefore { get; set; }

    static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };

    public static PhoneSettings Load(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        AtomicFile.Settled(path);
        if (!File.Exists(path))
        {
            var made = new PhoneSettings();
            made.Save(dataFolder);
            return made;
        }
        try
        {
            return JsonSerializer.Deserialize<PhoneSettings>(File.ReadAllText(path), Options) ?? new PhoneSettings();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Debug.LogError("SimulatedPhone: " + path + " could not be read (" + e.Message + "); using the defaults");
            return new PhoneSettings();
        }
    }

    public void Save(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        AtomicFile.Replace(path, JsonSerializer.SerializeToUtf8Bytes(this, Options), e => Debug.LogWarning("SimulatedPhone: cannot write " + path + ": " + e.Message));
    }
}
