using System.Numerics;
using System.Text;
using Engine.UI;

namespace Engine.Testing;

/// <summary>Clicking, dragging and typing on UI controls the way a player would, through the pointer.</summary>
public static class UiTesting
{
    /// <summary>
    /// Taps the centre of a control found by path from a root ("Canvas/Menu/Play") or by object name,
    /// and runs the press and release frames. Fails, naming the reason, when the control is missing,
    /// inactive, not interactable, or covered by something else at that point.
    /// </summary>
    public static HeadlessHost Click(this HeadlessHost host, string pathOrName)
    {
        var target = FindUi(pathOrName) ?? throw new InvalidOperationException($"Click '{pathOrName}': no such object");
        return host.Click(target, pathOrName);
    }

    public static HeadlessHost Click(this HeadlessHost host, GameObject target) => host.Click(target, PathOf(target));

    static HeadlessHost Click(this HeadlessHost host, GameObject target, string label)
    {
        var point = ClickablePoint(host, target, label);
        host.Tap(point);
        return host.Frames(2);
    }

    /// <summary>The centre of an object's rectangle in screen pixels (origin bottom-left).</summary>
    public static Vector2 ScreenPointOf(this HeadlessHost host, GameObject target)
    {
        var rt = target.GetComponent<RectTransform>()
                 ?? throw new InvalidOperationException($"'{PathOf(target)}' has no RectTransform");
        return rt.GetScreenRect().center;
    }

    /// <summary>Types text into the focused field over the next frame (use '\b' for Backspace).</summary>
    public static HeadlessHost Type(this HeadlessHost host, string text)
    {
        host.NextFrameInput(f => f.typedText += text);
        return host.Frames(1);
    }

    /// <summary>Presses at <paramref name="from"/>, moves evenly to <paramref name="to"/> over the given frames, releases there.</summary>
    public static HeadlessHost Drag(this HeadlessHost host, Vector2 from, Vector2 to, int frames = 10)
    {
        host.NextFrameInput(f => f.PressButton(0, from));
        host.Frame();
        for (int i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            host.NextFrameInput(f => f.pointerPosition = p);
            host.Frame();
        }
        host.NextFrameInput(f => f.ReleaseButton(0, to));
        return host.Frames(1);
    }

    /// <summary>The object under a screen point that takes the pointer, as laid out now, or null.</summary>
    public static GameObject? ControlAt(this HeadlessHost host, Vector2 screenPoint)
    {
        var ui = host.Runtime.UI;
        ui.Refresh();
        return ui.Raycast(screenPoint, out var hit) ? hit.gameObject : null;
    }

    static Vector2 ClickablePoint(HeadlessHost host, GameObject target, string label)
    {
        if (!target.activeInHierarchy)
        {
            var off = target.transform;
            while (off.parent is not null && off.gameObject.activeSelf) off = off.parent;
            throw new InvalidOperationException($"Click '{label}': it is inactive ('{PathOf(off.gameObject)}' is switched off)");
        }
        var handler = EventDispatch.HandlerOf<IPointerClickHandler>(target)
                      ?? throw new InvalidOperationException($"Click '{label}': nothing on it or above it takes clicks");
        foreach (var c in handler.components)
        {
            if (c is not Selectable s || !s.enabled) continue;
            if (!s.interactable) throw new InvalidOperationException($"Click '{label}': {s.GetType().Name} is not interactable");
            var group = BlockingGroup(handler, g => !g.interactable);
            if (group is not null)
                throw new InvalidOperationException($"Click '{label}': covered by the non-interactable group '{PathOf(group.gameObject)}'");
        }

        var point = host.ScreenPointOf(target);
        var hit = host.ControlAt(point);
        if (hit is null)
        {
            var group = BlockingGroup(target, g => !g.blocksRaycasts);
            var why = group is not null ? $"the group '{PathOf(group.gameObject)}' lets the pointer through"
                                        : "no graphic there takes the pointer";
            throw new InvalidOperationException($"Click '{label}': nothing is hit at its centre {point}: {why}");
        }
        if (EventDispatch.HandlerOf<IPointerClickHandler>(hit) != handler)
            throw new InvalidOperationException($"Click '{label}': covered by '{PathOf(hit)}' at {point}");
        return point;
    }

    static CanvasGroup? BlockingGroup(GameObject from, Func<CanvasGroup, bool> blocks)
    {
        for (var t = from.transform; t is not null; t = t.parent)
        {
            var stop = false;
            foreach (var c in t.gameObject.components)
                if (c is CanvasGroup { enabled: true } g)
                {
                    if (blocks(g)) return g;
                    stop |= g.ignoreParentGroups;
                }
            if (stop) break;
        }
        return null;
    }

    /// <summary>Finds by path from a root, or by name; includes inactive objects, preferring active ones.</summary>
    internal static GameObject? FindUi(string pathOrName)
    {
        var scenes = Runtime.Current.Scenes;
        GameObject? inactive = null;
        if (pathOrName.Contains('/'))
        {
            var parts = pathOrName.TrimStart('/').Split('/', 2);
            foreach (var go in scenes.AllObjects())
            {
                if (go.transform.parent is not null || go.name != parts[0]) continue;
                var t = go.transform.Find(parts[1]);
                if (t is null) continue;
                if (t.gameObject.activeInHierarchy) return t.gameObject;
                inactive ??= t.gameObject;
            }
            return inactive;
        }
        foreach (var go in scenes.AllObjects())
        {
            if (go.name != pathOrName) continue;
            if (go.activeInHierarchy) return go;
            inactive ??= go;
        }
        return inactive;
    }

    static string PathOf(GameObject go)
    {
        var sb = new StringBuilder(go.name);
        for (var t = go.transform.parent; t is not null; t = t.parent) sb.Insert(0, t.gameObject.name + "/");
        return sb.ToString();
    }
}
