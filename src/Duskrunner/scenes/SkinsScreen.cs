/*
 * Builds the skins screen and supplies what fills it. Build lays out the frame and buttons,
 * BuildStrip makes the scrolling row, and BuildItemTemplate adds one hidden item to be used as a
 * pattern. AddManager comes later, once the screen is assigned to the HUD controller, because it
 * finds the row and the pattern by name under skinsHUD. RegisterTemplates stores factories instead
 * of objects, so a skin's model or thumbnail is made only when its prefab is asked for.
 */
using System.Numerics;
using Duskrunner.Content;
using Duskrunner.Game;
using Duskrunner.Gameplay;
using Duskrunner.Progression;
using Duskrunner.UI;
using Engine;
using Engine.UI;

namespace Duskrunner.Scenes;

/// <summary>
/// The skins screen: a strip of skin items that scrolls sideways under a highlight point, the coin
/// balance, and under the strip the button that wears or buys the highlighted skin. Also the skin
/// templates the manager hands out: each skin's model and its thumbnail.
/// </summary>
public static class SkinsScreen
{
    /// <summary>
    /// BuildStrip derives the pivot, the content offset and the side padding from these sizes, so
    /// changing one moves the resting place of the first item with it.
    /// </summary>
    public const float StripWidth = 1000, StripHeight = 300;
    public const float ItemWidth = 180, ItemHeight = 290;
    /// <summary>
    /// BuildItemTemplate names the object with this and AddManager searches for it, so both must go
    /// on using the constant.
    /// </summary>
    public const string ItemTemplateName = "SkinItemTemplate";
    public const string ContentPath = "Strip/Content";

    public static GameObject Build(HudKit kit, Transform root, HudController_withHalo hud)
    {
        var screen = HudScene.Screen("SkinsHUD", root);
        var panel = UiRects.At("Panel", screen.transform, new Vector2(0.5f, 0.5f), new Vector2(1160, 640));
        kit.Panel(panel, "ui_panel");
        HudScene.Label("Title", screen.transform, "Skins", 52, new Vector2(0.5f, 0.86f), new Vector2(600, 80)).color = HudKit.EmberInk;
        var coins = HudScene.Counter(kit, screen.transform, "Coins", ArtNames.Icon("coin"), new Vector2(0.82f, 0.86f));
        // The balance is read through hud each time the function is called, so playerData may be
        // assigned after the screen is built; until then the counter gets 0.
        coins.gameObject.AddComponent<HudCounter>().Show(() => hud.playerData?.coins ?? 0);
        HudScene.RoundButton(kit, "CloseButton", screen.transform, "close", new Vector2(0.18f, 0.86f), hud.CloseSkinsButtonClicked);

        var highlight = BuildStrip(kit, screen.transform);
        // Wear and Buy share one place, so only one of them should be active at a time; Buy starts
        // hidden. Their callbacks are empty here, and HighlightCenteredItem receives both buttons.
        highlight.selectButton = kit.WideButton(UiRects.At("SelectButton", screen.transform, new Vector2(0.5f, 0.17f), new Vector2(260, 84)), "Wear", () => { });
        highlight.purchaseButton = kit.WideButton(UiRects.At("PurchaseButton", screen.transform, new Vector2(0.5f, 0.17f), new Vector2(260, 84)), "Buy", () => { });
        highlight.purchaseButton.gameObject.SetActive(false);
        highlight.skinNameText = HudScene.Label("SkinName", screen.transform, "", 34, new Vector2(0.5f, 0.29f), new Vector2(600, 50));
        highlight.skinNameText.color = HudKit.EmberInk;
        kit.WideButton(UiRects.At("PreviousButton", screen.transform, new Vector2(0.09f, 0.53f), new Vector2(72, 84)), "<", () => highlight.Step(-1));
        kit.WideButton(UiRects.At("NextButton", screen.transform, new Vector2(0.91f, 0.53f), new Vector2(72, 84)), ">", () => highlight.Step(1));
        return screen;
    }

    /// <summary>
    /// The strip's pivot sits on the highlight point, at the middle of what it shows, and the content
    /// hangs from that pivot; padding of half a view on each side lets the first and the last item
    /// reach the middle.
    /// </summary>
    static HighlightCenteredItem BuildStrip(HudKit kit, Transform screen)
    {
        var strip = UiRects.At("Strip", screen, new Vector2(0.5f, 0.53f), new Vector2(StripWidth, StripHeight));
        // Moving the pivot and the position by the same amount keeps the strip centred whatever
        // HighlightX is. With HighlightX at 100, the pivot is 0.4 and the position -100, so the
        // left edge is at -100 - 400 = -500, half of the 1000 wide strip.
        var pivotX = 0.5f - HighlightCenteredItem.HighlightX / StripWidth;
        strip.pivot = new Vector2(pivotX, 0.5f);
        strip.anchoredPosition = new Vector2(-HighlightCenteredItem.HighlightX, 0);
        var hitArea = strip.gameObject.AddComponent<Image>();
        hitArea.color = new Color(0, 0, 0, 0.25f);
        strip.gameObject.AddComponent<RectMask2D>();

        var content = new GameObject("Content").AddComponent<RectTransform>();
        content.transform.SetParent(strip.transform, false);
        content.anchorMin = content.anchorMax = new Vector2(pivotX, 0.5f);
        content.pivot = new Vector2(0, 0.5f);
        content.sizeDelta = new Vector2(0, StripHeight);
        // Measured from the strip's pivot, this puts the content's left edge on the strip's left
        // edge. With HighlightX at 100 the offset is -400 from a pivot at -100, which is -500
        // again.
        content.anchoredPosition = new Vector2(-(StripWidth / 2 - HighlightCenteredItem.HighlightX), 0);
        var row = content.gameObject.AddComponent<HorizontalLayoutGroup>();
        // 1000 / 2 - 180 / 2 = 410, so at rest the first item covers 410 to 590 and its centre
        // falls at 500, the middle of the strip. Padding of a full 500 would push it 90 too far.
        var side = (int)(StripWidth / 2 - ItemWidth / 2);
        row.padding = new RectOffset(side, side, 0, 0);
        row.childAlignment = TextAnchor.MiddleLeft;
        row.fitToContent = true;

        var scroll = strip.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.vertical = false;
        scroll.movementType = ScrollRect.MovementType.Elastic;

        var highlight = strip.gameObject.AddComponent<HighlightCenteredItem>();
        highlight.skinContent = content;
        highlight.strip = scroll;
        // The template hangs from the strip and not from the content, so the row neither lays it
        // out nor counts it in its width.
        BuildItemTemplate(kit, strip.transform);
        return highlight;
    }

    /// <summary>One item: the marker behind the thumbnail, the thumbnail's holder, and the price or "Owned" below.</summary>
    static void BuildItemTemplate(HudKit kit, Transform strip)
    {
        var item = UiRects.At(ItemTemplateName, strip, new Vector2(0.5f, 0.5f), new Vector2(ItemWidth, ItemHeight));
        item.gameObject.SetActive(false);
        var face = item.gameObject.AddComponent<Image>();
        // The face is fully transparent and serves only as the button's surface; with the
        // transition set to None, no tint is applied to it either.
        face.color = new Color(0, 0, 0, 0);
        HudKit.MakeButton(face, () => { }).transition = Selectable.Transition.None;
        var updater = item.gameObject.AddComponent<SkinItemUpdater>();

        var marker = UiRects.At("Marker", item.transform, new Vector2(0.5f, 0.6f), new Vector2(172, 200));
        kit.Panel(marker, "ui_selected_marker");
        updater.isSelectedText = marker.gameObject;
        updater.displayedTemplateHolder = UiRects.At("Holder", item.transform, new Vector2(0.5f, 0.6f), new Vector2(144, 168)).gameObject;

        var price = UiRects.At("PricePanel", item.transform, new Vector2(0.5f, 0.1f), new Vector2(150, 52));
        kit.Panel(price, "ui_price_tag");
        var coin = UiRects.At("Coin", price.transform, new Vector2(0.22f, 0.5f), Vector2.Zero);
        kit.Picture(coin, ArtNames.Icon("coin"), 2);
        updater.priceText = HudScene.Label("Price", price.transform, "0", 30, new Vector2(0.62f, 0.5f), new Vector2(90, 44));
        updater.purchasePanel = price.gameObject;

        var owned = HudScene.Label("OwnedPanel", item.transform, "Owned", 24, new Vector2(0.5f, 0.1f), new Vector2(150, 44));
        owned.color = HudKit.EmberInk;
        updater.selectPanel = owned.gameObject;
    }

    /// <summary>The skins manager of the scene, filling the strip and dressing the hero.</summary>
    public static CVSkinsManager AddManager(HudController_withHalo hud, SkinHolder heroSkins)
    {
        var go = new GameObject("SkinsManager");
        // The object stays inactive until its references are set, so the manager does not start up
        // with hudController, the hero's holder or the strip still missing.
        go.SetActive(false);
        var manager = go.AddComponent<CVSkinsManager>();
        manager.hudController = hud;
        manager.playerSkinHolder = heroSkins;
        heroSkins.skinsManager = manager;
        // Without a skins screen the manager still gets the hero's holder, and only its menu
        // fields stay null. Find needs the names given in BuildStrip and BuildItemTemplate.
        if (hud.skinsHUD?.transform.Find("Strip") is { } strip)
        {
            manager.menuSkinsContent = strip.Find("Content")?.gameObject;
            manager.menuSkinItemTemplate = strip.Find(ItemTemplateName)?.gameObject;
        }
        go.SetActive(true);
        return manager;
    }

    /// <summary>Registers each skin's model ("Skins/" + id) and thumbnail ("SkinThumbnails/" + id + "Thumb").</summary>
    public static void RegisterTemplates(IEnumerable<string> skinIds, Vector2 bodySize, float feetInset)
    {
        foreach (var id in skinIds)
        {
            var skin = id;
            // The factory keeps bodySize and feetInset, so each model is built to the same body
            // whenever it is requested. It is handed out inactive, and whoever takes it has to
            // activate it.
            Prefabs.Register(CVSkinsManager.SkinsFolder + skin, () =>
            {
                var model = HeroSkinModel.Build(bodySize, feetInset, skin);
                model.SetActive(false);
                return model;
            });
            Prefabs.Register(CVSkinsManager.ThumbnailsFolder + skin + CVSkinsManager.ThumbnailSuffix, () => Thumbnail(skin));
        }
    }

    static GameObject Thumbnail(string skin)
    {
        // The kit is fetched when the thumbnail is made, not when it is registered, so
        // registration does not depend on a kit being ready.
        var kit = HudKit.ForRunningGame();
        var go = new GameObject(skin + CVSkinsManager.ThumbnailSuffix);
        go.SetActive(false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        kit.Picture(rt, ArtNames.Thumbnail(skin));
        // The second picture is a child centred on the first, so the two move and hide together.
        var image = new GameObject("Image").AddComponent<RectTransform>();
        image.transform.SetParent(go.transform, false);
        image.anchorMin = image.anchorMax = image.pivot = new Vector2(0.5f, 0.5f);
        kit.Picture(image, ArtNames.ThumbnailImage(skin));
        return go;
    }
}
