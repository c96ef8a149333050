/*
 * Builds the HUD's small dialogs as object trees and wires their buttons to a dialog component or
 * to the HUD controller. The quit, no-internet and promotion dialogs start from the shared Dialog
 * helper, which returns a hidden screen and its panel, and then add their own controls to that
 * panel. The score panel and the get-ready words use rectangles of their own and are switched off
 * just before they are returned. Nothing is kept here between calls: each call makes a new tree,
 * and the caller holds the returned reference to show it.
 */
using System.Numerics;
using Duskrunner.Content;
using Duskrunner.Game;
using Duskrunner.Progression;
using Duskrunner.UI;
using Engine;
using Engine.UI;
using Color = Engine.Color;

namespace Duskrunner.Scenes;

/// <summary>The HUD's small dialogs: quit, no internet, the skin promotion, the game-over scores and the get-ready words.</summary>
public static class DialogScreens
{
    /// <summary>Where the network check's own parts go on the no-internet dialog.</summary>
    public const string NetworkCheckSlot = "NetworkCheckSlot";

    public static QuitDialog BuildQuitDialog(HudKit kit, Transform root)
    {
        var (screen, panel) = Dialog(kit, root, "QuitDialogHUD", "Leave the night?", "Your progress is saved.");
        // Added to the screen object, which Dialog leaves inactive, so the buttons below can bind
        // to the component before the dialog is first shown.
        var dialog = screen.AddComponent<QuitDialog>();
        kit.WideButton(UiRects.At("YesButton", panel, new Vector2(0.3f, 0.2f), new Vector2(220, 80)), "Quit", dialog.OnClickYes);
        // Focus starts on staying, so a confirm press straight after opening does not quit.
        kit.WideButton(UiRects.At("NoButton", panel, new Vector2(0.7f, 0.2f), new Vector2(220, 80)), "Stay", dialog.OnClickNo)
            .defaultFocus = true;
        return dialog;
    }

    public static GameObject BuildNoInternet(HudKit kit, Transform root, HudController_withHalo hud)
    {
        var (screen, panel) = Dialog(kit, root, "NoInternetHUD", "No internet connection", "Connect and try again.");
        // Left empty here and known by its name, so the constant is the link to whatever fills it.
        UiRects.At(NetworkCheckSlot, panel, new Vector2(0.5f, 0.5f), new Vector2(600, 60));
        kit.WideButton(UiRects.At("OkButton", panel, new Vector2(0.5f, 0.2f), new Vector2(220, 80)), "OK", hud.CloseNoInternetDialogButtonClicked);
        return screen;
    }

    /// <summary>The last and best score, in the title's place on the menu after a game over.</summary>
    public static GameOverDialog BuildGameOver(HudKit kit, Transform menu, PlayerData playerData, HudController_withHalo hud)
    {
        // Below the mini-map that the game-over menu shows along the top, above the hero.
        var rt = UiRects.At("GameOverDialog", menu, new Vector2(0.5f, 0.6f), new Vector2(460, 190));
        // The plate is the first child, so the labels created after it draw on top.
        kit.Panel(UiRects.Stretch("Plate", rt.transform), "ui_panel_dark");
        var dialog = rt.gameObject.AddComponent<GameOverDialog>();
        dialog.playerData = playerData;
        dialog.currencyData = DataHolder.currencyData;
        HudScene.Label("Caption", rt.transform, "Score", 26, new Vector2(0.5f, 0.82f), new Vector2(400, 34)).color = HudKit.EmberInk;
        dialog.textScore = HudScene.Label("Score", rt.transform, "0", 64, new Vector2(0.5f, 0.5f), new Vector2(400, 76));
        dialog.textBestScore = HudScene.Label("BestScore", rt.transform, "", 26, new Vector2(0.5f, 0.16f), new Vector2(400, 34));

        // Beside the scores: coins for a video, the amount above the button.
        var video = HudScene.RoundButton(kit, "CoinsRVButton", rt.transform, "watch_video", new Vector2(1f, 0.4f), () =>
        {
            // One click runs both handlers, the dialog's before the HUD's.
            dialog.OnRVButtonClicked();
            hud.CoinsRVButtonClicked();
        });
        // The button is anchored to the panel's right edge, and 80 units further right puts its
        // centre outside the scores.
        video.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(80, 0);
        var coin = UiRects.At("Coin", video.transform, new Vector2(0.5f, 1f), Vector2.Zero);
        kit.Picture(coin, ArtNames.Icon("coin"), 2);
        // Coin and amount share the button's top centre as anchor; the offsets of -30 and +18 set
        // them side by side, 22 units above the edge.
        coin.anchoredPosition = new Vector2(-30, 22);
        dialog.rvCoinsAmountText = HudScene.Label("Amount", video.transform, "", 30, new Vector2(0.5f, 1f), new Vector2(90, 40));
        dialog.rvCoinsAmountText.rectTransform.anchoredPosition = new Vector2(18, 22);
        dialog.rvCoinsAmountText.color = HudKit.EmberInk;
        dialog.rvButton = video.gameObject;
        rt.gameObject.SetActive(false);
        return dialog;
    }

    /// <summary>The promotion: the skin given away, large on its marker, its name, the button that takes it and a close.</summary>
    public static GameObject BuildPromotion(HudKit kit, Transform root, HudController_withHalo hud, string skinId)
    {
        // Taller than the default panel because the skin's marker must fit between the title and
        // the lines below it.
        var (screen, panel) = Dialog(kit, root, "SkinUnlockedHUD", "A gift for you", "Free to wear, yours to keep.", new Vector2(720, 600));
        // Raised so its button stays clear of a banner along the bottom of the screen.
        MoveTo(panel, 0.55f);
        var promotion = screen.AddComponent<SkinPromotionHUD>();
        (promotion.skinId, promotion.hud) = (skinId, hud);
        // Found by the names Dialog gives its labels; renaming one there makes this lookup return
        // null and MoveTo throw.
        MoveTo(panel.Find("Title")!, 0.89f);
        MoveTo(panel.Find("Message")!, 0.2f);

        // Heights on the 600-unit panel, from the bottom: button centred at 54, message at 120,
        // name at 174, marker at 345 and title at 534. The marker is 268 high and so spans 211 to
        // 479; a change to one anchor or size has to be checked against its neighbours.
        var marker = UiRects.At("Marker", panel, new Vector2(0.5f, 0.575f), new Vector2(230, 268));
        kit.Panel(marker, "ui_selected_marker");
        // HudScene passes an empty id when the player config is missing or names no skin; the art
        // lookups are then skipped and the marker stays bare.
        if (skinId.Length > 0)
        {
            var thumbnail = UiRects.At("Thumbnail", marker.transform, new Vector2(0.5f, 0.5f), Vector2.Zero);
            kit.Picture(thumbnail, ArtNames.Thumbnail(skinId), HudKit.PixelScale + 1);
            // A child of the thumbnail with the same centre and scale, so the two pictures line up
            // and this one draws above.
            kit.Picture(UiRects.At("Image", thumbnail.transform, new Vector2(0.5f, 0.5f), Vector2.Zero), ArtNames.ThumbnailImage(skinId), HudKit.PixelScale + 1);
        }
        var name = HudScene.Label("SkinName", panel, HighlightCenteredItem.DisplayName(skinId), 40, new Vector2(0.5f, 0.29f), new Vector2(600, 56));
        name.color = HudKit.EmberInk;

        kit.WideButton(UiRects.At("TakeButton", panel, new Vector2(0.5f, 0.09f), new Vector2(280, 76)), "Take it", promotion.OnTakeClicked)
            .defaultFocus = true;
        HudScene.RoundButton(kit, "CloseButton", panel, "close", new Vector2(0.92f, 0.92f), hud.ClosePromotionButtonClicked);
        return screen;
    }

    static void MoveTo(Transform line, float y)
    {
        // Equal anchors pin the object to one point of its parent, centred across; its size and
        // its offset from that point stay as they were.
        var rt = line.GetComponent<RectTransform>()!;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, y);
    }

    public static GamePlayStartUI BuildGetReady(Transform root)
    {
        var rt = UiRects.Stretch("GetReady", root);
        var ui = rt.gameObject.AddComponent<GamePlayStartUI>();
        // The word starts empty, and labels do not take the pointer, so this full-size layer lets
        // taps through.
        ui.label = HudScene.Label("Word", rt.transform, "", 110, new Vector2(0.5f, 0.58f), new Vector2(800, 160));
        ui.label.color = HudKit.EmberInk;
        rt.gameObject.SetActive(false);
        return ui;
    }

    /// <summary>A hidden screen with a backdrop that takes the pointer, a panel, a title and a line of text.</summary>
    static (GameObject Screen, Transform Panel) Dialog(HudKit kit, Transform root, string name, string title, string message, Vector2? size = null)
    {
        var screen = HudScene.Screen(name, root);
        // Must come before the panel: as a later sibling it would dim the panel and take the
        // clicks meant for its buttons.
        HudScene.FullScreen("Backdrop", screen.transform, new Color(0f, 0f, 0.02f, 0.5f), takesPointer: true);
        var panel = UiRects.At("Panel", screen.transform, new Vector2(0.5f, 0.5f), size ?? new Vector2(700, 360));
        kit.Panel(panel, "ui_panel");
        // Anchors are fractions of the panel's height: 0.78 and 0.55 of 360 put the lines at about
        // 281 and 198. On a panel of another height they shift, which is why the promotion places
        // them again.
        HudScene.Label("Title", panel.transform, title, 44, new Vector2(0.5f, 0.78f), new Vector2(640, 64)).color = HudKit.EmberInk;
        HudScene.Label("Message", panel.transform, message, 30, new Vector2(0.5f, 0.55f), new Vector2(640, 50));
        return (screen, panel.transform);
    }
}
