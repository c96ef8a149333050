namespace Duskrunner.World;

/// <summary>The theme of a world, in play order.</summary>
public enum WorldType
{
    forest = 0,
    green_forest = 1,
    snow_forest = 2,
    cave = 3,
    lava_cave = 4,
    castle = 5,
}
