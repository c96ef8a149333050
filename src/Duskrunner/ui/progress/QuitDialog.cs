using Engine;

namespace Duskrunner.UI;

/// <summary>The quit confirmation of the main menu: yes saves and closes the game, no goes back to the menu.</summary>
public sealed class QuitDialog : MonoBehaviour
{
    public static event Action QuitDialogClosedEvent = delegate { };

    /// <summary>Closes the game; the game manager saves on the way out, as on a trip to the background.</summary>
    public void OnClickYes() => Application.Quit();

    public void OnClickNo()
    {
        gameObject.SetActive(false);
        QuitDialogClosedEvent();
    }
}
