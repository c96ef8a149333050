using Engine;

namespace Duskrunner.Game;

// Stands in for the game manager until it is merged; the hero reads only these members.
// Delete this file when the real GameManager arrives.
public sealed class GameManager : MonoBehaviour
{
    public enum GameState
    {
        FirstRun = 0,
        Init = 1,
        Menu = 2,
        Play = 3,
        Continue = 4,
        Pause = 5,
        DeathAnimation = 6,
        Death = 7,
        Map = 8,
        Summary = 9,
        Restart = 10,
        PrePlay = 11,
    }

    public static GameState gameState = GameState.FirstRun;
    static GameManager? _instance;

    public static event Action StartEvent = delegate { };
    public static event Action<bool> PauseEvent = delegate { };
    public static event Action DeathEvent = delegate { };
    public static event Action<bool> WorldMapToggleEvent = delegate { };

    public static GameManager? Instance => _instance ??= FindObjectOfType<GameManager>();

    public Duskrunner.Gameplay.Player player = null!;
    public float cameraPlayerOffsetX = 2.5f;

    public static void RaiseStart() => StartEvent();
    public static void RaisePause(bool paused) => PauseEvent(paused);
    public static void RaiseDeath() => DeathEvent();
    public static void RaiseWorldMapToggle(bool open) => WorldMapToggleEvent(open);
}
