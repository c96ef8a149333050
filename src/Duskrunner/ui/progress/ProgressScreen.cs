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

    /// <summary>Builds a hidden screen of this kind under the HUD canvas: a backdrop, a kit panel, a title and a close button.</summary>
    public static T Build<T>(string name, Transform canvasRoot, string caption) where T : ProgressScreen, new()
    {
        var kit = HudKit.ForRunningGame();
        var rt = UiRects.Stretch(name, canvasRoot);
        var go = rt.gameObject;
        go.AddComponent<Image>().color = new Color(0f, 0f, 0.02f, 0.8f);
        go.AddComponent<CanvasGroup>();
        var screen = go.AddComponent<T>();
        kit.Panel(UiRects.At("Panel", rt.transform, new Vector2(0.5f, 0.5f), new Vector2(900, 520)), "ui_panel");
        screen.title = Label("Title", rt.transform, 52, new Vector2(0.5f, 0.7f), new Vector2(860, 90));
        screen.title.color = HudKit.EmberInk;
        screen.closeButton = kit.WideButton(UiRects.At("CloseButton", rt.transform, new Vector2(0.5f, 0.3f), new Vector2(300, 96)), caption, screen.Close);
        go.SetActive(false);
        return screen;
    }

    protected static Text Label(string name, Transform parent, int size, Vector2 anchor, Vector2 box)
    {
        var label = UiRects.At(name, parent, anchor, box).gameObject.AddComponent<Text>();
        label.fontSize = size;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = HudKit.Ink;
        label.raycastTarget = false;
        return label;
    }
}
