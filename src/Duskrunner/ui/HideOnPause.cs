using Duskrunner.Game;
using Engine;

namespace Duskrunner.UI;

/// <summary>Keeps its object shown exactly while the game is not paused.</summary>
public sealed class HideOnPause : MonoBehaviour
{
    protected override void Start() => GameManager.PauseEvent += OnPause;

    protected override void OnDestroy() => GameManager.PauseEvent -= OnPause;

    void OnPause(bool paused) => gameObject.SetActive(!paused);
}
