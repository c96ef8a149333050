namespace Duskrunner.World;

/// <summary>What a level map cell holds.</summary>
public enum TileType
{
    Empty = 0,
    Ground = 1,
    Enemy = 2,
    Light = 3,
    Start = 4,
    End = 5,
    Coin = 6,
    Statue = 7,
}
