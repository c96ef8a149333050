using Duskrunner.Audio;
using Duskrunner.Game;

namespace Duskrunner.Gameplay;

/// <summary>
/// The hero's view of the game outside gameplay: the game state and the sounds he makes.
/// Every read of the game state goes through <see cref="State"/>.
/// </summary>
public static class HeroLinks
{
    public static GameManager.GameState State => GameManager.gameState;

    public static bool InPlay => State == GameManager.GameState.Play;

    /// <summary>Menu, Play and Continue: the states in which the camera follows.</summary>
    public static bool CameraFollows => State is GameManager.GameState.Menu or GameManager.GameState.Play or GameManager.GameState.Continue;

    public static void PlaySfx(SoundId id, bool loop = false) => GameServices.Current.Sounds.Play(id, loop);
    public static void StopSfx(SoundId id) => GameServices.Current.Sounds.Stop(id);
}
