namespace Duskrunner.Gameplay;

/// <summary>Object tags the hero's contacts are told apart by.</summary>
public static class PlayerTags
{
    public const string Player = "Player";
    public const string Radar = "radar";
    public const string Torch = "torch";
    public const string Death = "death";
    public const string Coin = "coin";
    public const string Enemy = "enemy";
    public const string Floor = "floor";
}
