using System.Numerics;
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

    /// <summary>Builds a hidden screen of this kind under the HUD canvas: a dark panel, a title and a close button.</summary>
    public static T Build<T>(string name, Transform canvasRoot, string caption) where T : ProgressScreen, new()
    {
        var rt = UiRects.Stretch(name, canvasRoot);
        var go = rt.gameObject;
        go.AddComponent<Image>().color = new Color(0f, 0f, 0.02f, 0.8f);
        go.AddComponent<CanvasGroup>();
        var screen = go.AddComponent<T>();
        screen.title = Label("Title", rt.transform, 56, new Vector2(0.5f, 0.75f), new Vector2(1000, 90));
        var button = UiRects.At("CloseButton", rt.transform, new Vector2(0.5f, 0.2f), new Vector2(320, 100));
        button.gameObject.AddComponent<Image>().color = new Color(0.85f, 0.55f, 0.2f, 1f);
        screen.closeButton = button.gameObject.AddComponent<Button>();
        screen.closeButton.onClick.AddListener(screen.Close);
        var label = Label("Label", button.transform, 44, new Vector2(0.5f, 0.5f), new Vector2(320, 100));
        label.text = caption;
        label.color = new Color(0.08f, 0.05f, 0.03f, 1f);
        go.SetActive(false);
        return screen;
    }

    protected static Text Label(string name, Transform parent, int size, Vector2 anchor, Vector2 box)
    {
        var label = UiRects.At(name, parent, anchor, box).gameObject.AddComponent<Text>();
        label.fontSize = size;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = new Color(0.95f, 0.9f, 0.8f, 1f);
        label.raycastTarget = false;
        return label;
    }
}
