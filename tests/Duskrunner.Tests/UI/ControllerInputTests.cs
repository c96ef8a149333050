using Duskrunner.Gameplay;
using Duskrunner.Tests.Game;
using Engine;
using Engine.UI;
using State = Duskrunner.Game.GameManager.GameState;

namespace Duskrunner.Tests.UI;

/// <summary>The game's screens and runs played with the keyboard alone and with a gamepad alone.</summary>
public sealed class ControllerInputTests
{
    /// <summary>The keys one kind of player presses: to press a control, to jump, to go back, to pause, to move the focus right.</summary>
    public sealed record Keys(string Name, KeyCode Press, KeyCode Jump, KeyCode Back, KeyCode Pause, KeyCode Right)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Keys> Players => new()
    {
        new Keys("keyboard", KeyCode.Return, KeyCode.Space, KeyCode.Escape, KeyCode.Escape, KeyCode.RightArrow),
        new Keys("gamepad", KeyCode.GamepadA, KeyCode.GamepadA, KeyCode.GamepadB, KeyCode.GamepadStart, KeyCode.GamepadRight),
    };

    static string? Focused => EventSystem.current?.currentSelectedGameObject?.name;

    [Theory]
    [MemberData(nameof(Players))]
    public void A_run_starts_pauses_resumes_and_goes_home_without_the_mouse_and_jumps_only_in_the_run(Keys keys)
    {
        using var game = GameFlow.Launch(dataPath: GameHost.SavedGameAt(world: 0));
        var jumps = 0;
        JumpOnTap.JumpEvent += () => jumps++;
        game.UntilState(State.Menu).Seconds(0.5);

        game.Step("press on the menu", () => game.Host.PressKey(keys.Press)).Seconds(0.3);
        Assert.Equal(State.Play, GameFlow.CurrentState);
        Assert.Equal(0, jumps); // the press started the run; it was not also a jump

        game.Step("jump", () => game.Host.PressKey(keys.Jump)).Seconds(0.1);
        Assert.Equal(1, jumps);

        game.Step("pause", () => game.Host.PressKey(keys.Pause)).Seconds(0.5);
        Assert.Equal(State.Pause, GameFlow.CurrentState);
        Assert.Equal("ResumeButton", Focused);

        game.Step("to Home", () => game.Host.PressKey(keys.Right)).Seconds(0.1);
        Assert.Equal("HomeButton", Focused);
        game.Step("back resumes", () => game.Host.PressKey(keys.Back)).Seconds(0.5);
        Assert.Equal(State.Play, GameFlow.CurrentState);

        game.Step("pause again", () => game.Host.PressKey(keys.Pause)).Seconds(0.5)
            .Step("to Home", () => game.Host.PressKey(keys.Right)).Seconds(0.1)
            .Step("press Home", () => game.Host.PressKey(keys.Press)).Seconds(1.5);
        Assert.Equal(State.Menu, GameFlow.CurrentState);
        Assert.Equal("PlayButton", Focused);
        Assert.True(game.Hud.menuHUD!.activeInHierarchy);
    }
}
