using Duskrunner.Audio;
using Duskrunner.Game;

namespace Duskrunner.Gameplay;

/// <summary>
/// The hero's links to systems outside gameplay (game state, sounds, statistics, coins, saved
/// world progress). Every read of the game state goes through <see cref="State"/>.
/// </summary>
public static class HeroLinks
{
    public static GameManager.GameState State => GameManager.gameState;

    public static bool InPlay => State == GameManager.GameState.Play;

    /// <summary>Menu, Play and Continue: the states in which the camera follows.</summary>
    public static bool CameraFollows => State is GameManager.GameState.Menu or GameManager.GameState.Play or GameManager.GameState.Continue;

    // Seams filled by the audio manager, the statistics manager, the HUD and the world state when
    // they are in the scene; class-level so a new host starts with the silent defaults.
    public static Action<SoundId, bool> playSfx = delegate { };
    public static Action<SoundId> stopSfx = delegate { };
    public static Action<string, int> countStat = delegate { };
    public static Action<int> giveCoins = delegate { };
    public static Func<int> difficultyLevel = () => 0;
    public static Func<string> worldUniqueId = () => "1_1";

    public static void PlaySfx(SoundId id, bool loop = false) => playSfx(id, loop);
    public static void StopSfx(SoundId id) => stopSfx(id);
    public static void CountStat(string key) => countStat(key, 1);
}
