/*
 * Drives the game scene through the static gameState, which the methods here set directly at each
 * change of phase. Awake and Start prepare the level and open the menu; PlayButtonClicked starts a
 * run once OnGameReady has set Ready. A death goes from Player_OnDie through the death sequence to
 * GameOver, and EndRun reaches GameOver without a death. Both finish in
 * ResetLevelOnLastCheckpoint, which returns the level to the menu. TogglePause(false) resumes
 * tweens but leaves gameState alone, so its callers set the next state themselves.
 */
using System.Collections;
using System.Numerics;
using Duskrunner.Audio;
using Duskrunner.Gameplay;
using Duskrunner.Progression;
using Duskrunner.Publishing;
using Duskrunner.PublishingSdk;
using Duskrunner.UI;
using Duskrunner.World;
using Engine;

namespace Duskrunner.Game;

/// <summary>
/// Runs the game scene: starts the world and the hero, starts and ends runs, pauses and resumes,
/// runs the death flow and puts the level back to the last checkpoint. Its class-level state says
/// what every other part of the game may do this frame.
/// </summary>
public sealed partial class GameManager : MonoBehaviour
{
    public enum GameState
    {
        FirstRun = 0,
        Init = 1,
        Menu = 2,
        Play = 3,
        Continue = 4,
        Pause = 5,
        DeathAnimation = 6,
        Death = 7,
        Map = 8,
        Summary = 9,
        Restart = 10,
        PrePlay = 11,
    }

    /// <summary>
    /// How far below the camera the hero is put after a fall, before his death sequence plays.
    /// </summary>
    public const float FallDeathDepth = 7.5f;
    public const float EndOfRunDelay = 0.1f;
    public const float DifficultyBeyondListFactor = 1.2f;
    /// <summary>After a run the level waits in the menu with the light dimmed to this, over this long.</summary>
    public const float MenuDimLevel = 0.5f, MenuDimTime = 0.3f;
    /// <summary>How long the light takes to come back when a run continues.</summary>
    public const float ContinueDimTime = 0.5f;
    /// <summary>A world not yet entered starts this far before its first checkpoint: a long run-up in the first world, a step elsewhere.</summary>
    public const float FirstWorldRunUp = 5f, WorldRunUp = 0.5f;
    /// <summary>Where the hero stands at his segment's checkpoint: just past it and a little above, so he drops onto the ground.</summary>
    public static readonly Vector3 CheckpointStandOffset = new(2f, 0.1f, 0);

    /// <summary>
    /// Static, so it outlives the scene's manager: OnDestroy leaves it at Pause and the next Awake
    /// sets Init.
    /// </summary>
    public static GameState gameState = GameState.FirstRun;
    static GameManager? _instance;

    /// <summary>
    /// The empty delegates let these events be raised without a null check. They are static, so a
    /// listener has to unsubscribe when it goes away.
    /// </summary>
    public static event Action StartEvent = delegate { };
    public static event Action<bool> PauseEvent = delegate { };
    public static event Action DeathEvent = delegate { };
    public static event Action<bool> WorldMapToggleEvent = delegate { };

    /// <summary>
    /// Finds the manager in the scene if Awake has not yet set it. The ??= tests for plain null,
    /// which is why OnDestroy clears the field.
    /// </summary>
    public static GameManager? Instance => _instance ??= FindObjectOfType<GameManager>();
    public static PoolParents? PoolHolders => Instance?.poolHolders;

    // Authored references.
    public Player player = null!;
    public Transform startPoint = null!;
    public FollowPlayer followPlayerCam = null!;
    public HudController_withHalo hudController = null!;
    public PlayerData playerData = new();
    public WorldDataManager wdm = new();
    public PoolParents poolHolders = new();
    public DailyBonusManager? dailyBonusMgr;

    public float cameraPlayerOffsetX = 2.5f;
    public float initLightSize = 0.9f;

    /// <summary>
    /// False until OnGameReady first runs; until then the play button does nothing.
    /// </summary>
    [NonSerialized] public bool Ready;
    [NonSerialized] Vector3 _startPosition;
    [NonSerialized] DeathType _playerDeathType;
    /// <summary>
    /// Kept through a death in the tutorial, so the hero revives there; EndRun drops it, so a run
    /// he leaves starts the tutorial over.
    /// </summary>
    [NonSerialized] Transform? _tutorialRevivePoint;
    [NonSerialized] LightManager? _lm;
    [NonSerialized] bool subscribed;
    [NonSerialized] BGPlaformGenerator? _bgPlatforms;
    [NonSerialized] ParallaxController? _parallax;

    public DeathType LastDeathType => _playerDeathType;
    public LightManager? LightManager => _lm;

    static ORBITWrapper? Facade => ORBITWrapper.Instance;
    /// <summary>
    /// Falls back to a default configuration when the asset did not load, so the code here need not
    /// test for null.
    /// </summary>
    static PlayerConfigData Config => DataHolder.playerConfig ?? DefaultConfig;
    static readonly PlayerConfigData DefaultConfig = new();

    // ---- creation and start ----

    protected override void Awake()
    {
        try
        {
            // Set first, so code that asks for Instance during the steps below gets this manager
            // without a search.
            _instance = this;
            _lm = FindObjectOfType<LightManager>();
            statisticsManager = CVStatisticsManager.Instance;
            EnsureProgressScreens();
            // Taken once, as the place for the tutorial's start and for a world without
            // checkpoints.
            _startPosition = startPoint.position;
            gameState = GameState.Init;
            playerData.Load();
            Ready = false;
            hudController.clickBlockerHUD?.SetActive(true);
            wdm.Init();
            // The search also finds inactive generators, so the parent is checked before the
            // platforms are set up.
            if (BgPlatforms is { } platforms && platforms.parent is { activeInHierarchy: true }) platforms.Init();
        }
        catch (Exception e)
        {
            Debug.LogError(e.ToString());
        }
    }

    protected override void Start()
    {
        try
        {
            playerData.Load();
            // Subscribed before the facade is told below that the manager is ready, so the ready
            // event cannot come too early to be heard.
            Subscribe();
            hudController.gameObject.SetActive(true);
            _lm?.Init();

            player.transform.position = GetPlayerStartPosition();
            // The menu opens when the light has been set. Without a light manager SetDim gives a
            // resolved promise, so the menu still opens.
            SetDim(initLightSize, 0).Done(() =>
            {
                gameState = GameState.Menu;
                hudController.ShowMainMenu(animated: true, isGameOver: false);
            });
            ToggleCurrentCheckpointFire();
            StartCoroutine(PreloadEnemiesAfterFirstPicture());
            InitBg();
            CenterOnPlayer(followPlayerCam);
            Statistics.Initialize();
            StartEvent();

            var facade = Facade;
            // While the facade is waiting, OnGameReady comes later through ORBITReadyEvent and the
            // click blocker stays up. Otherwise it is called directly.
            if (facade is not null && facade.waitingForORBIT) facade.GameManagerIsReady();
            else
            {
                facade?.GameManagerIsReadyAfterOrbit();
                OnGameReady(AppLifeCycleResumeState.ALCRS_NONE);
            }
            Debug.LogWarning("GameManager: start done");
        }
        catch (Exception e)
        {
            Debug.LogError("error in start: " + e.Message);
        }
    }

    /// <summary>Every world's enemies fill their pools in the frame after the one that draws the scene's first picture.</summary>
    IEnumerator PreloadEnemiesAfterFirstPicture()
    {
        yield return null;
        wdm.PreloadEnemies();
    }

    /// <summary>
    /// The flag keeps a second call from adding the handlers twice, which would count each death
    /// and checkpoint double. A handler added here needs its partner in Unsubscribe.
    /// </summary>
    void Subscribe()
    {
        if (subscribed) return;
        subscribed = true;
        Player.OnDie += Player_OnDie;
        Player.OnStartMove += Player_OnStartMove;
        CheckPointTrigger.HitCheckpointEvent += CheckPointTrigger_HitCheckpointEvent;
        ORBITWrapper.ORBITReadyEvent += OnGameReady;
        ORBITWrapper.LocationShownEvent += OnLocationShown;
        TutorialRevivePoint.CollisionEvent += OnTutorialRevivePoint;
        FreezePoint.FreezePointDoneEvent += OnFreezePointDone;
    }

    /// <summary>
    /// The events are static and would otherwise go on calling a destroyed manager.
    /// </summary>
    void Unsubscribe()
    {
        if (!subscribed) return;
        subscribed = false;
        Player.OnDie -= Player_OnDie;
        Player.OnStartMove -= Player_OnStartMove;
        CheckPointTrigger.HitCheckpointEvent -= CheckPointTrigger_HitCheckpointEvent;
        ORBITWrapper.ORBITReadyEvent -= OnGameReady;
        ORBITWrapper.LocationShownEvent -= OnLocationShown;
        TutorialRevivePoint.CollisionEvent -= OnTutorialRevivePoint;
        FreezePoint.FreezePointDoneEvent -= OnFreezePointDone;
    }

    void OnTutorialRevivePoint(TutorialRevivePoint point) => SetTutorialRevivePoint(point.transform);

    // The tutorial's faster drain lasts until the hero passes a stop.
    void OnFreezePointDone(FreezePointData stop)
    {
        if (_lm is not null) _lm.tutorialDimmingActive = false;
    }

    /// <summary>
    /// The first call unlocks the menu. Later calls pass only for a new session, and then just
    /// repeat the daily bonus check and the session start.
    /// </summary>
    void OnGameReady(AppLifeCycleResumeState lifeCycleState)
    {
        if (!Ready)
        {
            Ready = true;
            CVAudioManager.Instance?.DoPlayMusic(SoundId.music_menu, true, 1);
            hudController.clickBlockerHUD?.SetActive(false);
            if (Config.allowNotifications) NotificationService.Register();
        }
        else if (lifeCycleState != AppLifeCycleResumeState.ALCRS_NEW_SESSION) return;
        dailyBonusMgr?.CheckDailyBonusState();
        Facade?.OnSessionStart();
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        gameState = GameState.Pause;
        // Cleared only while it still points here, because the Awake of a newer manager may
        // already have replaced it.
        if (ReferenceEquals(_instance, this)) _instance = null;
        GameServices.Current.Release(player, wdm);
        SimplePoolEx.Empty();
    }

    // ---- runs ----

    public void PlayButtonClicked()
    {
        if (Ready) StartNewGame();
    }

    /// <summary>The global game speed of a run at a difficulty level.</summary>
    public static float GameSpeedFor(IReadOnlyList<float> levelSpeedsPerDiff, int difficulty)
    {
        // With speeds 1, 1.1 and 1.5, difficulty 1 gives 1.1, while 3 and every level above it
        // give 1.5 * 1.2 = 1.8. An empty list gives normal speed; the difficulty must not be
        // negative.
        if (levelSpeedsPerDiff.Count == 0) return 1f;
        return difficulty < levelSpeedsPerDiff.Count ? levelSpeedsPerDiff[difficulty] : levelSpeedsPerDiff[^1] * DifficultyBeyondListFactor;
    }

    void StartNewGame()
    {
        Time.timeScale = GameSpeedFor(wdm.levelSpeedsPerDiff, WorldState.DifficultyLevel);
        // Coming back to the menu from a run has already resumed the tweens; this also tells
        // PauseEvent listeners that play begins. The state becomes Play a few lines down.
        TogglePause(false);
        if (_lm is not null) _lm.doubleDim = wdm.IsLastSegment();
        followPlayerCam.Refresh();
        WorldState.RunStartSegment = WorldState.CurrentSegmentIndex;
        OnStartRun();
        gameState = GameState.Play;
        // In the tutorial the hero jumps only once a freeze point has taught him to.
        player.JumpController.stickyGround = !WorldState.DidFinishTutorial;
        player.StartMove(wdm.playerMovementData.initSpeed);
        // The faster drain starts with a tutorial run and ends in OnFreezePointDone.
        if (_lm is not null) _lm.tutorialDimmingActive = !WorldState.DidFinishTutorial;
    }

    /// <summary>
    /// Shared by a new run and a continued one: music, HUD, statistics and the run's player data
    /// start afresh in both.
    /// </summary>
    void OnStartRun()
    {
        CVAudioManager.Instance?.DoPlaySFX(SoundId.ui_play_button, false);
        CVAudioManager.Instance?.DoPlayMusic(SoundId.music_game, true, 1);
        hudController.OnStartRun();
        Statistics.OnStartRun();
        playerData.StartNewRun();
        Facade?.SetStartPlayTime();
    }

    /// <summary>
    /// Pausing sets the state; resuming does not, because the game may be going to Play or to the
    /// menu. An exception, also one from a PauseEvent listener, is logged and goes no further, so
    /// the caller's next steps still run.
    /// </summary>
    public void TogglePause(bool pause)
    {
        try
        {
            if (pause)
            {
                gameState = GameState.Pause;
                DeviceServices.KeepScreenAwake(false);
                Tween.PauseAll();
            }
            else
            {
                DeviceServices.KeepScreenAwake(true);
                Tween.ResumeAll();
            }
            PauseEvent(pause);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    public void PauseGame()
    {
        TogglePause(true);
        Debug.Log("Player pause");
        player.TogglePause(true);
        hudController.OnPause();
        Statistics.OnPause();
    }

    public void ResumeGame()
    {
        TogglePause(false);
        // TogglePause(false) leaves the state at Pause, so it is set here.
        gameState = GameState.Play;
        Statistics.OnResume();
        player.TogglePause(false);
    }

    public void Continue()
    {
        OnStartRun();
        // The hero stays still until the light is back; only then do the tweens, the state and his
        // movement resume.
        SetDim(initLightSize, ContinueDimTime).Done(() =>
        {
            TogglePause(false);
            gameState = GameState.Play;
            player.Continue(wdm.playerMovementData.initSpeed);
            if (_lm is not null) _lm.doubleDim = wdm.IsLastSegment();
        });
    }

    void Player_OnStartMove()
    {
        DeviceServices.KeepScreenAwake(true);
        // CenterOnPlayer sets the offset to zero for the menu; the camera looks ahead again once
        // he moves.
        followPlayerCam.horizontalOffset = cameraPlayerOffsetX;
    }

    void OnLocationShown(string location)
    {
        // Pauses through the HUD's button only during an actual run, so a location shown in the
        // menu or over the map changes nothing.
        if (gameState == GameState.Play && player.state == Player.State.Moving) hudController.PauseButtonClicked();
    }

    // ---- background and foreground ----

    protected override void OnApplicationPause(bool paused)
    {
        // The app can go to the background during loading, before the settings and the hero used
        // below are ready.
        if (!DataHolder.Ready || !ORBITWrapper.IsReady) return;
        var notify = Config.allowNotifications && UserSettings.NotificationsOn;
        if (!paused)
        {
            if (notify) NotificationService.CancelNotifications();
            return;
        }
        CVAudioManager.Instance?.StopAllSFX();
        // A frozen hero is already standing at a tutorial stop, so the run is not paused again.
        if (gameState == GameState.Play && player.state != Player.State.Frozen) hudController.PauseButtonClicked();
        CVPlayerPrefs.Save();
        // Scheduled only with no lives left, for the moment they will all be back: now plus the
        // time to full lives.
        if (notify && playerData.livesData.count == 0)
            NotificationService.ScheduleNotification(GameServices.Current.Clock.Now + playerData.TimeToFullLives(),
                Config.notificationMaxLivesTitle, Config.notificationMaxLivesMessage, "", "");
    }

    /// <summary>
    /// Every way out ends here (the close button, <see cref="Application.Quit"/>, a signal, the end of a
    /// scripted run): what going to the background does, then the save, while the window is still open.
    /// </summary>
    protected override void OnApplicationQuit()
    {
        if (Application.isFocused) OnApplicationPause(true);
        // Saved here as well, because OnApplicationPause is skipped without focus and returns
        // early while loading.
        CVPlayerPrefs.Save();
    }

    // ---- death ----

    void Player_OnDie(DeathType deathType, string enemyName)
    {
        _playerDeathType = deathType;
        // The key reads segment_world_difficulty, so a death in segment 3 of world 1 at difficulty
        // 0 ends in 3_1_0.
        Statistics.CountStat(Stats.DeathsInSegmentWithParam + Decimal(WorldState.CurrentSegmentIndex) + "_" +
            Decimal(WorldState.CurrentWorldIndex) + "_" + Decimal(WorldState.DifficultyLevel), 1);
        // Drops everything up to the first underscore: "Enemy_Big_Saw" is logged as "Big_Saw", and
        // a name without one stays whole.
        var cut = enemyName.IndexOf('_');
        DuskrunnerAnalyticsService.LogDeath(cut >= 0 ? enemyName[(cut + 1)..] : enemyName);
        SetDeathSequence();
    }

    void SetDeathSequence()
    {
        hudController.HidePauseButton();
        gameState = GameState.DeathAnimation;
        // Stops the running tweens before the death sequence and the later delay to GameOver are
        // started; keep that order.
        Tween.PauseAll();
        DeathEvent();
        followPlayerCam.follow = false;
        if (UserSettings.Vibrates) DeviceServices.Vibrate();
        if (_playerDeathType == DeathType.Fall)
        {
            var p = player.transform.position;
            // With the camera at height 2, the hero is put at 2 - 7.5 = -5.5, however far he had
            // fallen. The follow camera stands in when there is no main camera.
            var cameraY = (Camera.main?.transform ?? followPlayerCam.transform).position.Y;
            player.transform.position = new Vector3(p.X, cameraY - FallDeathDepth, p.Z);
        }
        player.SetDeathSequence().Done(OnDeathSequenceComplete);
    }

    void OnDeathSequenceComplete()
    {
        player.ToggleRadar(false);
        // Deaths in the tutorial cost no life. The save follows at once, so closing the app now
        // does not bring a lost life back.
        if (WorldState.DidFinishTutorial) playerData.LoseLife();
        CVPlayerPrefs.Save();
        gameState = GameState.Death;
        Tween.Delay(EndOfRunDelay, this).Then(() => GameOver(true));
    }

    // ---- ending a run ----

    public void GameOver(bool isGameOver)
    {
        // The high score is settled before the save, and the level is reset only after the HUD has
        // finished its end-of-run part.
        playerData.lastScore = playerData.score;
        if (playerData.score > playerData.highScore) playerData.highScore = playerData.score;
        playerData.Save();
        Statistics.OnGameOver();
        // A death in the tutorial is not shown as a game over.
        hudController.OnEndRun(isGameOver && WorldState.DidFinishTutorial).Done(() => ResetLevelOnLastCheckpoint(false));
    }

    public void EndRun()
    {
        if (!WorldState.DidFinishTutorial) _tutorialRevivePoint = null;
        Facade?.RequestUpdateLeaderboard(Statistics.GetStatValueTotal(Stats.LeaderBoardScore));
        TogglePause(true);
        player.ToggleRadar(false);
        CVPlayerPrefs.Save();
        // Started after TogglePause(true) has paused the tweens, so it is not among those stopped
        // there.
        Tween.Delay(EndOfRunDelay, this).Then(() => GameOver(false));
    }

    /// <summary>
    /// Puts the level back for the menu. The objects are reset first, then the hero is placed and
    /// stopped, and the camera is centred on him last, since it reads his position.
    /// </summary>
    void ResetLevelOnLastCheckpoint(bool isTutorial)
    {
        Enemy.ResetAllEnemies();
        TileSpawner.ResetAll();
        Torch.ResetAll();
        Coin.ResetAll();
        BGTile.ResetAll();
        BgPlatforms?.DoReset();
        player.GetComponent<SkinHolder>()?.SkinUpdated();
        player.gameObject.SetActive(true);
        Parallax?.ResetPosition();
        // True means a freeze point was left in the middle of its stop, so its light and the
        // halted animations have to be released too.
        if (FreezePoint.ResetAll())
        {
            _lm?.LeaveFreezePoint();
            player.PlayerAnimatorScript?.ResumeAnimations();
        }
        ResetPlayerPosition();
        player.Halt();
        CenterOnPlayer(followPlayerCam);
        // Set before the tweens resume, so PauseEvent listeners already see the menu.
        gameState = GameState.Menu;
        TogglePause(false);
        player.SetGravity(true);
        player.SetIdle();
        SetDim(MenuDimLevel, MenuDimTime);
        ToggleCurrentCheckpointFire();
    }

    /// <summary>The fire of the segment's checkpoint burns while the hero stands at it; before the world is entered its first one is out.</summary>
    void ToggleCurrentCheckpointFire()
    {
        var world = wdm.CurrentWorldData;
        if (world is null || !world || world.startCheckpoints.Count == 0) return;
        var list = world.startCheckpoints;
        var segment = WorldState.CurrentSegmentIndex;
        // Segment -1 puts out the first fire and segment 2 lights the third; an index past the
        // list touches nothing.
        if (segment < 0) list[0].Toggle(false);
        else if (segment < list.Count) list[segment].Toggle(true);
    }

    BGPlaformGenerator? BgPlatforms => _bgPlatforms ??= FindObjectOfType<BGPlaformGenerator>(includeInactive: true);
    ParallaxController? Parallax => _parallax ??= FindObjectOfType<ParallaxController>();

    /// <summary>
    /// Without a light manager the promise is already resolved, so the steps chained after it still
    /// run.
    /// </summary>
    Promise SetDim(float amount, float time) => _lm is not null ? _lm.SetDimAnimated(amount, time) : Promise.Resolved();

    // ---- placement ----

    public Vector3 GetPlayerStartPosition()
    {
        // The tutorial lies before the worlds, so their checkpoints do not apply to it.
        if (!WorldState.DidFinishTutorial) return _startPosition;
        var checkpoints = wdm.currentStartCheckpoints;
        var segment = WorldState.CurrentSegmentIndex;
        if (segment == -1)
        {
            if (checkpoints.Count == 0) return _startPosition;
            // With the first checkpoint at x 100, the hero starts at 95 in the first world and at
            // 99.5 in a later one.
            var left = WorldState.CurrentWorldIndex <= 0 ? FirstWorldRunUp : WorldRunUp;
            return checkpoints[0].position - new Vector3(left, 0, 0);
        }
        // Beyond the world's segments, or below the "not entered" mark in a damaged save: start the world over.
        if (segment >= checkpoints.Count || segment < -1)
        {
            // Changes the saved progress as well as the local value, so later readers of the index
            // get a valid segment. With four checkpoints, a stored 4 becomes 0.
            WorldState.CurrentSegmentIndex = segment = 0;
            if (checkpoints.Count == 0) return _startPosition;
        }
        // The checks above leave a segment that is in the list. A checkpoint at (100, 1) puts the
        // hero at (102, 1.1).
        return checkpoints[segment].position + CheckpointStandOffset;
    }

    /// <summary>Remembers the tutorial revive point the hero touched last.</summary>
    public void SetTutorialRevivePoint(Transform? point) => _tutorialRevivePoint = point;

    /// <summary>
    /// In the tutorial the last revive point touched wins over the start; once the tutorial is done
    /// it is ignored.
    /// </summary>
    void ResetPlayerPosition()
    {
        player.transform.position = WorldState.DidFinishTutorial || _tutorialRevivePoint is null
            ? GetPlayerStartPosition()
            : _tutorialRevivePoint.position;
    }

    public void CenterOnPlayer(FollowPlayer followPlayer)
    {
        var p = player.transform.position;
        var f = followPlayer.transform.position;
        // Keeps the camera's own depth and moves it only across and up. Refresh comes last, after
        // the position and the offset are both set.
        followPlayer.transform.position = new Vector3(p.X, p.Y + followPlayer.verticalOffset, f.Z);
        followPlayer.horizontalOffset = 0;
        followPlayer.Refresh();
    }

    /// <summary>
    /// Used between worlds, where the hero goes straight on running, so the look-ahead that
    /// CenterOnPlayer cleared is put back at once.
    /// </summary>
    public void SetPlayerInStart()
    {
        ResetPlayerPosition();
        CenterOnPlayer(followPlayerCam);
        followPlayerCam.horizontalOffset = cameraPlayerOffsetX;
        Parallax?.ResetPosition();
    }
}
