using Duskrunner.Game;
using Duskrunner.Gameplay;

namespace Duskrunner.World;

/// <summary>What the world reads of the game manager and the hero, in one place.</summary>
internal static class GameLinks
{
    public static bool IsPlaying => GameManager.gameState == GameManager.GameState.Play;
    public static WorldDataManager? Wdm => GameManager.Instance?.wdm;
    public static PoolParents? PoolHolders => GameManager.PoolHolders;
    public static Player? Hero => GameManager.Instance?.player;
    public static bool IsMoving(Player hero) => hero.IsMoving;
    public static float Speed(Player hero) => hero.Speed;
}
