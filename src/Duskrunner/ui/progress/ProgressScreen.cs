using Engine;
using Engine.UI;

namespace Duskrunner.UI;

/// <summary>
/// A full-screen panel that game progression opens and waits on: <see cref="Open"/> shows it and
/// hands out a promise that resolves once, when the player presses its close button.
/// </summary>
public abstract class ProgressScreen : MonoBehaviour
{
    public Text? title;
    public Button? closeButton;

    [NonSerialized] Promise? closed;

    public bool IsShown => closed is { CurState: PromiseState.Pending };

    protected Promise Open(string heading)
    {
        // A second show while open keeps the first promise: the waiting step resolves once.
        if (closed is { CurState: PromiseState.Pending } pending) return pending;
        if (title is not null) title.text = heading;
        gameObject.SetActive(true);
        return closed = new Promise();
    }

    /// <summary>The close button's handler.</summary>
    public void Close()
    {
        if (closed is not { CurState: PromiseState.Pending } pending) return;
        gameObject.SetActive(false);
        pending.Resolve();
    }
}
