/*
 * Gives JumpOnTap its jump limit between landings, its ground and landing probe lengths, and the
 * probe angle in degrees.
 */
namespace Duskrunner.Gameplay;

/// <summary>Jump tuning ("Data/JumpData").</summary>
[Serializable]
public sealed class JumpData
{
    public int maxJumpCount = 2;
    public int maxJumpCountBeforeGodMode = 2;
    public float raycastDistanceOnGround = 0.1f;
    public float raycastDistanceLong = 5f;
    public float futureHitAngle = 30f;
}
