using System.Numerics;
using Duskrunner.Game;
using Duskrunner.Progression;
using Duskrunner.UI;
using Engine;
using Engine.UI;
using Color = Engine.Color;

namespace Duskrunner.Scenes;

/// <summary>The HUD's small dialogs: quit, no internet, the game-over scores and the get-ready words.</summary>
public static class DialogScreens
{
    /// <summary>Where the network check's own parts go on the no-internet dialog.</summary>
    public const string NetworkCheckSlot = "NetworkCheckSlot";

    public static QuitDialog BuildQuitDialog(HudKit kit, Transform root)
    {
        var (screen, panel) = Dialog(kit, root, "QuitDialogHUD", "Leave the night?", "Your progress is saved.");
        var dialog = screen.AddComponent<QuitDialog>();
        kit.WideButton(UiRects.At("YesButton", panel, new Vector2(0.3f, 0.2f), new Vector2(220, 80)), "Quit", dialog.OnClickYes);
        kit.WideButton(UiRects.At("NoButton", panel, new Vector2(0.7f, 0.2f), new Vector2(220, 80)), "Stay", dialog.OnClickNo)
            .defaultFocus = true;
        return dialog;
    }

    public static GameObject BuildNoInternet(HudKit kit, Transform root, HudController_withHalo hud)
    {
        var (screen, panel) = Dialog(kit, root, "NoInternetHUD", "No internet connection", "Connect and try again.");
        UiRects.At(NetworkCheckSlot, panel, new Vector2(0.5f, 0.5f), new Vector2(600, 60));
        kit.WideButton(UiRects.At("OkButton", panel, new Vector2(0.5f, 0.2f), new Vector2(220, 80)), "OK", hud.CloseNoInternetDialogButtonClicked);
        return screen;
    }

    /// <summary>The last and best score, in the title's place on the menu after a game over.</summary>
    public static GameOverDialog BuildGameOver(HudKit kit, Transform menu, PlayerData playerData)
    {
        var rt = UiRects.At("GameOverDialog", menu, new Vector2(0.5f, 0.76f), new Vector2(460, 190));
        kit.Panel(UiRects.Stretch("Plate", rt.transform), "ui_panel_dark");
        var dialog = rt.gameObject.AddComponent<GameOverDialog>();
        dialog.playerData = playerData;
        dialog.currencyData = DataHolder.currencyData;
        HudScene.Label("Caption", rt.transform, "Score", 26, new Vector2(0.5f, 0.82f), new Vector2(400, 34)).color = HudKit.EmberInk;
        dialog.textScore = HudScene.Label("Score", rt.transform, "0", 64, new Vector2(0.5f, 0.5f), new Vector2(400, 76));
        dialog.textBestScore = HudScene.Label("BestScore", rt.transform, "", 26, new Vector2(0.5f, 0.16f), new Vector2(400, 34));
        rt.gameObject.SetActive(false);
        return dialog;
    }

    public static GamePlayStartUI BuildGetReady(Transform root)
    {
        var rt = UiRects.Stretch("GetReady", root);
        var ui = rt.gameObject.AddComponent<GamePlayStartUI>();
        ui.label = HudScene.Label("Word", rt.transform, "", 110, new Vector2(0.5f, 0.58f), new Vector2(800, 160));
        ui.label.color = HudKit.EmberInk;
        rt.gameObject.SetActive(false);
        return ui;
    }

    /// <summary>A hidden screen with a backdrop that takes the pointer, a panel, a title and a line of text.</summary>
    static (GameObject Screen, Transform Panel) Dialog(HudKit kit, Transform root, string name, string title, string message)
    {
        var screen = HudScene.Screen(name, root);
        HudScene.FullScreen("Backdrop", screen.transform, new Color(0f, 0f, 0.02f, 0.5f), takesPointer: true);
        var panel = UiRects.At("Panel", screen.transform, new Vector2(0.5f, 0.5f), new Vector2(700, 360));
        kit.Panel(panel, "ui_panel");
        HudScene.Label("Title", panel.transform, title, 44, new Vector2(0.5f, 0.78f), new Vector2(640, 64)).color = HudKit.EmberInk;
        HudScene.Label("Message", panel.transform, message, 30, new Vector2(0.5f, 0.55f), new Vector2(640, 50));
        return (screen, panel.transform);
    }
}
