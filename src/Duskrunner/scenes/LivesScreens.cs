using System.Numerics;
using Duskrunner.Content;
using Duskrunner.Progression;
using Duskrunner.UI;
using Engine;
using Engine.UI;
using Color = Engine.Color;

namespace Duskrunner.Scenes;

/// <summary>The menu's lives button, which takes the play button's place at 0 lives, and the lives offer after a run.</summary>
public static class LivesScreens
{
    /// <summary>The lives button in the play button's place, and the switch between the two on the menu.</summary>
    public static void AddLivesButton(HudKit kit, GameObject menu, GameObject playButton, PlayerData playerData)
    {
        var rt = UiRects.At("LivesButton", menu.transform, playButton.GetComponent<RectTransform>()!.anchorMin, Vector2.Zero);
        var face = kit.Picture(rt, ArtNames.Button("watch_video"), HudKit.PixelScale + 1);
        var lives = rt.gameObject.AddComponent<LivesRVButton>();
        lives.playerData = playerData;
        HudKit.MakeButton(face, lives.OnClick).defaultFocus = true;
        // What the video gives sits above the button, clear of a banner along the bottom of the screen.
        var heart = UiRects.At("Heart", rt.transform, new Vector2(0.5f, 1f), Vector2.Zero);
        kit.Picture(heart, ArtNames.Icon("heart"));
        heart.anchoredPosition = new Vector2(-34, 30);
        var amount = HudScene.Label("Amount", rt.transform, "+5", 34, new Vector2(0.5f, 1f), new Vector2(120, 48));
        amount.rectTransform.anchoredPosition = new Vector2(24, 30);
        amount.color = HudKit.EmberInk;
        lives.text = amount;
        rt.gameObject.SetActive(false);

        var swap = menu.AddComponent<PlayOrLivesButton>();
        (swap.tapToPlayButton, swap.rvLivesButton, swap.playerData) = (playButton, rt.gameObject, playerData);
    }

    /// <summary>The offer: a modal window with the lives a video gives, the video button and a way out.</summary>
    public static LivesOfferHud BuildOffer(HudKit kit, Transform root, PlayerData playerData)
    {
        var rt = UiRects.Stretch("SpecialOfferHUD", root);
        rt.gameObject.SetActive(false);
        var backdrop = rt.gameObject.AddComponent<Image>();
        backdrop.color = new Color(0f, 0f, 0.02f, 0.7f);
        backdrop.raycastTarget = true;
        var offer = rt.gameObject.AddComponent<LivesOfferHud>();
        offer.playerData = playerData;

        var panel = UiRects.At("Panel", rt.transform, new Vector2(0.5f, 0.5f), new Vector2(640, 520));
        kit.Panel(panel, "ui_panel");
        HudScene.Label("Title", panel.transform, "Out of lives", 48, new Vector2(0.5f, 0.86f), new Vector2(600, 70)).color = HudKit.EmberInk;
        HudScene.Label("Pitch", panel.transform, "Watch one video for", 30, new Vector2(0.5f, 0.7f), new Vector2(600, 44));
        var heart = UiRects.At("Heart", panel.transform, new Vector2(0.42f, 0.52f), Vector2.Zero);
        kit.Picture(heart, ArtNames.Icon("heart"), HudKit.PixelScale + 2);
        offer.txtSpecialOfferLivesAmount = HudScene.Label("Amount", panel.transform, "10", 64, new Vector2(0.58f, 0.52f), new Vector2(160, 90));
        offer.txtSpecialOfferLivesAmount.alignment = TextAnchor.MiddleLeft;
        HudScene.Label("Lives", panel.transform, "lives", 26, new Vector2(0.5f, 0.39f), new Vector2(300, 40));

        offer.btnRvBonus = kit.WideButton(UiRects.At("WatchButton", panel.transform, new Vector2(0.5f, 0.22f), new Vector2(300, 84)), "Watch", offer.OnRvBonusClicked);
        offer.btnRvBonus.defaultFocus = true;
        var close = kit.WideButton(UiRects.At("NoThanksButton", panel.transform, new Vector2(0.5f, 0.07f), new Vector2(200, 48)), "No thanks", offer.Dismiss);
        close.GetComponent<Image>()!.color = new Color(0.7f, 0.65f, 0.6f, 0.9f);
        return offer;
    }
}
