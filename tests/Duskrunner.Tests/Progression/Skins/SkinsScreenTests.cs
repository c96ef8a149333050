/*
 * Plays the skins screen and the skin promotion in a launched game, by clicks, keys and drags, and
 * compares the screen, the worn model, the coins and the stored keys after each step. A skin can
 * be highlighted, owned or worn, and the tests keep these apart: moving the strip changes the
 * highlight alone, while buying or taking a gift also changes ownership and the worn model. Tests
 * about saving pass a data folder to the launch, which is filled beforehand or reused by a second
 * launch. One test starts no game and reads the content files to weigh skin prices against the
 * coins placed in the worlds.
 */
using System.Numerics;
using System.Text.Json;
using Duskrunner.Game;
using Duskrunner.Gameplay;
using Duskrunner.Progression;
using Duskrunner.Tests.Content;
using Duskrunner.Tests.Game;
using Duskrunner.Tests.Publishing.Analytics;
using Duskrunner.UI;
using Engine;
using Engine.Testing;
using State = Duskrunner.Game.GameManager.GameState;

namespace Duskrunner.Tests.Progression.Skins;

/// <summary>The skins strip played from the menu: moving the highlight, buying, wearing, and what is kept.</summary>
public sealed class SkinsScreenTests
{
    /// <summary>
    /// The returned game is still running with the skins button already clicked, and the caller
    /// must dispose it. A data folder is passed when a test needs to launch again on the same save.
    /// </summary>
    static GameFlow OpenSkins(string? data = null)
    {
        var game = GameFlow.Launch(dataPath: data);
        game.UntilState(State.Menu).Seconds(0.5).Click("MenuHUD/SkinsButton").Seconds(0.5);
        return game;
    }

    /// <summary>
    /// Looked up on every use instead of being cached, so after a second launch it finds the
    /// manager of the game now running.
    /// </summary>
    static CVSkinsManager Skins => EngineObject.FindObjectOfType<CVSkinsManager>()!;
    static HighlightCenteredItem Highlight => EngineObject.FindObjectOfType<HighlightCenteredItem>()!;
    static string Highlighted => Highlight.SelectedItem!.MenuSkinState!.id;
    /// <summary>
    /// The model carries the id of its skin as its name, which lets a test compare what the player
    /// wears with what the manager has selected.
    /// </summary>
    static string Worn(GameFlow game) => game.Player.GetComponent<SkinHolder>()!.currentModel!.name;

    [Fact]
    public void The_strip_opens_on_the_worn_skin_and_moves_by_arrow_keys_buttons_and_drag()
    {
        using var game = OpenSkins();
        Assert.Equal(new[] { "wanderer", "lantern_keeper", "ash_fox", "frost_knight", "ember_witch" },
            Skins.itemUpdaterList.Select(i => i.MenuSkinState!.id));
        Assert.Equal("wanderer", Highlighted);
        Assert.True(game.Hud.skinsHUD!.transform.Find("SelectButton")!.gameObject.activeSelf);
        // The owned first skin is drawn at full alpha and the unowned third one at half.
        float Alpha(int item) => Skins.itemUpdaterList[item].skinLockedAlphaImage!.GetComponent<Engine.UI.Image>()!.color.a;
        Assert.Equal((1f, 0.5f), (Alpha(0), Alpha(2)));

        // The first arrow press only brings up the keyboard focus, so the highlight stays on the
        // worn skin; the second press is the one that moves it.
        game.Step("the first arrow shows the focus on the worn skin", () => game.Host.PressKey(KeyCode.RightArrow)).Seconds(0.2);
        Assert.Equal("wanderer", Highlighted);
        game.Step("right arrow", () => game.Host.PressKey(KeyCode.RightArrow)).Seconds(0.5);
        Assert.Equal("lantern_keeper", Highlighted);
        // The two buttons exclude each other: an owned skin shows SelectButton, an unowned one
        // PurchaseButton.
        Assert.False(game.Hud.skinsHUD.transform.Find("SelectButton")!.gameObject.activeSelf);
        Assert.True(game.Hud.skinsHUD.transform.Find("PurchaseButton")!.gameObject.activeSelf);

        game.Click("SkinsHUD/NextButton").Seconds(0.5);
        Assert.Equal("ash_fox", Highlighted);
        Assert.Equal("Ash Fox", Highlight.skinNameText!.text);

        // A drag of 2 * 180 = 360 to the left moves the highlight from the third item to the
        // fifth. The two seconds afterwards give the strip time to come to rest.
        var strip = game.Host.ScreenPointOf(game.Hud.skinsHUD.transform.Find("Strip")!.gameObject);
        game.Step("drag two items to the left", () => game.Host.Drag(strip, strip - new Vector2(2 * 180, 0), frames: 30)).Seconds(2);
        Assert.Equal("ember_witch", Highlighted);
        // The item's place within the content plus the content's own offset must land on the
        // highlight point, to within 1 unit, so the strip snaps rather than stopping where the
        // drag ended.
        Assert.Equal(HighlightCenteredItem.HighlightX, Highlight.SelectedItem!.transform.localPosition.X + Highlight.skinContent!.anchoredPosition.X, 1f);

        // Dragging dropped the keyboard focus, so again one press shows it and a second one moves.
        game.Step("the arrow shows the focus again", () => game.Host.PressKey(KeyCode.LeftArrow)).Seconds(0.2);
        game.Step("left arrow", () => game.Host.PressKey(KeyCode.LeftArrow)).Seconds(0.5);
        Assert.Equal("frost_knight", Highlighted);
        // The down arrow moves the focus to PurchaseButton, and the two frames let that happen
        // before Return presses it. Without enough coins the press must change nothing and keep
        // the screen open.
        game.Step("up to the buy button and press it without coins", () => game.Host.PressKey(KeyCode.DownArrow).Frames(2).PressKey(KeyCode.Return)).Seconds(0.5);
        Assert.Equal("PurchaseButton", Engine.UI.EventSystem.current!.currentSelectedGameObject!.name);
        Assert.False(Skins.Find("frost_knight")!.isPurchased);
        Assert.Same(game.Hud.skinsHUD, game.Hud.frontHud);
        game.Step("back key", () => game.Host.PressKey(KeyCode.Escape)).Seconds(0.5);
        Assert.Same(game.Hud.menuHUD, game.Hud.frontHud);
        Assert.False(game.Hud.skinsHUD.activeSelf);
    }

    [Fact]
    public void A_skin_bought_with_exactly_the_balance_is_worn_saved_and_kept_into_a_run_and_the_next_launch()
    {
        var data = GameHost.NewDataFolder();
        // The block disposes the first game before the second launch opens the same folder, so
        // what the second one knows comes from the save.
        using (var game = OpenSkins(data))
        {
            // Installed before the purchase, otherwise the unlock event would go unrecorded.
            var analytics = RecordingAnalytics.Install();
            // 80 is exactly the price of lantern_keeper: the purchase leaves 0, and the next test
            // shows that 79 is refused.
            game.Manager.playerData.coins = 80;
            game.Click("SkinsHUD/NextButton").Seconds(0.5);
            // Tapping the item that is already highlighted buys it. Tapping another item only
            // highlights it, as the next test does.
            game.Step("tap the highlighted item", () => game.Host.Click(Skins.menuSkinItems["lantern_keeper"])).Seconds(0.5);

            Assert.Equal(0, game.Manager.playerData.coins);
            Assert.Same(game.Hud.menuHUD, game.Hud.frontHud);
            Assert.Equal("lantern_keeper", Skins.selectedSkinId);
            Assert.Equal("lantern_keeper", Worn(game));
            // The jump controller must follow the new model's ground position; if it kept the old
            // model's, it would refer to a model no longer worn.
            Assert.Same(game.Player.GetComponent<SkinHolder>()!.currentModel!.GetComponent<SkinParts>()!.groundPosition, game.Player.JumpController.groundPoint);
            Assert.Equal(2, CVStatisticsManager.Instance!.GetStatValueTotal(Stats.UnlockSkins));
            Assert.Contains(analytics.events, e => e.Name == "Skins_unlock" && e["skin"] == "lantern_keeper");

            game.Click("MenuHUD/PlayButton").Seconds(1);
            Assert.Equal(State.Play, GameFlow.CurrentState);
            Assert.Equal("lantern_keeper", Worn(game));
            Assert.True(game.Player.GetComponent<SkinHolder>()!.currentModel!.activeSelf);
            // Writes the purchase, the selection and the coins out before the game is disposed,
            // because the second launch reads them back.
            game.Step("save", CVPlayerPrefs.Save);
        }
        using var again = GameFlow.Launch(dataPath: data);
        again.UntilState(State.Menu).Seconds(0.5);
        Assert.Equal("lantern_keeper", Worn(again));
        Assert.True(Skins.Find("lantern_keeper")!.isPurchased);
        Assert.Equal(0, again.Manager.playerData.coins);
    }

    [Fact]
    public void One_coin_too_few_buys_nothing_and_the_worn_skin_clicked_again_only_closes_the_screen()
    {
        var data = GameHost.NewDataFolder();
        using var game = OpenSkins(data);
        game.Manager.playerData.coins = 79;
        // This item is not highlighted yet, so the tap moves the highlight and spends nothing.
        game.Step("tap the next item", () => game.Host.Click(Skins.menuSkinItems["lantern_keeper"])).Seconds(0.5);
        Assert.Equal("lantern_keeper", Highlighted);
        game.Click("SkinsHUD/PurchaseButton").Seconds(0.5);
        Assert.Equal(79, game.Manager.playerData.coins);
        Assert.False(Skins.Find("lantern_keeper")!.isPurchased);
        Assert.Same(game.Hud.skinsHUD, game.Hud.frontHud);

        game.Click("SkinsHUD/PreviousButton").Seconds(0.5);
        game.Click("SkinsHUD/SelectButton").Seconds(0.5);
        Assert.Same(game.Hud.menuHUD, game.Hud.frontHud);
        // Choosing the skin already worn stores no selection, and the refused purchase left no
        // ownership key, so the save holds no trace of either action.
        Assert.False(CVPlayerPrefs.HasKey(SaveKeys.SelectedSkin));
        Assert.False(CVPlayerPrefs.HasKey(SaveKeys.IsSkinPurchasedPrefix + "lantern_keeper"));
        Assert.Equal("wanderer", Worn(game));
    }

    [Fact]
    public void Of_two_items_as_near_the_highlight_point_the_earlier_one_is_highlighted()
    {
        using var game = OpenSkins();
        var items = Skins.itemUpdaterList;
        // Putting the midpoint of the two items on the highlight point leaves both equally far
        // from it. With items 180 apart each is 90 away, so distance cannot decide and the order
        // in the list must.
        var between = (items[2].transform.localPosition.X + items[3].transform.localPosition.X) / 2;
        game.Step("stop half way between the third and the fourth", () =>
        {
            Highlight.skinContent!.anchoredPosition = new Vector2(HighlightCenteredItem.HighlightX - between, 0);
            Highlight.UpdateSelected(forceUpdate: true);
        });
        Assert.Equal("ash_fox", Highlighted);
    }

    [Theory]
    [InlineData("SelectedSkin : moth_queen : string", "a skin no longer in the data")]
    [InlineData("SelectedSkin : ember_witch : string", "a skin the player does not own")]
    public void A_stored_selection_that_cannot_be_worn_falls_back_to_the_first_owned_skin(string saved, string why)
    {
        var data = GameHost.NewDataFolder();
        // Entries are written as key : value : type and separated by semicolons. The owned ash_fox
        // is there as a marker: without it, a save that was never read would also end on wanderer
        // and the test would pass for the wrong reason.
        File.WriteAllText(Path.Combine(data, "CVPlayerPrefs.txt"), saved + " ; IsSkinPurchased_ash_fox : 1 : int");
        using var game = GameFlow.Launch(dataPath: data);
        game.UntilState(State.Menu).Seconds(0.5);

        Assert.True(Skins.Find("ash_fox")!.isPurchased, "the save was read");
        // The fallback changes the selection in memory and leaves the stored key as it was.
        // Splitting the first row's entry at the colons gives moth_queen as its second piece.
        Assert.Equal(saved.Split(" : ")[1], CVPlayerPrefs.GetString(SaveKeys.SelectedSkin));
        Assert.True(Skins.selectedSkinId == "wanderer", why);
        Assert.Equal("wanderer", Worn(game));
        // The fallback must not leave two skins flagged as selected.
        Assert.Single(Skins.skins, s => s.isSelected);
    }

    [Fact]
    public void Prices_make_a_player_save_up_the_cheapest_within_two_worlds_coins_the_dearest_within_all_six()
    {
        // Splitting at the coin template gives one piece more than there are coins, hence the - 1.
        // The match is on raw text, so it depends on the exact spacing in the world files.
        int CoinsIn(string world) => File.ReadAllText(Path.Combine(ContentFixture.Root, "worlds", world + ".json")).Split("\"template\": \"coin\"").Length - 1;
        var worlds = new[] { "forest", "green_forest", "snow_forest", "cave", "lava_cave", "castle" };
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentFixture.Root, "Resources", "Data", "SkinsData.json")));
        // Skins owned from the start are left out, since nobody has to save up for them.
        var prices = doc.RootElement.GetProperty("skins").EnumerateArray()
            .Where(s => !s.GetProperty("isPurchased").GetBoolean()).Select(s => s.GetProperty("cost").GetInt32()).ToArray();

        // The coins of the first two worlds are the dividing line: the cheapest skin must be
        // affordable from them and the dearest must cost at least one coin more, yet no more than
        // all six worlds hold.
        Assert.InRange(prices.Min(), 1, CoinsIn(worlds[0]) + CoinsIn(worlds[1]));
        Assert.InRange(prices.Max(), CoinsIn(worlds[0]) + CoinsIn(worlds[1]) + 1, worlds.Sum(CoinsIn));
        // The authored order itself must run from cheap to dear.
        Assert.Equal(prices.OrderBy(p => p), prices);
    }
}

/// <summary>The promotion: one skin given away, offered once, at the end of a run or on the skins button.</summary>
public sealed class SkinPromotionTests
{
    static CVSkinsManager Skins => EngineObject.FindObjectOfType<CVSkinsManager>()!;
    const string Gift = "ash_fox";

    /// <summary>
    /// The promotion is switched on once the game is ready but before a run ends or the skins
    /// button is clicked, the two moments at which it is offered.
    /// </summary>
    static GameFlow Launch()
    {
        var game = GameFlow.Launch(dataPath: GameHost.SavedGameAt(world: 0));
        game.UntilState(State.Menu).Until("ready", () => game.Manager.Ready).Seconds(0.5);
        DataHolder.playerConfig!.isPromotionActive = true;
        return game;
    }

    [Fact]
    public void A_run_ended_at_home_offers_the_gift_once_and_taking_it_by_keys_gives_and_wears_it_on_the_skins_screen()
    {
        using var game = Launch();
        var hud = game.Hud;
        // Remembered so that the end of the test can show the gift cost nothing.
        var coins = game.Manager.playerData.coins;
        Assert.Equal(Gift, DataHolder.playerConfig!.promotionSkinId);
        Assert.False(Skins.Find(Gift)!.isPurchased);

        // Starts a run and leaves it through the pause screen, because returning home is what
        // brings up the offer.
        game.Click("MenuHUD/PlayButton").UntilState(State.Play, 120).Seconds(0.5)
            .Click("GameplayHUD/PauseButton").Seconds(0.5).Click("PauseHUD/HomeButton").UntilState(State.Menu, 120).Seconds(0.5);
        Assert.Same(hud.skinUnlockedHUD, hud.frontHud);
        Assert.True(Duskrunner.World.WorldState.DidSeePromotion);
        Assert.Equal("Ash Fox", hud.skinUnlockedHUD!.transform.Find("Panel/SkinName")!.GetComponent<Engine.UI.Text>()!.text);

        game.Step("take it", () => game.Host.PressKey(KeyCode.Return)).Seconds(0.5);
        Assert.Same(hud.skinsHUD, hud.frontHud);
        Assert.True(Skins.Find(Gift)!.isPurchased);
        Assert.Equal(Gift, Skins.selectedSkinId);
        Assert.Equal(Gift, game.Player.GetComponent<SkinHolder>()!.currentModel!.name);
        Assert.Equal(coins, game.Manager.playerData.coins);
        Assert.True(CVPlayerPrefs.GetBool(SaveKeys.IsSkinPurchasedPrefix + Gift));

        // A second visit goes straight to the strip, so the offer is not repeated.
        game.Step("back", () => game.Host.PressKey(KeyCode.Escape)).Seconds(0.5).Click("MenuHUD/SkinsButton").Seconds(0.5);
        Assert.Same(hud.skinsHUD, hud.frontHud);
    }

    [Fact]
    public void The_skins_button_offers_the_gift_and_its_close_declines_it_for_good()
    {
        using var game = Launch();
        var hud = game.Hud;
        game.Click("MenuHUD/SkinsButton").Seconds(0.3);
        Assert.Same(hud.skinUnlockedHUD, hud.frontHud);

        // Declining returns to the menu, not to the skins screen the player first asked for; the
        // next click on the button opens that screen without an offer.
        game.Click("SkinUnlockedHUD/Panel/CloseButton").Seconds(0.5);
        Assert.Same(hud.menuHUD, hud.frontHud);
        Assert.False(Skins.Find(Gift)!.isPurchased);
        game.Click("MenuHUD/SkinsButton").Seconds(0.5);
        Assert.Same(hud.skinsHUD, hud.frontHud);
    }
}
