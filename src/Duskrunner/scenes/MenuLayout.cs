using System.Numerics;

namespace Duskrunner.Scenes;

/// <summary>
/// Where the main menu's controls stand, as fractions of the 1280x720 canvas. Every one keeps its lowest
/// pixel (caption included) above the bottom 100 px, where a phone shows its banner, and clear of the
/// hero, who waits at the centre just above the ground.
/// </summary>
public static class MenuLayout
{
    public static readonly Vector2 Skins = new(0.26f, 0.27f);
    public static readonly Vector2 Map = new(0.36f, 0.27f);
    public static readonly Vector2 Play = new(0.66f, 0.265f);
    public static readonly Vector2 Settings = new(0.06f, 0.22f);
    public static readonly Vector2 Leaderboard = new(0.86f, 0.21f);
    public static readonly Vector2 Achievements = new(0.94f, 0.21f);
    public static readonly Vector2 SignIn = new(0.9f, 0.36f);
}
