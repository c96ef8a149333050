using Duskrunner.Game;
using Duskrunner.Gameplay;
using Duskrunner.Scenes;
using Duskrunner.UI;
using Engine;
using Engine.Hosting;
using Engine.Testing;
using Engine.UI;
using State = Duskrunner.Game.GameManager.GameState;

namespace Duskrunner.Tests.Game;

/// <summary>The whole game on a headless host, driven through its scenes by named steps.</summary>
public sealed class GameFlow : IDisposable
{
    public readonly HeadlessHost Host;

    GameFlow(HeadlessHost host) { Host = host; }

    /// <summary>The game from its boot scene; with a <paramref name="phone"/> its SDK client runs over that simulated phone.</summary>
    public static GameFlow Launch(SceneRegistry? scenes = null, string? dataPath = null, RuntimePlatform? platform = null,
        IReadOnlyDictionary<string, string>? launchSettings = null, object? phone = null) =>
        new(GameHost.Start(scenes ?? GameScenes.Build(), dataPath: dataPath, platform: platform, launchSettings: launchSettings, phone: phone));

    public GameManager Manager => GameManager.Instance ?? throw new InvalidOperationException("no game manager");
    public HeadlessDevice Device => (HeadlessDevice)Runtime.Current.Platform.Device;
    public HudController_withHalo Hud => Manager.hudController;
    public Player Player => Manager.player;
    public static State CurrentState => GameManager.gameState;

    public GameFlow Until(string what, Func<bool> condition, int maxFrames = 600)
    {
        Host.Until(what, condition, maxFrames);
        return this;
    }

    public GameFlow UntilState(State state, int maxFrames = 600) => Until("state " + state, () => GameManager.gameState == state, maxFrames);

    public GameFlow Step(string what, Action action)
    {
        try { action(); }
        catch (Exception e) { throw new InvalidOperationException($"Step '{what}' failed: {e.Message}", e); }
        return this;
    }

    /// <summary>Clicks a HUD control the way a player does; fails when it is hidden, fading or covered.</summary>
    public GameFlow Click(string control)
    {
        Host.Click("HUD/" + control);
        return this;
    }

    /// <summary>Taps where a control is, whatever lies on top of it.</summary>
    public GameFlow TapOn(string control)
    {
        var target = GameObject.Find("HUD/" + control) ?? throw new InvalidOperationException("no control " + control);
        Host.Tap(Host.ScreenPointOf(target)).Frames(2);
        return this;
    }

    public GameObject? ControlAt(string control) =>
        Host.ControlAt(Host.ScreenPointOf(GameObject.Find("HUD/" + control)!));

    public GameFlow Frames(int count)
    {
        Host.Frames(count);
        return this;
    }

    public GameFlow Seconds(double seconds)
    {
        Host.Seconds(seconds);
        return this;
    }

    /// <summary>
    /// Over a simulated phone that fills the session start, its test card comes up over the menu at launch:
    /// waits for its close button and presses Escape, as a player does. Without such a card it does nothing.
    /// </summary>
    public GameFlow PastTheSessionStartCard()
    {
        var screen = EngineObject.FindObjectsOfType<Duskrunner.Phone.Screen.PhoneScreen>().FirstOrDefault();
        if (screen is not { InterstitialShowing: true }) return this;
        CloseTestCard();
        return Until("the menu takes clicks", () => GameObject.Find("HUD/MenuHUD/PlayButton")?.GetComponent<Button>()?.IsInteractable() ?? true);
    }

    /// <summary>Waits for a shown test interstitial's close button and closes it with Escape.</summary>
    public GameFlow CloseTestCard()
    {
        Seconds(Duskrunner.Phone.Screen.PhoneScreen.InterstitialCloseDelay + 0.1);
        Host.PressKey(KeyCode.Escape).Frames(2);
        return this;
    }

    public void Dispose() => Host.Dispose();
}
