using System.Numerics;
using Duskrunner.Content;
using Duskrunner.Game;
using Duskrunner.Progression;
using Duskrunner.UI;
using Engine;
using Engine.UI;
using Color = Engine.Color;

namespace Duskrunner.Scenes;

/// <summary>
/// The HUD canvas: the backdrop, the main menu, the in-run overlay (with the tutorial hint), the pause
/// screen, the life-lost explanation, settings, the maps and the dialogs and, on top of everything, the
/// click blocker. Later siblings draw over earlier ones.
/// </summary>
public static class HudScene
{
    static readonly Color Backdrop = new(0f, 0f, 0.02f, 0.35f);
    static readonly Color Ink = HudKit.Ink;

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

        var kit = HudKit.ForRunningGame();
        hud.darkBGMask = FullScreen("DarkBGMask", root, Backdrop, takesPointer: false);
        hud.darkBGMask.SetActive(false);

        hud.menuHUD = Screen("MenuHUD", root);
        var title = UiRects.At("Title", hud.menuHUD.transform, new Vector2(0.5f, 0.76f), Vector2.Zero);
        kit.Picture(title, ArtNames.Title, HudKit.PixelScale + 1);
        hud.titleHolder = title.gameObject;
        hud.currencyText = Counter(kit, hud.menuHUD.transform, "Coins", ArtNames.Icon("coin"), new Vector2(0.89f, 0.92f));
        var lives = Counter(kit, hud.menuHUD.transform, "Lives", ArtNames.Icon("heart"), new Vector2(0.11f, 0.92f));
        lives.fontSize = 32;
        var nextLife = Label("NextLife", hud.menuHUD.transform, "", 26, new Vector2(0.11f, 0.845f), new Vector2(190, 36));
        nextLife.color = HudKit.EmberInk;
        var livesPanel = lives.gameObject.AddComponent<LivesPanel>();
        (livesPanel.lifeCountText, livesPanel.timeToNextLifeText, livesPanel.playerData) = (lives, nextLife, playerData);
        // The row stands above the phone's banner strip (the bottom 100 px) with the hero at his bonfire
        // between its two halves: the skins and the map behind him, Play ahead of him.
        RoundButton(kit, "PlayButton", hud.menuHUD.transform, "play", MenuLayout.Play, hud.PlayButtonClicked, scale: HudKit.PixelScale + 1)
            .defaultFocus = true;
        RoundButton(kit, "SkinsButton", hud.menuHUD.transform, "skins", MenuLayout.Skins, hud.ShowSkinsButtonClicked, "Skins");
        LivesScreens.AddLivesButton(kit, hud.menuHUD, hud.menuHUD.transform.Find("PlayButton")!.gameObject, playerData);

        RoundButton(kit, "MapButton", hud.menuHUD.transform, "map", MenuLayout.Map, () => hud.ShowWorldMap("menu"), "Map");
        GameServicesMenu.Place(kit, hud.menuHUD.transform);
        hud.gameOverDialog = DialogScreens.BuildGameOver(kit, hud.menuHUD.transform, playerData, hud);

        hud.gameplayHUD = Screen("GameplayHUD", root);
        // In a run Space, Up and A jump: the pause button takes no focus (Escape, B and Start pause).
        RoundButton(kit, "PauseButton", hud.gameplayHUD.transform, "pause", new Vector2(0.95f, 0.9f), hud.PauseButtonClicked)
            .focusable = false;
        Counter(kit, hud.gameplayHUD.transform, "RunCoins", ArtNames.Icon("coin"), new Vector2(0.11f, 0.92f))
            .gameObject.AddComponent<HudCounter>().Show(() => playerData.lastGameCoins);

        hud.tutorialHUD = Screen("TutorialHUD", hud.gameplayHUD.transform);
        // Low over the ground, below the path the waiting hero is about to run and jump.
        var hint = UiRects.At("Panel", hud.tutorialHUD.transform, new Vector2(0.5f, 0.12f), new Vector2(680, 140));
        kit.Panel(hint, "ui_panel_dark");
        hud.tutorialText = Label("Hint", hint.transform, "", 34, new Vector2(0.5f, 0.6f), new Vector2(640, 90));
        hud.tutorialFooter = Label("Footer", hint.transform, "", 22, new Vector2(0.5f, 0.17f), new Vector2(640, 34));
        hud.tutorialFooter.color = HudKit.EmberInk;

        hud.pauseHUD = Screen("PauseHUD", root);
        kit.Panel(UiRects.At("Panel", hud.pauseHUD.transform, new Vector2(0.5f, 0.5f), new Vector2(560, 520)), "ui_panel");
        Label("PausedTitle", hud.pauseHUD.transform, "Paused", 56, new Vector2(0.5f, 0.72f), new Vector2(600, 100)).color = HudKit.EmberInk;
        RoundButton(kit, "ResumeButton", hud.pauseHUD.transform, "resume", new Vector2(0.42f, 0.47f), hud.ResumeButtonClicked, "Resume", HudKit.PixelScale + 1)
            .defaultFocus = true;
        RoundButton(kit, "HomeButton", hud.pauseHUD.transform, "home", new Vector2(0.58f, 0.47f), hud.HomeButtonClicked, "Home", HudKit.PixelScale + 1);
        RoundButton(kit, "MapButton", hud.pauseHUD.transform, "map", new Vector2(0.5f, 0.27f), () => hud.ShowWorldMap("pause"), "Map");

        hud.lifeLostTutorialHUD = Screen("LifeLostTutorialHUD", root);
        // Above the hero standing at his checkpoint, not over him.
        var panel = UiRects.At("Panel", hud.lifeLostTutorialHUD.transform, new Vector2(0.5f, 0.7f), new Vector2(760, 340));
        kit.Panel(panel, "ui_panel");
        kit.Picture(UiRects.At("Heart", panel.transform, new Vector2(0.5f, 0.8f), Vector2.Zero), ArtNames.Icon("heart"), HudKit.PixelScale + 1);
        Label("Explanation", panel.transform, "Every fall costs a life.\nLives come back with time.", 34, new Vector2(0.5f, 0.52f), new Vector2(700, 140));
        kit.WideButton(UiRects.At("OkButton", panel.transform, new Vector2(0.5f, 0.2f), new Vector2(240, 84)), "OK", hud.LifeLostClosed);

        hud.skinsHUD = SkinsScreen.Build(kit, root, hud);
        hud.dailyBonus.BuildLater(root, "DailyBonusHUD", parent => DailyBonusScreen.Build(kit, parent));
        hud.specialOfferHUD = LivesScreens.BuildOffer(kit, root, playerData);

        hud.settings.BuildLater(root, "SettingsHUD", parent => SettingsScreen.Build(kit, parent, hud));
        hud.miniMapHUD = ProgressScreens.BuildMiniMap(root, hud);
        hud.worldMap.BuildLater(root, "WorldMapHUD", parent => ProgressScreens.BuildWorldMap(parent, "WorldMapHUD"));
        hud.noInternetHUD = DialogScreens.BuildNoInternet(kit, root, hud);
        var promotionSkin = DataHolder.playerConfig?.promotionSkinId ?? "";
        hud.promotion.BuildLater(root, "SkinUnlockedHUD", parent => DialogScreens.BuildPromotion(kit, parent, hud, promotionSkin));
        hud.quitDialogHUD = DialogScreens.BuildQuitDialog(kit, root);
        hud.startGameUI = DialogScreens.BuildGetReady(root);

        // Over the menu only: ShowHud shows it exactly while the menu is on top.
        hud.settingsButton = RoundButton(kit, "SettingsButton", root, "settings", MenuLayout.Settings, hud.SettingsButtonClicked).gameObject;
        // Drawn with the menu, under the screens: the daily bonus opens over the menu and must cover it too.
        hud.settingsButton.transform.SetSiblingIndex(hud.menuHUD.transform.GetSiblingIndex() + 1);
        hud.settingsButton.SetActive(false);

        hud.clickBlockerHUD = FullScreen("ClickBlocker", root, new Color(0, 0, 0, 0), takesPointer: true);
        return hud;
    }

    /// <summary>The age question on the gate's object: a number field and a confirm button over a plain canvas.</summary>
    public static void BuildAgeQuestion(AgeGateScene gate)
    {
        if (EngineObject.FindObjectOfType<EventSystem>() is null) new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvasObject = gate.gameObject;
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        var root = canvasObject.transform;

        var kit = HudKit.ForRunningGame();
        Label("Question", root, "How old are you?", 48, new Vector2(0.5f, 0.7f), new Vector2(800, 100)).color = HudKit.EmberInk;
        var fieldRect = UiRects.At("AgeField", root, new Vector2(0.5f, 0.5f), new Vector2(300, 90));
        kit.Panel(fieldRect, "ui_panel_dark").raycastTarget = true;
        var field = fieldRect.gameObject.AddComponent<InputField>();
        field.contentType = InputField.ContentType.IntegerNumber;
        field.characterLimit = 3;
        field.textComponent = Label("Text", fieldRect.transform, "", 44, new Vector2(0.5f, 0.5f), new Vector2(280, 80));
        kit.WideButton(UiRects.At("ConfirmButton", root, new Vector2(0.5f, 0.3f), new Vector2(240, 84)), "OK", gate.OnClick)
            .defaultFocus = true;
    }

    internal static GameObject FullScreen(string name, Transform parent, Color color, bool takesPointer)
    {
        var rt = UiRects.Stretch(name, parent);
        var image = rt.gameObject.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = takesPointer;
        return rt.gameObject;
    }

    /// <summary>A screen the HUD stacks: full size, with a fade group, hidden until shown.</summary>
    internal static GameObject Screen(string name, Transform parent)
    {
        var go = UiRects.Stretch(name, parent).gameObject;
        go.AddComponent<CanvasGroup>();
        go.SetActive(false);
        return go;
    }

    internal static Text Label(string name, Transform parent, string text, int size, Vector2 anchor, Vector2 box)
    {
        var label = UiRects.At(name, parent, anchor, box).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = Ink;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A number beside its icon on a dark plate; the plate and icon are siblings drawn under the text.</summary>
    internal static Text Counter(HudKit kit, Transform parent, string name, string icon, Vector2 anchor)
    {
        kit.Panel(UiRects.At(name + "Plate", parent, anchor, new Vector2(190, 66)), "ui_panel_dark");
        var iconRect = UiRects.At(name + "Icon", parent, anchor, Vector2.Zero);
        kit.Picture(iconRect, icon);
        iconRect.anchoredPosition = new Vector2(-58, 0);
        var label = Label(name, parent, "0", 38, anchor, new Vector2(110, 60));
        label.rectTransform.anchoredPosition = new Vector2(30, 0);
        label.alignment = TextAnchor.MiddleLeft;
        return label;
    }

    /// <summary>A round kit button carrying its icon, with an optional caption below it.</summary>
    internal static Button RoundButton(HudKit kit, string name, Transform parent, string icon, Vector2 anchor, Action onClick,
        string? caption = null, float scale = HudKit.PixelScale)
    {
        var rt = UiRects.At(name, parent, anchor, Vector2.Zero);
        var button = HudKit.MakeButton(kit.Picture(rt, ArtNames.Button(icon), scale), onClick);
        if (caption is not null)
        {
            var label = Label("Label", rt.transform, caption, 26, new Vector2(0.5f, 0f), new Vector2(220, 40));
            label.rectTransform.anchoredPosition = new Vector2(0, -26);
        }
        return button;
    }
}
