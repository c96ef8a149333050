namespace Duskrunner.UI;

/// <summary>What the tutorial's stops tell the player, by the stop's id.</summary>
public static class TutorialHints
{
    public const string GoOn = "Tap to go on";

    public static string For(string? id) => id switch
    {
        "jump" => "Tap to jump",
        "double_jump" => "Tap once to jump,\nand again in the air to jump higher",
        "torch" => "Torches feed your light.\nRun through them before it fades",
        _ => GoOn,
    };

    /// <summary>The line under the hint: the jump stop's tap is the jump itself.</summary>
    public static string Footer(bool jumpOnTap) => jumpOnTap ? "" : GoOn;
}
