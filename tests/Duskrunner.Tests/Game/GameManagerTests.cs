/*
 * Plays the game through GameFlow on a headless host and checks GameManager's states, from
 * start-up through runs, pauses and deaths to quitting. Most tests launch the game, wait for the
 * menu, then act by clicks, keys or direct calls and compare the manager, player, HUD and saved
 * data. Clicks test what a player can reach, while direct calls in a Step skip fades and covering
 * screens. WorldState, DataHolder and the manager's state are static, so a test sets them after
 * launch, and steps within a test build on each other.
 */
using System.Numerics;
using Duskrunner.Game;
using Duskrunner.Gameplay;
using Duskrunner.Progression;
using Duskrunner.Publishing;
using Duskrunner.Scenes;
using Duskrunner.World;
using Engine;
using State = Duskrunner.Game.GameManager.GameState;

namespace Duskrunner.Tests.Game;

public sealed class GameManagerTests
{
    [Fact]
    public void The_start_up_chain_loads_the_data_and_reaches_the_menu_of_game4_with_input_let_through()
    {
        using var game = GameFlow.Launch();
        game.UntilState(State.Menu);

        // Build index 2 means Game4 comes third in the scene list, after two start-up scenes.
        Assert.Equal(("Game4", 2), (SceneManager.GetActiveScene().name, SceneManager.GetActiveScene().buildIndex));
        Assert.True(DataHolder.Ready);
        Assert.All(new object?[]
        {
            DataHolder.orbitData, DataHolder.skinsData, DataHolder.soundsData, DataHolder.currencyData, DataHolder.statisticsData,
            DataHolder.playerConfig, DataHolder.gameLightData, DataHolder.jumpData, DataHolder.dailyBonusConfigData, DataHolder.specialOfferData,
        }, Assert.NotNull);
        Assert.Equal("CgkI_duskrunner_leaderboard", DataHolder.orbitData!.LeaderboardId);
        Assert.Equal(60, Application.targetFrameRate);

        Assert.True(ORBITWrapper.IsReady);
        Assert.False(ORBITWrapper.Instance!.waitingForORBIT);
        // The SDK was ready first: the facade knows the game manager is there, and no second report is due.
        Assert.True(ORBITWrapper.Instance.GameManagerIsReadyFlag);
        // Single guards against a repeated report: the SDK must be told once, whichever side
        // becomes ready first.
        Assert.Single(game.Host.Log.Entries, e => e.Message == "OrbitWrapper TellOrbitAppIsReady");
        Assert.True(ORBITWrapper.Instance.SceneIsReady);
        Assert.True(game.Manager.Ready);
        Assert.False(game.Hud.clickBlockerHUD!.activeSelf);
        Assert.Same(game.Hud.menuHUD, game.Hud.frontHud);
        Assert.True(game.Hud.titleHolder!.activeSelf);
        Assert.True(game.Host.Log.Contains("GameManager: start done", LogLevel.Warning));
        Assert.Empty(game.Host.Log.Errors.Select(e => e.Message));
    }

    /// <summary>The SDK starts only once the game scene is up: the facade must wait for its report.</summary>
    static SceneRegistry ScenesWithLateSdk() => new SceneRegistry()
        .Add("Boot", () => new GameObject("boot").AddComponent<FirstRunInit>().gameObject.AddComponent<GoToNextScene>())
        .Add("Loader", () => new GameObject("GameLoader").AddComponent<GameLoader>())
        .Add("Game4", GameScenes.BuildGame);

    /// <summary>
    /// Moves on from the boot scene without starting the SDK, which leaves the test to bring it up
    /// later by hand.
    /// </summary>
    sealed class GoToNextScene : MonoBehaviour
    {
        protected override void Start() => NextScene.Load();
    }

    [Fact]
    public void Before_the_sdk_reports_ready_the_blocker_stays_and_play_is_ignored()
    {
        using var game = GameFlow.Launch(ScenesWithLateSdk());
        game.UntilState(State.Menu).Seconds(0.5);

        // Asks which control lies on top at the button's position; it is the blocker, so the tap
        // below cannot reach Play.
        Assert.Same(game.Hud.clickBlockerHUD, game.ControlAt("MenuHUD/PlayButton"));
        game.TapOn("MenuHUD/PlayButton");
        // Calls the handler directly, past the blocker, to show that the handler itself refuses
        // while the manager is not ready.
        game.Step("Play reached while not ready", () => game.Hud.PlayButtonClicked());
        Assert.Equal(State.Menu, GameFlow.CurrentState);
        Assert.False(game.Manager.Ready);
        Assert.True(game.Hud.clickBlockerHUD!.activeSelf);
        Assert.True(ORBITWrapper.Instance!.waitingForORBIT);
        // The manager has already reported at this point and the facade remembers it, so the SDK's
        // own report below is all that is missing.
        Assert.True(ORBITWrapper.Instance.GameManagerIsReadyFlag);

        game.Step("the SDK comes up and reports ready", () =>
        {
            ORBITWrapper.Instance!.InitializeORBITCore();
            ORBITWrapper.Instance.TellOrbitAppIsReady();
        });
        // Readiness and the lifted blocker follow within the step, without a frame in between.
        Assert.True(game.Manager.Ready);
        Assert.False(game.Hud.clickBlockerHUD.activeSelf);

        game.Click("MenuHUD/PlayButton");
        Assert.Equal(State.Play, GameFlow.CurrentState);
    }

    [Fact]
    public void A_run_goes_through_pause_resume_home_and_death_back_to_the_menu()
    {
        using var game = GameFlow.Launch();
        // Collects the events of the whole test, subscribed before the menu is reached so that
        // early ones are not missed. The closing assertion compares the full order, repeats
        // included.
        var raised = new List<string>();
        GameManager.StartEvent += () => raised.Add("start");
        GameManager.PauseEvent += paused => raised.Add(paused ? "pause" : "unpause");
        GameManager.DeathEvent += () => raised.Add("death");
        game.UntilState(State.Menu);
        var start = game.Player.transform.position;

        // Clicking fails on a control that is hidden, fading or covered, so the short waits before
        // clicks let the HUD finish its change.
        game.Seconds(0.25).Click("MenuHUD/PlayButton");
        Assert.Equal(State.Play, GameFlow.CurrentState);
        Assert.Equal(Player.State.Moving, game.Player.state);
        Assert.Same(game.Hud.gameplayHUD, game.Hud.frontHud);
        game.Seconds(0.5);
        Assert.True(game.Player.transform.position.X > start.X);

        game.Click("GameplayHUD/PauseButton");
        Assert.Equal((State.Pause, Player.State.Paused), (GameFlow.CurrentState, game.Player.state));
        Assert.Same(game.Hud.pauseHUD, game.Hud.frontHud);
        Assert.True(game.Hud.darkBGMask!.activeSelf);

        game.Seconds(0.25).Click("PauseHUD/ResumeButton");
        Assert.Equal((State.Play, Player.State.Moving), (GameFlow.CurrentState, game.Player.state));
        Assert.False(game.Hud.pauseHUD!.activeSelf);

        game.Seconds(0.25).Click("GameplayHUD/PauseButton").Seconds(0.25);
        game.Step("home", () => game.Hud.HomeButtonClicked());
        // Going home is delayed: the state is still Pause after 0.05 seconds and Menu after 0.15.
        // Changing that delay means changing these two waits.
        game.Seconds(0.05);
        Assert.Equal(State.Pause, GameFlow.CurrentState);
        game.Seconds(0.1);
        Assert.Equal(State.Menu, GameFlow.CurrentState);
        Assert.Same(game.Hud.menuHUD, game.Hud.frontHud);
        Assert.Equal(Player.State.Idle, game.Player.state);
        Assert.True(Vector3.Distance(start, game.Player.transform.position) < 0.05f); // the body settles on the floor

        // Starts and ends the run in one step with no frame between, so the hero dies at the start
        // point.
        game.Step("play and die", () => { game.Hud.PlayButtonClicked(); game.Player.Die(DeathType.Enemy, "enemy_bat"); });
        Assert.Equal(State.DeathAnimation, GameFlow.CurrentState);
        Assert.False(game.Hud.gameplayHUD!.activeSelf);
        Assert.False(game.Manager.followPlayerCam.follow);
        game.UntilState(State.Death);
        Assert.False(game.Player.radar!.activeSelf);
        // Death must hold for a moment after the animation before the menu returns, so it is
        // checked once more after 0.05 seconds and then given ten frames to end.
        game.Seconds(0.05);
        Assert.Equal(State.Death, GameFlow.CurrentState);
        game.UntilState(State.Menu, maxFrames: 10);
        Assert.Same(game.Hud.menuHUD, game.Hud.frontHud);
        Assert.True(Vector3.Distance(start, game.Player.transform.position) < 0.05f); // the body settles on the floor
        // Start appears once although two runs are played, and some pause changes are raised twice
        // in a row, so listeners must cope with repeats.
        Assert.Equal("start unpause pause unpause pause pause unpause unpause death unpause", string.Join(" ", raised));
    }

    [Fact]
    public void Coins_picked_up_show_on_the_menu_counter()
    {
        using var game = GameFlow.Launch();
        game.UntilState(State.Menu);
        Assert.Equal("0", game.Hud.currencyText!.text);
        // Each pickup must reach both the counter on the HUD and the tally of the last game in the
        // player data.
        game.Step("two coins", () => { game.Hud.GiveCoins(1); game.Hud.GiveCoins(1); });
        Assert.Equal("2", game.Hud.currencyText.text);
        Assert.Equal(2, game.Manager.playerData.lastGameCoins);
    }

    [Fact]
    public void The_back_key_pauses_a_run_and_resumes_it_from_the_pause_screen()
    {
        using var game = GameFlow.Launch();
        game.UntilState(State.Menu);
        game.Step("press Play", () => game.Hud.PlayButtonClicked());
        // The key press is handled in the next frame, so each press is followed by one before the
        // state is read.
        game.Host.PressKey(KeyCode.Escape).Frame();
        Assert.Equal(State.Pause, GameFlow.CurrentState);
        game.Host.PressKey(KeyCode.Escape).Frame();
        Assert.Equal(State.Play, GameFlow.CurrentState);
        Assert.Same(game.Hud.gameplayHUD, game.Hud.frontHud);
    }

    [Fact]
    public void Background_changes_wait_for_the_data_and_the_sdk()
    {
        using var game = GameFlow.Launch(ScenesWithLateSdk());
        game.UntilState(State.Menu);
        // Having no lives is what leads to a notification in the Android test further down. Here
        // the SDK has not reported ready, so going to the background must neither schedule nor log
        // one.
        game.Manager.playerData.livesData.count = 0;
        game.Step("to the background", () => game.Host.SetApplicationPaused(true));
        Assert.Empty(game.Device.Notifications);
        Assert.False(game.Host.Log.Contains("schedule notification"));
    }

    /// <summary>
    /// Up to level 4 the expected speed rises with difficulty. Level 5 multiplies the 1.4 of level
    /// 4 by 1.2, giving 1.68, and level 9 gives the same, so the speed stops growing there.
    /// </summary>
    [Theory]
    [InlineData(0, 1.0f)]
    [InlineData(2, 1.2f)]
    [InlineData(4, 1.4f)]
    [InlineData(5, 1.4f * 1.2f)]
    [InlineData(9, 1.4f * 1.2f)]
    public void A_run_runs_at_the_game_speed_of_its_difficulty(int difficulty, float expected)
    {
        using var game = GameFlow.Launch();
        game.UntilState(State.Menu);
        // Set before Play is pressed, because the speed is read off as soon as the run has begun.
        WorldState.DifficultyLevel = difficulty;
        game.Step("press Play", () => game.Hud.PlayButtonClicked());
        Assert.Equal(expected, Time.timeScale, 5);
        game.Step("go home", () => { game.Hud.PauseButtonClicked(); game.Hud.HomeButtonClicked(); }).UntilState(State.Menu);
        Assert.Equal(expected, Time.timeScale, 5); // the speed stays until the next run
    }

    [Theory]
    [InlineData(DeathType.Fall, -6f)]
    [InlineData(DeathType.Enemy, 0f)]
    public void A_fall_death_puts_the_hero_below_the_camera_before_the_death_animation(DeathType cause, float expectedY)
    {
        using var game = GameFlow.Launch();
        game.UntilState(State.Menu);
        var startY = game.Manager.startPoint.position.Y;
        game.Step("press Play", () => game.Hud.PlayButtonClicked());
        // The camera stands 1.5 above the start point as soon as the run begins. A fall then puts
        // the hero 6 below the start, 7.5 under the camera, while another death leaves him where
        // he was.
        Assert.Equal(startY + 1.5f, game.Manager.followPlayerCam.transform.position.Y);
        game.Step("die", () => game.Player.Die(cause, cause == DeathType.Fall ? "Fall" : "enemy_owl"));
        // Compared to one decimal place, unlike the camera, which must match exactly.
        Assert.Equal(startY + expectedY, game.Player.transform.position.Y, 1); // within the body's resting skin
        Assert.Equal(1, game.Device.Vibrations);
        Assert.Equal(cause, game.Manager.LastDeathType);
    }

    /// <summary>
    /// A new game has 10 lives. The first case dies during the tutorial and keeps them; the second
    /// has finished it, drops to 9 and is shown the life-lost screen.
    /// </summary>
    [Theory]
    [InlineData(false, 10, false)]
    [InlineData(true, 9, true)]
    public void A_death_costs_a_life_only_after_the_tutorial(bool tutorialFinished, int livesAfter, bool lifeLostExplained)
    {
        using var game = GameFlow.Launch();
        game.UntilState(State.Menu);
        WorldState.DidFinishTutorial = tutorialFinished;
        game.Step("play and die", () => { game.Hud.PlayButtonClicked(); game.Player.Die(DeathType.Enemy, "enemy_tree"); });
        game.UntilState(State.Death).UntilState(State.Menu, maxFrames: 10);

        Assert.Equal(livesAfter, game.Manager.playerData.livesData.count);
        Assert.Equal(lifeLostExplained, game.Hud.lifeLostTutorialHUD!.activeSelf);
        Assert.Equal(lifeLostExplained, WorldState.DidSeeLifeLostScreen);
        // Reads the file as well, so the lives must have been saved by the time the menu is back,
        // not just changed in memory. The saved text has a backslash before the colon.
        Assert.Equal($"\"count\"\\:{livesAfter}", ReadLivesCount());
    }

    /// <summary>
    /// Cuts the saved text from the first "count" up to the next comma, for comparison as plain
    /// text. Another field of that name saved earlier in the file would be picked up instead, and a
    /// missing one makes the search throw.
    /// </summary>
    static string ReadLivesCount()
    {
        var text = File.ReadAllText(CVPlayerPrefs.FilePath);
        var at = text.IndexOf("\"count\"", StringComparison.Ordinal);
        return text[at..text.IndexOf(',', at)];
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void Going_to_the_background_with_no_lives_schedules_exactly_one_notification(int lives, int expected)
    {
        using var game = GameFlow.Launch(platform: RuntimePlatform.Android);
        game.UntilState(State.Menu);
        game.Step("play", () => game.Hud.PlayButtonClicked());
        // Set during the run, so the background routine sees the number directly, without deaths
        // to use up the lives.
        game.Manager.playerData.livesData.count = lives;

        game.Step("to the background", () => game.Host.SetApplicationPaused(true));
        Assert.Equal(State.Pause, GameFlow.CurrentState);
        // Checks the log and the device's list, so the request must be made once and also arrive
        // once.
        Assert.Equal(expected, game.Host.Log.Entries.Count(e => e.Message.StartsWith("schedule notification; title: Your lives are full", StringComparison.Ordinal)));
        Assert.Equal(expected, game.Device.Notifications.Count);
        if (expected == 1) Assert.Equal("You Can play now!", game.Device.Notifications[0].Message);
        Assert.True(File.Exists(CVPlayerPrefs.FilePath));

        game.Step("back to the foreground", () => game.Host.SetApplicationPaused(false));
        // Coming back cancels the notification, but the run stays paused until the player resumes
        // it.
        Assert.Empty(game.Device.Notifications);
        Assert.Equal(State.Pause, GameFlow.CurrentState);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Quitting_saves_what_was_played_and_runs_the_background_routine_once(bool wasInBackground)
    {
        var data = GameHost.NewDataFolder();
        // Has no using, because disposing the game is the quit under test and must happen at a
        // chosen step.
        var game = GameFlow.Launch(dataPath: data, platform: RuntimePlatform.Android);
        game.UntilState(State.Menu);
        game.Step("play and pick up coins", () => { game.Hud.PlayButtonClicked(); game.Manager.playerData.AddCoins(30, inGame: true); });
        // With no lives left a notification is due, which lets the last assertion count how often
        // the background routine scheduled one.
        game.Manager.playerData.livesData.count = 0;
        // Fetched while the game runs, since GameFlow finds the device through the current
        // runtime, which is gone after the quit.
        var device = game.Device;
        if (wasInBackground) game.Step("to the background", () => game.Host.SetApplicationPaused(true));
        // Added after the game may already have gone to the background. The total of 30 + 1 = 31
        // in the file shows that quitting saves again instead of relying on the earlier save.
        game.Step("one more coin", () => game.Manager.playerData.AddCoins(1, inGame: true));

        game.Step("quit", game.Dispose);

        Assert.Contains("coins : 31 : int", File.ReadAllText(Path.Combine(data, CVPlayerPrefs.FileName)));
        Assert.Single(device.Notifications); // the lives notification is scheduled once, by whichever came first
    }

    [Fact]
    public void Continue_restarts_the_hero_after_the_light_comes_back()
    {
        using var game = GameFlow.Launch();
        game.UntilState(State.Menu);
        game.Step("play, then pause", () => { game.Hud.PlayButtonClicked(); game.Hud.PauseButtonClicked(); });
        game.Step("continue", () => game.Manager.Continue());
        // Continue does not resume at once: after 0.3 seconds the game is still paused, and Play
        // must follow within 30 more frames.
        game.Seconds(0.3);
        Assert.Equal(State.Pause, GameFlow.CurrentState);
        game.UntilState(State.Play, maxFrames: 30);
        Assert.Equal(Player.State.Moving, game.Player.state);
        Assert.Equal(0.9f, game.Manager.LightManager!.lightPercent, 4);
    }

    [Fact]
    public void The_start_position_follows_the_saved_segment()
    {
        using var game = GameFlow.Launch();
        game.UntilState(State.Menu);
        var wdm = game.Manager.wdm;
        // Makes a bare object at height 1 to serve as a checkpoint; the height makes the 0.1 lift
        // in later results visible.
        Transform Checkpoint(float x)
        {
            var go = new GameObject("checkpoint");
            go.transform.position = new Vector3(x, 1, 0);
            return go.transform;
        }
        wdm.currentStartCheckpoints.Clear(); // stand-in checkpoints instead of the placed world's
        wdm.currentStartCheckpoints.AddRange(new[] { Checkpoint(10), Checkpoint(30) });

        Assert.Equal(game.Manager.startPoint.position, game.Manager.GetPlayerStartPosition()); // tutorial: the scene's start point
        // From here each change adds to the ones before. With the tutorial done, the hero starts 5
        // before the first checkpoint: 10 - 5 = 5.
        WorldState.DidFinishTutorial = true;
        Assert.Equal(new Vector3(5, 1, 0), game.Manager.GetPlayerStartPosition());
        // In this world the gap before the first checkpoint is 0.5 instead of 5, giving 9.5.
        WorldState.CurrentWorldIndex = 2;
        Assert.Equal(new Vector3(9.5f, 1, 0), game.Manager.GetPlayerStartPosition());
        // A later segment starts 2 past its own checkpoint and 0.1 above it: 30 + 2 = 32, at
        // height 1.1.
        WorldState.CurrentSegmentIndex = 1;
        Assert.Equal(new Vector3(32, 1.1f, 0), game.Manager.GetPlayerStartPosition());
        // There are two checkpoints, so index 2 is out of range. The call falls back to the first
        // one, 10 + 2 = 12, and also writes 0 back to the saved index, so asking for the position
        // can change state.
        WorldState.CurrentSegmentIndex = 2;
        Assert.Equal(new Vector3(12, 1.1f, 0), game.Manager.GetPlayerStartPosition());
        Assert.Equal(0, WorldState.CurrentSegmentIndex);
        WorldState.CurrentSegmentIndex = -3; // a damaged save
        Assert.Equal(new Vector3(12, 1.1f, 0), game.Manager.GetPlayerStartPosition());
        Assert.Equal(0, WorldState.CurrentSegmentIndex);
    }

    /// <summary>
    /// Leaves a run while the hero is frozen at a tutorial stop, then plays again. Anything kept
    /// from the old stop would show in the second run as a release event, a hero who does not move
    /// or a light that does not drain.
    /// </summary>
    [Fact]
    public void A_run_left_from_a_pause_at_a_tutorial_stop_holds_nothing_in_the_next_run()
    {
        using var game = GameFlow.Launch();
        game.UntilState(State.Menu).Seconds(0.25).Click("MenuHUD/PlayButton")
            .Until("the first stop", () => game.Player.state == Player.State.Frozen, 60 * 20).Seconds(0.3);
        game.Click("GameplayHUD/PauseButton").Seconds(0.3).Click("PauseHUD/HomeButton").UntilState(State.Menu).Seconds(0.5);

        var released = 0;
        // Subscribed after the first run has been left, so the count covers the second run alone.
        FreezePoint.FreezePointDoneEvent += _ => released++;
        game.Click("MenuHUD/PlayButton").UntilState(State.Play, 120).Seconds(1.5);
        // Taken before the tap and the last second of play, to show below that the light goes on
        // falling.
        var light = game.Manager.LightManager!.lightPercent;
        game.Step("a tap short of the stop", () => game.Host.PressKey(KeyCode.Space)).Seconds(1);

        Assert.Equal(0, released);
        Assert.Equal(Player.State.Moving, game.Player.state);
        Assert.True(game.Manager.LightManager.lightPercent < light, "the light does not drain");
    }

    [Fact]
    public void A_run_left_from_a_pause_in_mid_jump_leaves_the_hero_standing_at_the_start()
    {
        using var game = GameFlow.Launch(dataPath: GameHost.SavedGameAt());
        game.UntilState(State.Menu).Seconds(0.25).Click("MenuHUD/PlayButton").UntilState(State.Play, 120).Seconds(0.5);
        game.Step("jump", () => game.Host.PressKey(KeyCode.Space)).Seconds(0.1);
        // Makes sure the hero is still rising fast when the run is paused; without upward speed
        // the test would prove nothing.
        Assert.True(game.Player.GetComponent<Rigidbody2D>()!.velocity.Y > 5f);
        game.Click("GameplayHUD/PauseButton").Seconds(0.3).Click("PauseHUD/HomeButton").UntilState(State.Menu).Seconds(0.5);

        // The resting height is taken after half a second in the menu. The highest point is then
        // followed frame by frame, since a leftover jump could rise and land again before a single
        // later check.
        float rest = game.Player.transform.position.Y, highest = rest;
        for (int i = 0; i < 60; i++) { game.Host.Frame(); highest = MathF.Max(highest, game.Player.transform.position.Y); }
        game.Click("MenuHUD/PlayButton");
        // Watches the start of the next run too, because speed held back by the pause might be
        // released only when play begins.
        for (int i = 0; i < 60; i++) { game.Host.Frame(); highest = MathF.Max(highest, game.Player.transform.position.Y); }

        // Allows 0.2 for settling on the floor, far less than a jump would add.
        Assert.True(highest - rest < 0.2f, $"the hero rose {highest - rest:0.00} from the start");
    }
}
