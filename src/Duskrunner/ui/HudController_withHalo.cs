/*
 * Keeps the game's full-screen panels in a stack and turns button presses, keys and game events
 * into changes of screen. ShowHud fades out the front screen but leaves it in the stack, which is
 * what lets GoScreenBack return to it; the turning points of a run clear the stack and start again
 * with one screen. The run itself belongs to the game manager, which is told when to play, pause
 * or end. Where an advertisement or an offer may come first, the next step waits in a promise
 * callback. The tutorial hint and the lives offer are shown outside the stack and are handled
 * separately.
 */
using Duskrunner.Audio;
using Duskrunner.Game;
using Duskrunner.Gameplay;
using Duskrunner.Progression;
using Duskrunner.Publishing;
using Duskrunner.World;
using Engine;
using Engine.UI;

namespace Duskrunner.UI;

/// <summary>
/// Owns the full-screen panels: keeps them in a stack so going back returns to the previous one,
/// follows the game manager at the turning points of a run and routes the screens' buttons.
/// </summary>
public sealed class HudController_withHalo : MonoBehaviour
{
    public GameObject? titleHolder;
    public Text? currencyText;
    public GameObject? darkBGMask;
    public GameObject? gameplayHUD;
    public GameObject? menuHUD;
    public GameObject? pauseHUD;
    /// <summary>
    /// This property and the ones for the promotion, daily bonus and world map go through
    /// LazyScreen.Value. Code that only wants to check on such a screen uses IfBuilt instead, so
    /// that the check does not build it.
    /// </summary>
    public GameObject? settingsHUD { get => settings.Value; set => settings.Value = value; }
    public GameObject? settingsButton;
    public GameObject? clickBlockerHUD;
    public GameObject? lifeLostTutorialHUD;
    public GameObject? skinUnlockedHUD { get => promotion.Value; set => promotion.Value = value; }
    public GameObject? tutorialHUD;
    public GameObject? skinsHUD;
    public GameObject? noInternetHUD;
    public QuitDialog? quitDialogHUD;
    // The lives offer and the daily bonus screen; the back key dismisses them first.
    public LivesOfferHud? specialOfferHUD;
    public DailyBonusHUD? dailyBonusHUD { get => dailyBonus.Value; set => dailyBonus.Value = value; }
    public MiniMapHUD? miniMapHUD;
    public WorldMap? worldMapHUD { get => worldMap.Value; set => worldMap.Value = value; }
    public Text? scoreUI;
    public GameOverDialog? gameOverDialog;
    public GamePlayStartUI? startGameUI;
    public Text? tutorialText;
    public Text? tutorialFooter;
    public PlayerData? playerData;

    // Screens the HUD builds when first shown.
    [NonSerialized] public readonly LazyScreen<GameObject> settings = new(), promotion = new();
    [NonSerialized] public readonly LazyScreen<DailyBonusHUD> dailyBonus = new();
    [NonSerialized] public readonly LazyScreen<WorldMap> worldMap = new();
    /// <summary>
    /// Bottom screen first, front screen last. AddToScreensStack is the one place that adds, and it
    /// keeps each screen to a single entry.
    /// </summary>
    [NonSerialized] readonly List<GameObject> screensStack = new();
    [NonSerialized] GameManager? gameManager;
    [NonSerialized] SkinHolder? skinHolder;
    /// <summary>
    /// Set when the world map is opened from the mini-map, so that leaving it with the back key can
    /// bring the mini-map back.
    /// </summary>
    [NonSerialized] public bool wasMinimapActive;
    /// <summary>
    /// The player's score as it stood when OnStartRun was called, or 0 without player data.
    /// </summary>
    [NonSerialized] public int scoreAtRunStart;

    public IReadOnlyList<GameObject> ScreensStack => screensStack;

    public GameObject? frontHud => screensStack.Count == 0 ? null : screensStack[^1];

    protected override void Awake()
    {
        gameManager = FindObjectOfType<GameManager>();
        skinHolder = FindObjectOfType<SkinHolder>();
    }

    /// <summary>
    /// These events belong to types, not to objects, and would go on calling a destroyed HUD. Each
    /// subscription made here therefore needs its counterpart in OnDestroy, and named methods are
    /// used so that the removal matches.
    /// </summary>
    protected override void Start()
    {
        PlayerData.CoinsUpdatedEvent += OnCoinsUpdated;
        FreezePoint.EnterFreezePointEvent += ShowTutorialHint;
        FreezePoint.FreezePointDoneEvent += HideTutorialHint;
        ORBITWrapper.PauseGameMusicEvent += OnPauseMusicRequest;
        CVSkinsManager.OnSkinPurchased += CountUnlockedSkin;
        // The skin the player starts with counts as unlocked.
        if (CVStatisticsManager.Instance is { } statistics && statistics.GetStatValueTotal(Stats.UnlockSkins) == 0) CountUnlockedSkin();
        UserSettings.SettingsChangedEvent += OnSettingsChanged;
        QuitDialog.QuitDialogClosedEvent += OnQuitDialogClosed;
        NetworkCheck.OpenNoInternetDialog += OpenNoInternetDialog;
        SocialButton.NoInternetEvent += OpenNoInternetDialog;
    }

    protected override void OnDestroy()
    {
        PlayerData.CoinsUpdatedEvent -= OnCoinsUpdated;
        FreezePoint.EnterFreezePointEvent -= ShowTutorialHint;
        FreezePoint.FreezePointDoneEvent -= HideTutorialHint;
        ORBITWrapper.PauseGameMusicEvent -= OnPauseMusicRequest;
        CVSkinsManager.OnSkinPurchased -= CountUnlockedSkin;
        UserSettings.SettingsChangedEvent -= OnSettingsChanged;
        QuitDialog.QuitDialogClosedEvent -= OnQuitDialogClosed;
        NetworkCheck.OpenNoInternetDialog -= OpenNoInternetDialog;
        SocialButton.NoInternetEvent -= OpenNoInternetDialog;
    }

    /// <summary>
    /// Called for each purchase and once from Start while the total is still 0, so a first launch
    /// counts one skin before anything is bought.
    /// </summary>
    static void CountUnlockedSkin() => CVStatisticsManager.Instance?.CountStat(Stats.UnlockSkins, 1);

    /// <summary>Music switched on plays the music of where the player is; off stops every sound.</summary>
    static void OnSettingsChanged(SettingType type, bool on)
    {
        // Other settings need nothing from here. The menu state gets the menu music, and every
        // other state, a paused run included, gets the game music.
        if (type != SettingType.Music || CVAudioManager.Instance is not { } audio) return;
        if (!on) audio.StopAllSounds();
        else audio.DoPlayMusic(GameManager.gameState == GameManager.GameState.Menu ? SoundId.music_menu : SoundId.music_game, true, 1);
    }

    void OnQuitDialogClosed() => GoScreenBack();

    /// <summary>The no-internet dialog, asked for through the network check by whatever needs the network.</summary>
    public void OpenNoInternetDialog() => ShowHud(noInternetHUD, animated: true);

    /// <summary>The publishing layer's request around an advertisement: music paused and effects held, then back.</summary>
    static void OnPauseMusicRequest(bool pause)
    {
        if (CVAudioManager.Instance is not { } audio) return;
        // Effects are allowed again in either case, but music resumes only if the player has it
        // on; otherwise the end of an advertisement would start music that was switched off.
        audio.allowSfx = !pause;
        if (pause) audio.PauseMusic();
        else if (UserSettings.MusicOn) audio.UnPauseMusic();
    }

    void OnCoinsUpdated(int totalCoins, int lastRunCoins) => UpdateCoinsText(totalCoins);

    /// <summary>
    /// Falls back to the shared instance when Awake found no manager, and keeps the result. It can
    /// still be null, hence the null checks at each call.
    /// </summary>
    GameManager? Manager => gameManager ??= GameManager.Instance;

    protected override void Update()
    {
        // Back is checked first, so a frame that reports both presses is handled as back only.
        if (TapInput.BackPressed()) HandleBackButtonPress();
        else if (TapInput.PausePressed()) HandlePausePress();
    }

    /// <summary>Start on a gamepad: pauses a run, and on the pause screen plays on.</summary>
    public void HandlePausePress()
    {
        // While the tutorial hint is up, or while another screen lies over the pause screen, the
        // press does nothing.
        switch (GameManager.gameState)
        {
            case GameManager.GameState.Play when !TutorialHintVisible:
                PauseButtonClicked();
                break;
            case GameManager.GameState.Pause when frontHud == pauseHUD:
                ResumeButtonClicked();
                break;
        }
    }

    // ---- the screen stack ----

    public void ShowHud(GameObject? screen, bool animated, Action? onComplete = null)
    {
        // A null screen is ignored altogether, and onComplete is then not called.
        if (screen is null) return;
        settingsButton?.SetActive(screen == menuHUD);
        var top = frontHud;
        // The old front screen is only faded out and keeps its entry. With the menu open, showing
        // the settings gives menu, settings; going back removes the settings and shows the menu
        // again. This fade is animated even when the new screen appears at once.
        if (top is not null && top != screen) HideHud(top, animated: true);
        AddToScreensStack(screen);
        ScreenFade.FadeIn(screen, animated, onComplete);
    }

    /// <summary>
    /// Fades the screen without touching the stack; RemoveFrontHud is the method that also takes it
    /// off.
    /// </summary>
    public void HideHud(GameObject? screen, bool animated)
    {
        if (screen is null) return;
        ScreenFade.FadeOut(screen, animated);
    }

    public void AddToScreensStack(GameObject screen)
    {
        screen.SetActive(true);
        // A screen already in the stack keeps its place and is not moved to the front.
        if (!screensStack.Contains(screen)) screensStack.Add(screen);
    }

    public void RemoveFrontHud(bool animated)
    {
        var top = frontHud;
        if (top is null) return;
        screensStack.RemoveAt(screensStack.Count - 1);
        HideHud(top, animated);
    }

    /// <summary>
    /// Returns false when nothing is left to show, although the front screen has been removed by
    /// then. HandleBackButtonPress uses that answer to resume a paused run.
    /// </summary>
    public bool GoScreenBack(bool animated = true)
    {
        RemoveFrontHud(animated);
        if (frontHud is not { } top) return false;
        ShowHud(top, animated);
        return true;
    }

    public void CloseAllScreens(bool clearStack)
    {
        // The screens go off at once, without a fade, and only those in the stack are reached.
        foreach (var screen in screensStack) screen.SetActive(false);
        if (clearStack) screensStack.Clear();
    }

    public void ShowBGMask() => darkBGMask?.SetActive(true);
    public void HideBGMask() => darkBGMask?.SetActive(false);

    // ---- the game manager's calls ----

    public void ShowMainMenu(bool animated, bool isGameOver)
    {
        ShowBGMask();
        ShowHud(menuHUD, animated);
        titleHolder?.SetActive(!isGameOver);
        // After a game over the scores take the title's place.
        gameOverDialog?.gameObject.SetActive(isGameOver);
        if (playerData is not null) UpdateCoinsText(playerData.coins);
        if (DataHolder.skinsData is { } skins) skinHolder?.SetSkinsData(skins);
        // ShowHud has set this already, except when menuHUD is null and it returned early.
        settingsButton?.SetActive(true);
        if (isGameOver) ShowMiniMap(false);
    }

    public void OnStartRun()
    {
        scoreAtRunStart = playerData?.score ?? 0;
        // The hint is not in the stack, so CloseAllScreens would leave it showing from the run
        // before.
        tutorialHUD?.SetActive(false);
        HideBGMask();
        CloseAllScreens(true);
        ShowHud(gameplayHUD, animated: true);
        settingsButton?.SetActive(false);
    }

    public void OnPause()
    {
        ShowBGMask();
        // Clearing the stack leaves the pause screen as its only entry, so one press of back
        // empties it and play resumes.
        CloseAllScreens(true);
        ShowHud(pauseHUD, animated: true);
    }

    public void ShowGameplayHUD()
    {
        HideBGMask();
        CloseAllScreens(true);
        ShowHud(gameplayHUD, animated: true);
    }

    /// <summary>
    /// The overlay keeps its entry in the stack while hidden, and ShowPauseButton fades it in
    /// directly for the same reason: neither call changes what lies in front.
    /// </summary>
    public void HidePauseButton() => HideHud(gameplayHUD, animated: false);

    public void ShowPauseButton()
    {
        // A late call (the one due a second after the map) must not bring the overlay back once the run has ended.
        if (GameManager.gameState != GameManager.GameState.Play) return;
        if (gameplayHUD is not null) ScreenFade.FadeIn(gameplayHUD, animated: false, onComplete: null);
    }

    /// <summary>The end-of-run screens; the promise resolves once the game may reset the level.</summary>
    public Promise OnEndRun(bool isGameOver)
    {
        // The score is sent before the two endings part, so a run that is left counts for the
        // leaderboard as well as one that is lost.
        if (CVStatisticsManager.Instance is { } statistics)
            ORBITWrapper.Instance?.RequestUpdateLeaderboard(statistics.GetStatValueTotal(Stats.LeaderBoardScore));
        var done = new Promise();
        if (!isGameOver)
        {
            // Nothing has to be waited for here, so the caller receives a promise that is already
            // resolved.
            PlayMenuMusic();
            if (PromotionDue) ShowPromotion();
            else ShowMainMenu(animated: true, isGameOver: false);
            done.Resolve();
            return done;
        }
        ShowLocation(ORBITWrapper.ORBITLocation.postLevel).Done(_ =>
        {
            PlayMenuMusic();
            // One follow-up is chosen, in this order: the one-time life-lost explanation, the
            // promotion, the lives offer, the plain game-over menu. The flag is set as the
            // explanation is shown, so the next game over passes on to the later choices.
            if (WorldState.DidFinishTutorial && !WorldState.DidSeeLifeLostScreen && lifeLostTutorialHUD is not null)
            {
                WorldState.DidSeeLifeLostScreen = true;
                ShowHud(lifeLostTutorialHUD, animated: true);
            }
            else if (PromotionDue) ShowPromotion();
            else if (specialOfferHUD is { } offer && offer.ShouldShow())
                offer.Show().Done(() => ShowMainMenu(animated: true, isGameOver: true));
            else ShowMainMenu(animated: true, isGameOver: true);
            // Resolved as soon as the follow-up has been started. The level may be reset while the
            // offer is still open, and the menu comes when the offer's own promise resolves.
            done.Resolve();
        });
        return done;
    }

    static void PlayMenuMusic() => CVAudioManager.Instance?.DoPlayMusic(SoundId.music_menu, true, 1);

    /// <summary>
    /// Without a player configuration there is no promotion, and once DidSeePromotion is set it is
    /// no longer due.
    /// </summary>
    static bool PromotionDue => (DataHolder.playerConfig?.isPromotionActive ?? false) && !WorldState.DidSeePromotion;

    void ShowPromotion()
    {
        // The menu goes into the stack first, so that closing the promotion lands on it.
        ShowMainMenu(animated: false, isGameOver: false);
        ShowHud(skinUnlockedHUD, animated: false);
        WorldState.DidSeePromotion = true;
    }

    public void UpdateCoinsText(int amount)
    {
        if (currencyText is not null) currencyText.text = amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void GiveCoins(int coins) => playerData?.AddCoins(coins, inGame: true);

    public const int CoinsRVReward = 15;
    public const string CoinsRVSource = "COINS";

    /// <summary>A rewarded video for coins; one closed early ends the run as a game over.</summary>
    public void CoinsRVButtonClicked()
    {
        // Logged before the network check, so a press made offline is counted as a request too.
        DuskrunnerAnalyticsService.LogEventRV(CoinsRVSource);
        if (!NetworkCheck.HasInternetConnection)
        {
            ShowHud(noInternetHUD, animated: true);
            return;
        }
        RewardedVideo.Request().Done(watched =>
        {
            if (watched)
            {
                DuskrunnerAnalyticsService.LogEventRVComplete(CoinsRVSource);
                GiveCoins(CoinsRVReward);
            }
            else Manager?.GameOver(true);
        });
    }

    public void UpdateScoreText(int score)
    {
        if (scoreUI is not null) scoreUI.text = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // ---- the maps ----

    public void ShowMiniMap(bool autoHide)
    {
        // The mini-map is being shown directly, so a world map visit noted earlier must not bring
        // it up a second time.
        wasMinimapActive = false;
        miniMapHUD?.Show(autoHide);
    }

    /// <summary>Opens the world map from the pause screen ("pause"), the menu ("menu") or the mini-map ("minimap").</summary>
    public void ShowWorldMap(string? source)
    {
        if (worldMapHUD is null) return;
        // An unknown or null source keeps this empty action: the map opens, and closing it changes
        // no screen from here.
        Action after = () => { };
        switch (source)
        {
            case "pause":
                // CloseAllScreens also switches the pause screen off, so ResumeButtonClicked finds
                // it inactive and takes its short path, resuming without asking for an
                // advertisement.
                after = () => { CloseAllScreens(true); ResumeButtonClicked(); };
                break;
            case "menu":
                ShowBGMask();
                after = () => GoScreenBack();
                break;
            case "minimap":
                ShowBGMask();
                wasMinimapActive = true;
                miniMapHUD?.Hide(animated: false);
                after = () =>
                {
                    miniMapHUD?.Show(autoHide: false);
                    GoScreenBack();
                };
                break;
        }
        var closed = worldMapHUD.Show(animated: false);
        ShowHud(worldMapHUD.gameObject, animated: false);
        // Attached last, when the map is already in the stack, because the callbacks use
        // GoScreenBack, which removes whatever is in front.
        closed.Done(after);
    }

    /// <summary>
    /// Without a wrapper the promise is already resolved with false, so callers carry on at once as
    /// if no advertisement had been shown.
    /// </summary>
    static Promise<bool> ShowLocation(ORBITWrapper.ORBITLocation location) =>
        ORBITWrapper.Instance?.ShowLocation(location) ?? Promise<bool>.Resolved(false);

    // ---- the tutorial hint, part of the in-run overlay while the hero waits at a stop ----

    public bool TutorialHintVisible => tutorialHUD is { activeInHierarchy: true };

    void ShowTutorialHint(FreezePointData stop)
    {
        if (tutorialText is not null) tutorialText.text = TutorialHints.For(stop.id);
        if (tutorialFooter is not null) tutorialFooter.text = TutorialHints.Footer(stop.jumpOnTap);
        // Faded in directly and not through ShowHud, which would hide the run's overlay and add
        // the hint to the stack.
        if (tutorialHUD is not null) ScreenFade.FadeIn(tutorialHUD, animated: true, onComplete: null);
        DuskrunnerAnalyticsService.LogTutorialProgression(stop.index, stop.id);
    }

    void HideTutorialHint(FreezePointData stop) => tutorialHUD?.SetActive(false);

    // ---- buttons ----

    public void PlayButtonClicked()
    {
        // ShowMainMenu opens the mini-map after a game over, and an open one selects the replay
        // path: the replay location comes first, and the run starts only when it is done.
        if (miniMapHUD is { IsOpen: true } miniMap)
        {
            ShowLocation(ORBITWrapper.ORBITLocation.replayLevel).Done(_ =>
            {
                miniMap.Hide(animated: true);
                Manager?.PlayButtonClicked();
            });
            return;
        }
        miniMapHUD?.Hide(animated: true);
        Manager?.PlayButtonClicked();
    }

    public void PauseButtonClicked() => Manager?.PauseGame();

    public void ResumeButtonClicked()
    {
        // With the pause screen up, the inScene location comes first. The mask and the pause
        // screen stay until it is done, so the run is not uncovered early.
        if (pauseHUD is not null && pauseHUD.activeSelf)
        {
            ShowLocation(ORBITWrapper.ORBITLocation.inScene).Done(interstitialShown =>
            {
                HideBGMask();
                CloseAllScreens(true);
                if (interstitialShown && startGameUI is not null)
                {
                    // After an advertisement the player gets a moment to find the hero again.
                    GameManager.gameState = GameManager.GameState.PrePlay;
                    // The two words take 2 * 0.6 = 1.2 seconds. During that time the state is
                    // PrePlay, in which both the back key and the pause key are ignored.
                    startGameUI.Show().Done(PlayOn);
                    return;
                }
                PlayOn();
            });
            return;
        }
        ShowGameplayHUD();
        Manager?.ResumeGame();
    }

    /// <summary>
    /// Expects the mask to be hidden and the stack cleared already, as the callback in
    /// ResumeButtonClicked does before either way of getting here.
    /// </summary>
    void PlayOn()
    {
        ShowHud(gameplayHUD, animated: true);
        Manager?.ResumeGame();
    }

    /// <summary>The revive: play on from where the hero fell.</summary>
    public void ContinueButtonPressed()
    {
        HideBGMask();
        CloseAllScreens(true);
        ShowHud(gameplayHUD, animated: true);
        Manager?.Continue();
    }

    public void ReviveSkipButtonClicked() => Manager?.GameOver(true);

    public void SettingsButtonClicked()
    {
        ShowBGMask();
        settingsButton?.SetActive(false);
        ShowHud(settingsHUD, animated: true);
    }

    /// <summary>
    /// Settings lie on top of the screen they were opened from, so this returns there. ShowHud
    /// brings the settings button back only if that screen is the menu.
    /// </summary>
    public void SettingsCloseButtonClicked() => GoScreenBack();

    public void CloseNoInternetDialogButtonClicked() => GoScreenBack();

    public void RateUsClicked()
    {
        Debug.Log("Rateus clicked");
        CVAudioManager.Instance?.DoPlaySFX(SoundId.ui_button, false);
        // Offline the player is told why the store page does not open.
        if (NetworkCheck.HasInternetConnection) ORBITWrapper.Instance?.RequestRateUs();
        else OpenNoInternetDialog();
    }

    /// <summary>
    /// Only the setting is written here; OnSettingsChanged acts on the music when the settings
    /// event arrives.
    /// </summary>
    public void MusicToggleChanged(bool on)
    {
        UserSettings.MusicOn = on;
        Debug.Log("Music turned " + OnOff(on));
    }

    public void SoundToggleChanged(bool on)
    {
        UserSettings.SfxOn = on;
        Debug.Log("Sound turned " + OnOff(on));
    }

    public void VibeToggleChanged(bool on)
    {
        UserSettings.Vibrates = on;
        Debug.Log("Vibration turned " + OnOff(on));
    }

    static string OnOff(bool on) => on ? "on" : "off";

    /// <summary>
    /// The run ends only after the location is done, whether or not an advertisement was shown.
    /// </summary>
    public void HomeButtonClicked() =>
        ShowLocation(ORBITWrapper.ORBITLocation.backToMainMenu).Done(_ => Manager?.EndRun());

    public void ShowSkinsButtonClicked()
    {
        // PromotionDue is tested first because reading skinUnlockedHUD goes through the lazy
        // screen. The first visit while a promotion is due shows the promotion in place of the
        // skins.
        if (PromotionDue && skinUnlockedHUD is not null)
        {
            ShowHud(skinUnlockedHUD, animated: false);
            WorldState.DidSeePromotion = true;
        }
        else ShowHud(skinsHUD, animated: true);
    }

    public void CloseSkinsButtonClicked() => GoScreenBack();

    /// <summary>The promotion declined: back to the screen below it.</summary>
    public void ClosePromotionButtonClicked() => GoScreenBack();

    /// <summary>The promotion's button: that skin is given, worn at once, and the skins screen shows it.</summary>
    public void PromotionButtonClicked(string skinId)
    {
        // Selecting only wears an owned skin: the promotion gives it first, or its button would do nothing.
        var skins = FindObjectOfType<CVSkinsManager>();
        // The unlock sound plays only if UnlockSkin reports true.
        if (skins is not null && skins.UnlockSkin(skinId)) CVAudioManager.Instance?.DoPlaySFX(SoundId.ui_character_unlock, false);
        skins?.SelectSkin(skinId, userSelect: false);
        // Taking the promotion off the stack first puts the skins screen directly over the one
        // below, so closing the skins does not lead back to the promotion. If it is not in front,
        // it is only switched off and the stack stays as it is.
        if (promotion.IfBuilt is { } shown && frontHud == shown) RemoveFrontHud(animated: false);
        else promotion.IfBuilt?.SetActive(false);
        ShowHud(skinsHUD, animated: true);
    }

    /// <summary>The skins manager's report of a choice: the skins screen closes, except over a death.</summary>
    public void OnSkinsSelected()
    {
        if (GameManager.gameState is GameManager.GameState.DeathAnimation or GameManager.GameState.Death) return;
        // Removes whatever is in front, so it relies on the skins screen being there when the
        // choice is reported.
        GoScreenBack();
    }

    /// <summary>Closes the one-time life-lost explanation onto the game-over menu.</summary>
    public void LifeLostClosed()
    {
        // Clears the run's overlay from beneath the explanation too, leaving the menu as the only
        // entry.
        CloseAllScreens(true);
        ShowMainMenu(animated: true, isGameOver: true);
    }

    // ---- the back key ----

    public void HandleBackButtonPress()
    {
        // The checks run from the outermost layer inwards: an advertisement swallows the press,
        // then the lives offer takes it, and only then does the game state decide.
        if (ORBITWrapper.IsInterstitialVisible)
        {
            Debug.LogWarning("press back but interstital is pending");
            return;
        }
        if (specialOfferHUD is { IsVisible: true } offer)
        {
            Debug.Log("press back but specialOfferHUD is visible");
            offer.Dismiss();
            return;
        }
        var state = GameManager.gameState;
        Debug.Log("press back, game state : " + state);
        switch (state)
        {
            case GameManager.GameState.DeathAnimation or GameManager.GameState.Map or GameManager.GameState.Summary or GameManager.GameState.PrePlay:
                return;
            case GameManager.GameState.Play:
                // At a tutorial stop the back key releases the hero instead.
                if (!TutorialHintVisible) PauseButtonClicked();
                return;
            case GameManager.GameState.Pause:
                // With settings over the pause screen, the first press returns to the pause
                // screen. The second empties the stack, gets false and resumes the run.
                if (!GoScreenBack()) ResumeButtonClicked();
                return;
            case GameManager.GameState.Menu:
                BackOnTheMenu();
                return;
        }
        // FirstRun, Init, Continue, Death and Restart: nothing to go back to.
    }

    void BackOnTheMenu()
    {
        if (frontHud is not { } top) return;
        // The life-lost explanation stands over the run's overlay, not the menu: back is its OK.
        if (top == lifeLostTutorialHUD)
        {
            LifeLostClosed();
            return;
        }
        if (top == menuHUD)
        {
            // On the bare menu a visible daily bonus is dismissed first, and only without one does
            // back open the quit dialog. IfBuilt keeps the press from building the bonus screen.
            if (dailyBonus.IfBuilt is { gameObject.activeInHierarchy: true } bonus) bonus.Dismiss();
            else if (quitDialogHUD is not null) ShowHud(quitDialogHUD.gameObject, animated: true);
            return;
        }
        // Noted before GoScreenBack, which changes the front screen.
        var wasWorldMap = worldMap.IfBuilt is { } map && top == map.gameObject;
        GoScreenBack();
        // Does for the back key what the close callback in ShowWorldMap does for the mini-map. All
        // three conditions are needed: a map opened from the menu button leaves the flag as it
        // was, and another screen closed over the menu is not the map. Clearing the flag keeps
        // this to one return for each visit.
        if (frontHud == menuHUD && wasWorldMap && wasMinimapActive)
        {
            miniMapHUD?.Show(autoHide: false);
            wasMinimapActive = false;
        }
    }
}
