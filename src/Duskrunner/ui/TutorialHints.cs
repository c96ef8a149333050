namespace Duskrunner.UI;

/// <summary>What the tutorial's stops tell the player, by the stop's id.</summary>
public static class TutorialHints
{
    public const string GoOn = "Tap to go on";

    public static string For(string? id) => id switch
    {
        "jump" => "Tap to jump",
        "double_jump" => "Too high for one jump:\ntap to jump, then tap again in the air",
        "double_jump_air" => "Tap again in the air\nto jump higher",
        "enemy" => "Enemies kill at a touch.\nTap to jump over them",
        "torch" => "Torches feed your light.\nTap to jump through this one",
        _ => GoOn,
    };

    /// <summary>The line under the hint: the jump stop's tap is the jump itself.</summary>
    public static string Footer(bool jumpOnTap) => jumpOnTap ? "" : GoOn;
}
