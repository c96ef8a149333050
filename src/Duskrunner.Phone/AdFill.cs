using Engine;

namespace Duskrunner.Phone;

/// <summary>What the simulated ad network fills: every request, none, or about two in three.</summary>
public enum AdFill
{
    always,
    never,
    sometimes,
}

public static class AdFillExtensions
{
    /// <summary>Whether one request is filled; "sometimes" draws from the game's seeded random.</summary>
    public static bool Fills(this AdFill fill) => fill switch
    {
        AdFill.always => true,
        AdFill.never => false,
        _ => Engine.Random.value < 2f / 3f,
    };
}

/// <summary>In which order a rewarded video reports its result and its close.</summary>
public enum RewardedOrder
{
    /// <summary>Each video draws its order from the game's seeded random.</summary>
    Varying,
    ResultFirst,
    CloseFirst,
}
