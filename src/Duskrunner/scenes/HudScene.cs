using System.Numerics;
using Duskrunner.Game;
using Duskrunner.Progression;
using Duskrunner.UI;
using Engine;
using Engine.UI;
using Color = Engine.Color;

namespace Duskrunner.Scenes;

/// <summary>
/// The HUD canvas: the backdrop, the main menu, the in-run overlay, the pause screen, the life-lost
/// explanation and, on top of everything, the click blocker. Later siblings draw over earlier ones.
/// </summary>
public static class HudScene
{
    static readonly Color Backdrop = new(0f, 0f, 0.02f, 0.65f);
    static readonly Color Panel = new(0.05f, 0.05f, 0.08f, 0.85f);
    static readonly Color ButtonFace = new(0.85f, 0.55f, 0.2f, 1f);
    static readonly Color Ink = new(0.95f, 0.9f, 0.8f, 1f);

    public static HudController_withHalo Build(PlayerData playerData)
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvasObject = new GameObject("HUD");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>().sortingOrder = 10;
        canvasObject.AddComponent<CanvasScaler>();
        var hud = canvasObject.AddComponent<HudController_withHalo>();
        hud.playerData = playerData;
        var root = canvasObject.transform;

        hud.darkBGMask = FullScreen("DarkBGMask", root, Backdrop, takesPointer: false);
        hud.darkBGMask.SetActive(false);

        hud.menuHUD = Screen("MenuHUD", root);
        hud.titleHolder = Label("Title", hud.menuHUD.transform, "D U S K R U N N E R", 72, new Vector2(0.5f, 0.72f), new Vector2(900, 120)).gameObject;
        hud.currencyText = Label("Coins", hud.menuHUD.transform, "0", 40, new Vector2(0.9f, 0.92f), new Vector2(200, 60));
        ButtonAt("PlayButton", hud.menuHUD.transform, "Play", new Vector2(0.5f, 0.4f), new Vector2(320, 110), hud.PlayButtonClicked);

        hud.gameplayHUD = Screen("GameplayHUD", root);
        ButtonAt("PauseButton", hud.gameplayHUD.transform, "II", new Vector2(0.95f, 0.9f), new Vector2(90, 90), hud.PauseButtonClicked);

        hud.pauseHUD = Screen("PauseHUD", root);
        Label("PausedTitle", hud.pauseHUD.transform, "Paused", 56, new Vector2(0.5f, 0.7f), new Vector2(600, 100));
        ButtonAt("ResumeButton", hud.pauseHUD.transform, "Resume", new Vector2(0.5f, 0.48f), new Vector2(320, 100), hud.ResumeButtonClicked);
        ButtonAt("HomeButton", hud.pauseHUD.transform, "Home", new Vector2(0.5f, 0.3f), new Vector2(320, 100), hud.HomeButtonClicked);

        hud.lifeLostTutorialHUD = Screen("LifeLostTutorialHUD", root);
        var panel = Rect("Panel", hud.lifeLostTutorialHUD.transform, new Vector2(0.5f, 0.5f), new Vector2(760, 360));
        panel.gameObject.AddComponent<Image>().color = Panel;
        Label("Explanation", panel.transform, "Every fall costs a life.\nLives come back with time.", 34, new Vector2(0.5f, 0.65f), new Vector2(700, 140));
        ButtonAt("OkButton", panel.transform, "OK", new Vector2(0.5f, 0.2f), new Vector2(220, 90), hud.LifeLostClosed);

        hud.settingsButton = new GameObject("SettingsButton");
        hud.settingsButton.transform.SetParent(root, false);
        hud.settingsButton.AddComponent<RectTransform>();
        hud.settingsButton.SetActive(false);

        hud.clickBlockerHUD = FullScreen("ClickBlocker", root, new Color(0, 0, 0, 0), takesPointer: true);
        return hud;
    }

    /// <summary>The age question: a number field and a confirm button over a plain canvas.</summary>
    public static void BuildAgeQuestion()
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvasObject = new GameObject("AgeGate");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        var gate = canvasObject.AddComponent<AgeGateScene>();
        var root = canvasObject.transform;

        Label("Question", root, "How old are you?", 48, new Vector2(0.5f, 0.7f), new Vector2(800, 100));
        var fieldRect = Rect("AgeField", root, new Vector2(0.5f, 0.5f), new Vector2(300, 90));
        fieldRect.gameObject.AddComponent<Image>().color = Panel;
        var field = fieldRect.gameObject.AddComponent<InputField>();
        field.contentType = InputField.ContentType.IntegerNumber;
        field.characterLimit = 3;
        field.textComponent = Label("Text", fieldRect.transform, "", 44, new Vector2(0.5f, 0.5f), new Vector2(280, 80));
        ButtonAt("ConfirmButton", root, "OK", new Vector2(0.5f, 0.3f), new Vector2(220, 90), gate.OnClick);
    }

    static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }

    static RectTransform Stretch(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        return rt;
    }

    static GameObject FullScreen(string name, Transform parent, Color color, bool takesPointer)
    {
        var rt = Stretch(name, parent);
        var image = rt.gameObject.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = takesPointer;
        return rt.gameObject;
    }

    /// <summary>A screen the HUD stacks: full size, with a fade group, hidden until shown.</summary>
    static GameObject Screen(string name, Transform parent)
    {
        var go = Stretch(name, parent).gameObject;
        go.AddComponent<CanvasGroup>();
        go.SetActive(false);
        return go;
    }

    static Text Label(string name, Transform parent, string text, int size, Vector2 anchor, Vector2 box)
    {
        var label = Rect(name, parent, anchor, box).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = Ink;
        label.raycastTarget = false;
        return label;
    }

    static Button ButtonAt(string name, Transform parent, string caption, Vector2 anchor, Vector2 size, Action onClick)
    {
        var rt = Rect(name, parent, anchor, size);
        rt.gameObject.AddComponent<Image>().color = ButtonFace;
        var button = rt.gameObject.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        var label = Label("Label", rt.transform, caption, Math.Min(48, (int)(size.Y * 0.45f)), new Vector2(0.5f, 0.5f), size);
        label.color = new Color(0.08f, 0.05f, 0.03f, 1f);
        return button;
    }
}
