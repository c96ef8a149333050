namespace Duskrunner.Gameplay;

/// <summary>Where a checkpoint sits in its world: segment start or end, or the world's first start or last end.</summary>
public enum CheckPointType
{
    Start = 0,
    End = 1,
    StartWorld = 2,
    EndWorld = 3,
}
