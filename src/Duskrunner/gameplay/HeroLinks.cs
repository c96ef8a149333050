using Duskrunner.Audio;
using Duskrunner.Game;
using Duskrunner.World;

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

    // Class-level seams, so a test can listen in and a new host starts with these defaults. The
    // statistics manager and the HUD's coin grant hook in here when they arrive.
    public static Action<SoundId, bool> playSfx = (id, loop) => CVAudioManager.Instance?.DoPlaySFX(id, loop);
    public static Action<SoundId> stopSfx = id => CVAudioManager.Instance?.StopSFX(id);
    public static Action<string, int> countStat = delegate { };
    public static Action<int> giveCoins = delegate { };
    public static Func<int> difficultyLevel = () => WorldState.DifficultyLevel;
    /// <summary>(difficulty level + 1) "_" (world index + 1): difficulty 0 in the third world is "1_3".</summary>
    public static Func<string> worldUniqueId = () => $"{WorldState.DifficultyLevel + 1}_{WorldState.CurrentWorldIndex + 1}";

    public static void PlaySfx(SoundId id, bool loop = false) => playSfx(id, loop);
    public static void StopSfx(SoundId id) => stopSfx(id);
    public static void CountStat(string key) => countStat(key, 1);
}
