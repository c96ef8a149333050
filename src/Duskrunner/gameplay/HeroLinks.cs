using Duskrunner.Audio;
using Duskrunner.Game;
using Duskrunner.World;

namespace Duskrunner.Gameplay;

/// <summary>
/// The hero's links to systems outside gameplay (game state, sounds, the saved difficulty level).
/// Every read of the game state goes through <see cref="State"/>.
/// </summary>
public static class HeroLinks
{
    public static GameManager.GameState State => GameManager.gameState;

    public static bool InPlay => State == GameManager.GameState.Play;

    /// <summary>Menu, Play and Continue: the states in which the camera follows.</summary>
    public static bool CameraFollows => State is GameManager.GameState.Menu or GameManager.GameState.Play or GameManager.GameState.Continue;

    // Class-level, so a test can listen in and a new host starts with these defaults.
    public static Action<SoundId, bool> playSfx = (id, loop) => CVAudioManager.Instance?.DoPlaySFX(id, loop);
    public static Action<SoundId> stopSfx = id => CVAudioManager.Instance?.StopSFX(id);
    public static Func<int> difficultyLevel = () => WorldState.DifficultyLevel;

    public static void PlaySfx(SoundId id, bool loop = false) => playSfx(id, loop);
    public static void StopSfx(SoundId id) => stopSfx(id);
}
