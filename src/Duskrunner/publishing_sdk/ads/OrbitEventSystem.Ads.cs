/*
 * Receives advertisement callbacks as string messages and turns them into static events for the
 * game. Location callbacks also block or release touches, and both locations and rewarded videos
 * share one map of music pauses, keyed by caller. A rewarded video is finished by two callbacks,
 * close and result, which may come in either order; flags collect them until one final event can
 * be raised. Touch blocking saves the state of cameras and canvas groups so that UnblockTouches
 * can put it back, and is applied again when the scene or its cameras change.
 */
using System.Collections;
using Engine;
using Engine.UI;

namespace Duskrunner.PublishingSdk;

public sealed partial class OrbitEventSystem
{
    /// <summary>
    /// These names are the keys of the pause map: a resume cancels a pause only when it is sent
    /// under the same name.
    /// </summary>
    public const string MUSIC_PAUSE_CALLER_LOC_MGR = "locMgr";
    public const string MUSIC_PAUSE_CALLER_SPLASH = "splash";
    public const string MUSIC_PAUSE_CALLER_REWARDED_ADS = "rewardedAds";
    const string ErrorLocation = "ErrorLocation";

    public static event Action<string, long>? onLocationLoadedEvent;
    public static event Action<string, string>? onLocationFailedEvent;
    public static event Action<string, long>? onShownEvent;
    public static event Action<string, long>? onShownFailedEvent;
    public static event Action<string, long>? onClosedEvent;
    public static event Action? onConfigurationLoadedEvent;
    public static event Action<bool>? pauseGameMusicEvent;
    public static event Action? onRewardedAdIsReadyEvent;
    public static event Action? onRewardedAdIsNotReadyEvent;
    public static event Action? onRewardedAdWillShowEvent;
    public static event Action<bool>? onRewardedAdDidClosedWithResultEvent;
    public static event Action? onBannerShownEvent;
    public static event Action? onBannerFailedEvent;
    public static event Action? onBannerConfigurationUpdateEvent;
    public static event Action? onBannerWillDisplayEvent;
    public static event Action? onBannerCloseEvent;
    public static event Action? onBannerHiddenEvent;
    public static event Action<bool>? onBlockTouches;
    public static event Action<bool>? OnBlockTouchesEvent;

    /// <summary>
    /// Holds the last wish of each caller, true for paused. Entries are overwritten and not
    /// removed, so it is not a count: one resume undoes two pauses by the same caller.
    /// </summary>
    readonly Dictionary<string, bool> _musicPauseDic = new();
    /// <summary>
    /// State of the current rewarded video. rewardedResult has meaning only once rwGotResult is
    /// set.
    /// </summary>
    bool rwDidShow, rwClosed, rwGotResult, rewardedResult;

    public bool TouchesBlocked => _touchesBlocked;
    public IReadOnlyDictionary<string, bool> MusicPauses => _musicPauseDic;

    // ---- locations ----

    void DebugLog(string text, string message)
    {
        if (DebugMode) Debug.Log(text + message);
    }

    public void OnLocationLoaded(string message)
    {
        DebugLog("OrbitEventSystem : HostLocationMgrDelegate::OnLocationLoaded ", message);
        var json = OrbitUtils.DecodeJson(message);
        onLocationLoadedEvent?.Invoke(json.GetText("location", ErrorLocation), json.GetLong("attributes", 0));
    }

    public void OnLocationFailed(string message)
    {
        DebugLog("OrbitEventSystem : HostLocationMgrDelegate::OnLocationFailed ", message);
        var json = OrbitUtils.DecodeJson(message);
        onLocationFailedEvent?.Invoke(json.GetText("location", ErrorLocation), json.GetText("orbitError", ""));
    }

    public void OnShown(string message)
    {
        DebugLog("OrbitEventSystem : HostLocationMgrDelegate::OnShown ", message);
        var json = OrbitUtils.DecodeJson(message);
        // Input is cut before subscribers hear of the display. The music is not touched here,
        // because the location service asks for the pause before it shows anything.
        BlockTouches();
        onShownEvent?.Invoke(json.GetText("location", ErrorLocation), json.GetLong("attributes", 0));
    }

    public void OnShownFailed(string message)
    {
        DebugLog("OrbitEventSystem : HostLocationMgrDelegate::OnShownFailed ", message);
        var json = OrbitUtils.DecodeJson(message);
        var attributes = json.GetLong("attributes", 0);
        // Takes back the pause that the location service requested before trying to show.
        PauseGameMusicEventNotification(attributes, false, MUSIC_PAUSE_CALLER_LOC_MGR);
        onShownFailedEvent?.Invoke(json.GetText("location", ErrorLocation), attributes);
    }

    public void OnClosed(string message)
    {
        DebugLog("OrbitEventSystem : HostLocationMgrDelegate::OnClosed ", message);
        var json = OrbitUtils.DecodeJson(message);
        var attributes = json.GetLong("attributes", 0);
        // Touches and the pause entry are released before the event, so a handler that opens a
        // menu finds input working again.
        UnblockTouches();
        PauseGameMusicEventNotification(attributes, false, MUSIC_PAUSE_CALLER_LOC_MGR);
        onClosedEvent?.Invoke(json.GetText("location", ErrorLocation), attributes);
    }

    public void OnLocMgrConfigurationLoaded(string message)
    {
        DebugLog("OrbitEventSystem : HostLocationMgrDelegate::OnConfigurationLoaded ", message);
        onConfigurationLoadedEvent?.Invoke();
    }

    /// <summary>Pause (true) or resume (false) the game's music directly, as a development shortcut.</summary>
    public void PauseGameMusic(string pause) => pauseGameMusicEvent?.Invoke(pause == "true");

    // ---- the music pause map ----

    /// <summary>
    /// One caller's wish to pause the music. A pause is announced as soon as one sound-playing
    /// advertisement starts; the resume only when no caller still holds a pause.
    /// </summary>
    public void PauseGameMusicEventNotification(long attributes, bool pause, string caller)
    {
        // While a location view is visible the request is dropped before it reaches the map, so
        // neither the entry nor the music changes.
        if (ORBITMgr.Instance.GetLocationManagerService() is { } locations && locations.IsViewVisible()) return;
        _musicPauseDic[caller] = pause;
        var allResumed = true;
        foreach (var (who, paused) in _musicPauseDic)
        {
            if (DebugMode) Debug.Log("Current music pause dictionary entry :: " + who + ", " + paused);
            if (paused) allResumed = false;
        }
        // Suppose locMgr and rewardedAds both hold a pause. A resume from rewardedAds sets its
        // entry to false, but locMgr is still true, so nothing is announced; the later resume from
        // locMgr finds no holder left and announces false. Without the playing-music bit the map
        // is still updated, but no event is raised.
        if ((attributes & LocationMgrAttributes.LOCATION_MGR_ATTR_PLAYING_MUSIC) != 0 && (pause || allResumed))
            pauseGameMusicEvent?.Invoke(pause);
    }

    // ---- rewarded videos ----

    public void OnRewardedAdIsReady(string message) => onRewardedAdIsReadyEvent?.Invoke();

    public void OnRewardedAdIsNotReady(string message) => onRewardedAdIsNotReadyEvent?.Invoke();

    public void OnRewardedAdWillShow(string message)
    {
        Debug.Log("OrbitEventSystem::OnRewardedAdWillShow.");
        rwDidShow = true;
        // Clears what an earlier video may have left behind; a stale close or result would
        // otherwise end this one after a single callback.
        rwClosed = rwGotResult = rewardedResult = false;
        onRewardedAdWillShowEvent?.Invoke();
    }

    public void OnRewardedAdDidClose(string message)
    {
        Debug.Log("OrbitEventSystem::OnRewardedAdDidClose.");
        rwClosed = true;
        // The music is given back on close, without waiting for the result, which may still be on
        // its way.
        PauseGameMusicEventNotification(LocationMgrAttributes.LOCATION_MGR_ATTR_PLAYING_MUSIC, false, MUSIC_PAUSE_CALLER_REWARDED_ADS);
        TryFinishRewarded();
    }

    public void OnRewardedAdShouldReward(string message)
    {
        Debug.Log("OrbitEventSystem::OnRewardedAdShouldReward.");
        rwGotResult = true;
        rewardedResult = true;
        TryFinishRewarded();
    }

    public void OnRewardedAdShouldNotReward(string message)
    {
        Debug.Log("OrbitEventSystem::OnRewardedAdShouldNotReward.");
        rwGotResult = true;
        rewardedResult = false;
        TryFinishRewarded();
    }

    /// <summary>
    /// Called after the close and after the result; whichever comes second gets past both checks
    /// and raises the final event.
    /// </summary>
    void TryFinishRewarded()
    {
        if (!rwClosed)
        {
            Debug.Log("OrbitEventSystem::OnRewardedAdDidCloseWithResult did not get close yet.");
            return;
        }
        if (!rwGotResult)
        {
            Debug.Log("OrbitEventSystem::OnRewardedAdDidCloseWithResult did not get result yet.");
            return;
        }
        Debug.Log("OrbitEventSystem::OnRewardedAdDidCloseWithResult got result and close.");
        // The result is copied and the flags reset before the event, so a handler may start
        // another video from a clean state. A repeated close afterwards finds no result and raises
        // nothing.
        var result = rewardedResult;
        rwDidShow = rwClosed = rwGotResult = rewardedResult = false;
        if (onRewardedAdDidClosedWithResultEvent is null) return;
        onRewardedAdDidClosedWithResultEvent(result);
        Debug.Log("OrbitEventSystem::OnRewardedAdDidCloseWithResult sent onRewardedAdDidClosedWithResultEvent");
    }

    /// <summary>
    /// Some networks lose a video's callbacks when the application goes to the background while it
    /// plays: 7 frames after the return, whatever is still missing is supplied, and the video ends without a reward.
    /// </summary>
    public void HandleAdColonyMissingDidCloseEventWhenComingFromBackgroud(bool immediate)
    {
        if (immediate) SupplyMissingRewardedCallbacks();
        else StartCoroutine(SupplyMissingRewardedCallbacksLater());
    }

    IEnumerator SupplyMissingRewardedCallbacksLater()
    {
        // The wait gives real callbacks time to arrive first, so only those still missing are made
        // up.
        yield return Wait.Frames(7);
        yield return Wait.EndOfFrame;
        SupplyMissingRewardedCallbacks();
    }

    void SupplyMissingRewardedCallbacks()
    {
        // Finishing a video also clears rwDidShow, so this does nothing when no video is under
        // way.
        if (!rwDidShow || (rwClosed && rwGotResult)) return;
        // Must be read before the result is supplied: if the close had already arrived, supplying
        // the result finishes the video and clears rwClosed, and a check made afterwards would
        // send a second close. A result that has already arrived is kept, so a granted reward
        // survives a missing close.
        var missingClose = !rwClosed;
        if (!rwGotResult) OnRewardedAdShouldNotReward("");
        if (missingClose) OnRewardedAdDidClose("");
    }

    // ---- banners ----

    public void onBannerShown(string message) => onBannerShownEvent?.Invoke();

    public void onBannerFailed(string message)
    {
        Debug.Log("OrbitEventSystem: Banners failed !!");
        onBannerFailedEvent?.Invoke();
    }

    public void onBannerConfigurationUpdate(string message) => onBannerConfigurationUpdateEvent?.Invoke();
    public void onBannerWillDisplay(string message) => onBannerWillDisplayEvent?.Invoke();
    public void onBannerClose(string message) => onBannerCloseEvent?.Invoke();
    public void onBannerHidden(string message) => onBannerHiddenEvent?.Invoke();

    // ---- touch blocking ----

    bool _touchesBlocked;
    /// <summary>
    /// Event masks as they were before the first block, restored by UnblockTouches.
    /// </summary>
    readonly Dictionary<Camera, int> _cameraEventMasks = new();
    /// <summary>
    /// Groups the canvases already had, with their former settings. Those in the list below were
    /// added by BlockTouches and are destroyed on release.
    /// </summary>
    readonly List<(CanvasGroup Group, bool Interactable, bool BlocksRaycasts)> _existedCanvasGroupsComponenets = new();
    readonly List<CanvasGroup> _addedCanvasGroupsComponenets = new();
    /// <summary>
    /// Describes the scene at the last block; ReblockTouchesIfTheSceneChanged compares against it.
    /// </summary>
    int _numOfCameras, _firstCameraId, _prevLevelIndex;

    /// <summary>Stops every touch and key reaching the game: cameras take no events, canvases no pointer.</summary>
    public void BlockTouches()
    {
        // Repeated blocks raise these events again, so handlers must accept a second true with no
        // false between.
        OnBlockTouchesEvent?.Invoke(true);
        onBlockTouches?.Invoke(true);
        var cameras = Camera.allCameras;
        foreach (var camera in cameras)
        {
            // Keeps the first saved mask when blocking runs twice. A camera with mask 5 is stored
            // as 5 and set to 0; saving again would store 0, and the camera would stay deaf after
            // release.
            if (_cameraEventMasks.ContainsKey(camera)) continue;
            _cameraEventMasks[camera] = camera.eventMask;
            camera.eventMask = 0;
        }
        foreach (var canvas in FindObjectsOfType<Canvas>(includeInactive: true))
        {
            // Only root canvases get a group, as it also covers what lies beneath them. Canvases
            // under an OrbitNativeView are left alone, so that view can still be touched.
            if (!canvas.isRootCanvas || canvas.GetComponentInParent<OrbitNativeView>(includeInactive: true) is not null) continue;
            var group = canvas.GetComponent<CanvasGroup>();
            if (group is null)
            {
                group = canvas.gameObject.AddComponent<CanvasGroup>();
                _addedCanvasGroupsComponenets.Add(group);
            }
            else if (!_addedCanvasGroupsComponenets.Contains(group) && !_existedCanvasGroupsComponenets.Exists(e => e.Group == group))
                _existedCanvasGroupsComponenets.Add((group, group.interactable, group.blocksRaycasts));
            group.interactable = false;
            group.blocksRaycasts = false;
        }
        _touchesBlocked = true;
        _numOfCameras = cameras.Length;
        _firstCameraId = cameras.Length > 0 ? cameras[0].GetInstanceID() : 0;
        _prevLevelIndex = SceneManager.GetActiveScene().buildIndex;
    }

    /// <summary>Gives the game its input back exactly as it was before the block.</summary>
    public void UnblockTouches()
    {
        OnBlockTouchesEvent?.Invoke(false);
        onBlockTouches?.Invoke(false);
        foreach (var (group, interactable, blocks) in _existedCanvasGroupsComponenets)
        {
            // A group or camera may have been destroyed during the block, for example with its
            // scene, and is skipped.
            if (!group) continue;
            group.interactable = interactable;
            group.blocksRaycasts = blocks;
        }
        foreach (var group in _addedCanvasGroupsComponenets)
        {
            if (!group) continue;
            // Opened before being destroyed, so the canvas takes input at once even if the removal
            // happens later.
            group.interactable = true;
            group.blocksRaycasts = true;
            Destroy(group);
        }
        foreach (var (camera, mask) in _cameraEventMasks)
            if (camera) camera.eventMask = mask;
        // Emptied so that the next block records current settings instead of keeping these.
        _existedCanvasGroupsComponenets.Clear();
        _addedCanvasGroupsComponenets.Clear();
        _cameraEventMasks.Clear();
        _touchesBlocked = false;
    }

    void ReblockTouchesIfTheSceneChanged()
    {
        if (!_touchesBlocked) return;
        var cameras = Camera.allCameras;
        var firstId = cameras.Length > 0 ? cameras[0].GetInstanceID() : 0;
        // A new scene brings cameras and canvases that the earlier block did not reach. Blocking
        // again adds them and keeps the settings already saved, so one UnblockTouches still
        // restores everything that remains.
        if (SceneManager.GetActiveScene().buildIndex != _prevLevelIndex || cameras.Length != _numOfCameras || firstId != _firstCameraId)
            BlockTouches();
    }
}
