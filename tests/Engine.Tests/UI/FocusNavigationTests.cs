/*
 * Drives keyboard and gamepad focus through a headless host and checks which control is selected,
 * which buttons fire and which keys still reach the game. The constructor builds an event system,
 * a screen with four buttons that add their names to pressed when clicked, and a KeyProbe that
 * stands in for game code. Tests queue input with Press or PressWithShift, which also run the
 * frames that handle it, then compare Focused, pressed and probe.seen. The last test feeds
 * StickDirections by hand and needs none of that scene.
 */
using System.Numerics;
using Engine.Testing;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class FocusNavigationTests : IDisposable
{
    readonly HeadlessHost host = HeadlessHost.StartEmpty();
    readonly Canvas canvas;
    readonly List<string> pressed = new();
    readonly KeyProbe probe;

    /// <summary>
    /// Records which of the listed keys game code sees going down. A key that the UI has used must
    /// be missing here, and one that it passes on must appear.
    /// </summary>
    sealed class KeyProbe : MonoBehaviour
    {
        public readonly List<KeyCode> seen = new();
        protected override void Update()
        {
            foreach (var key in new[] { KeyCode.Space, KeyCode.Return, KeyCode.GamepadA, KeyCode.UpArrow, KeyCode.Tab, KeyCode.Escape })
                if (Input.GetKeyDown(key)) seen.Add(key);
        }
    }

    // A 2x2 grid: top row "a" (left) and "b" (right), bottom row "c" and "d"; "menu" is a screen with a fade group.
    public FocusNavigationTests()
    {
        UiFixture.EventSystem();
        canvas = UiFixture.Canvas();
        var screen = UiFixture.Rect("menu", canvas, 0, 0, 1280, 720);
        screen.gameObject.AddComponent<CanvasGroup>();
        // The loop variables are new on each pass, so each listener adds its own button's name.
        foreach (var (name, x, y) in new[] { ("a", 200f, 500f), ("b", 700f, 500f), ("c", 200f, 200f), ("d", 700f, 200f) })
            UiFixture.Button(name, screen, x, y).onClick.AddListener(() => pressed.Add(name));
        probe = new GameObject("probe").AddComponent<KeyProbe>();
        // Runs one frame before the test body, so LastFrame can be read before any key is pressed.
        host.Frames(1);
    }

    public void Dispose() => host.Dispose();

    string? Focused => EventSystem.current!.currentSelectedGameObject?.name;

    /// <summary>
    /// Queues the key and runs the one frame that handles it. Returning the host lets a caller add
    /// more frames.
    /// </summary>
    HeadlessHost Press(KeyCode key)
    {
        host.PressKey(key);
        return host.Frames(1);
    }

    /// <summary>
    /// Shift and the key go down in the same frame and up in the next, so Shift can't turn a later
    /// Tab into a step backwards. This takes two frames.
    /// </summary>
    HeadlessHost PressWithShift(KeyCode key)
    {
        host.NextFrameInput(f => { f.PressKey(KeyCode.LeftShift); f.PressKey(key); });
        host.Frames(1);
        host.NextFrameInput(f => { f.ReleaseKey(KeyCode.LeftShift); f.ReleaseKey(key); });
        return host.Frames(1);
    }

    [Fact]
    public void Tab_walks_the_controls_in_reading_order_and_wraps_and_shift_tab_walks_back()
    {
        Assert.Null(Focused);
        var walk = new List<string?>();
        // Four controls and five presses, so the last one shows the wrap from "d" back to "a".
        for (int i = 0; i < 5; i++) { Press(KeyCode.Tab); walk.Add(Focused); }
        Assert.Equal(new[] { "a", "b", "c", "d", "a" }, walk);

        PressWithShift(KeyCode.Tab);
        Assert.Equal("d", Focused);
        // The UI used up the Tab presses, so none reached the probe.
        Assert.Empty(probe.seen);
    }

    [Theory]
    [InlineData(KeyCode.RightArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.UpArrow)]
    [InlineData(KeyCode.GamepadRight, KeyCode.GamepadDown, KeyCode.GamepadLeft, KeyCode.GamepadUp)]
    public void The_arrows_and_the_dpad_move_to_the_nearest_control_that_way_and_stop_at_the_edge(
        KeyCode right, KeyCode down, KeyCode left, KeyCode up)
    {
        Press(down);
        Assert.Equal("a", Focused); // the first key shows the focus on the screen's first control
        var path = new List<string?>();
        foreach (var key in new[] { right, down, left, up, up, left })
        {
            Press(key);
            path.Add(Focused);
        }
        // From "a": right to "b", down to "d", left to "c", up to "a". The last two presses point
        // off the grid and leave the focus alone, as arrows don't wrap the way Tab does.
        Assert.Equal(new[] { "b", "d", "c", "a", "a", "a" }, path);
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.GamepadA)]
    public void A_press_key_presses_the_focused_control_and_the_game_does_not_see_it(KeyCode key)
    {
        Press(KeyCode.Tab).Frames(1);
        // The second Tab moves the focus to "b", so the press below can't be mistaken for one that
        // fell back on the first control.
        Press(KeyCode.Tab);
        Press(key);
        Assert.Equal(new[] { "b" }, pressed);
        Assert.DoesNotContain(key, probe.seen);

        // With no focus yet, the press goes to the screen's first control.
        EventSystem.current!.SetSelectedGameObject(null);
        Press(key);
        Assert.Equal(new[] { "b", "a" }, pressed);
    }

    [Fact]
    public void With_nothing_to_focus_every_key_reaches_the_game_and_escape_is_never_taken()
    {
        // Takes all four buttons out of navigation while they stay on screen. With no control to
        // act on, the UI must leave even Tab and the arrows to the game.
        foreach (var name in new[] { "a", "b", "c", "d" }) GameObject.Find("Canvas/menu/" + name)!.GetComponent<Button>()!.focusable = false;
        foreach (var key in new[] { KeyCode.Space, KeyCode.UpArrow, KeyCode.Tab, KeyCode.Return }) Press(key);
        Assert.Equal(new[] { KeyCode.Space, KeyCode.UpArrow, KeyCode.Tab, KeyCode.Return }, probe.seen);
        Assert.Empty(pressed);

        // With a control to focus again, Escape still has to come through.
        GameObject.Find("Canvas/menu/a")!.GetComponent<Button>()!.focusable = true;
        Press(KeyCode.Escape);
        Assert.Equal(KeyCode.Escape, probe.seen[^1]);
    }

    [Fact]
    public void A_dialog_over_the_screen_takes_the_focus_and_gives_it_back_to_the_screen_when_it_closes()
    {
        Press(KeyCode.Tab);
        Press(KeyCode.Tab);
        Assert.Equal("b", Focused);

        var dialog = UiFixture.Image("dialog", canvas, 0, 0, 1280, 720); // covers the screen and takes the pointer
        dialog.gameObject.AddComponent<CanvasGroup>();
        UiFixture.Button("no", dialog, 400, 300);
        var yes = UiFixture.Button("yes", dialog, 600, 300);
        // Wins over position: "no" lies further left in the same row, yet "yes" gets the focus
        // when the dialog appears.
        yes.defaultFocus = true;
        host.Frames(2);
        Assert.Equal("yes", Focused);
        Press(KeyCode.LeftArrow);
        Assert.Equal("no", Focused);
        Press(KeyCode.DownArrow); // the screen below is covered: nothing there to move to
        Assert.Equal("no", Focused);

        dialog.gameObject.SetActive(false);
        host.Frames(2);
        // The focus returns to the screen's first control, not to "b", which had it before the
        // dialog opened. It is still shown, as no mouse movement has hidden it.
        Assert.Equal("a", Focused);
        Assert.True(GameObject.Find("Canvas/menu/a")!.GetComponent<Button>()!.HasVisibleFocus);
    }

    [Fact]
    public void A_screen_fading_in_takes_no_focus_until_its_group_is_interactable()
    {
        var group = GameObject.Find("Canvas/menu")!.GetComponent<CanvasGroup>()!;
        // A group that isn't interactable leaves nothing to focus, so Return goes to the game.
        // Once it is interactable, Return presses "a" without a Tab before it.
        group.interactable = false;
        host.Frames(1);
        Press(KeyCode.Return);
        Assert.Empty(pressed);
        Assert.Contains(KeyCode.Return, probe.seen);

        group.interactable = true;
        host.Frames(1);
        Press(KeyCode.Return);
        Assert.Equal(new[] { "a" }, pressed);
    }

    [Fact]
    public void The_focus_frame_is_drawn_after_a_key_and_the_mouse_hides_it()
    {
        int Commands() => host.LastFrame.Passes.OfType<CanvasPass>().Sum(p => p.commands.Count);
        var plain = Commands();
        Press(KeyCode.Tab);
        // The focus frame adds four draw commands to the scene. Counting across all canvas passes
        // finds them whichever canvas draws them.
        Assert.Equal(plain + 4, Commands());

        host.NextFrameInput(f => f.pointerPosition = new Vector2(50, 50));
        host.Frames(1);
        Assert.Equal(plain, Commands());
        Assert.Equal("a", Focused); // kept, only hidden

        Press(KeyCode.RightArrow); // the first key after the mouse shows the focus where it was
        // The hidden focus is only shown again. Had the key also moved it, the focus would now be
        // on "b".
        Assert.Equal("a", Focused);
        Assert.Equal(plain + 4, Commands());
    }

    [Fact]
    public void A_text_field_in_the_tab_order_takes_typing_while_focused_and_return_moves_on()
    {
        var box = UiFixture.Image("age", GameObject.Find("Canvas/menu")!.GetComponent<RectTransform>()!, 200, 650, 200, 50);
        var field = box.gameObject.AddComponent<InputField>();
        field.textComponent = UiFixture.Rect("text", box, 0, 0, 200, 50).gameObject.AddComponent<Text>();
        host.Frames(1);

        Press(KeyCode.Tab);
        PressWithShift(KeyCode.Tab); // the field is above "a": first in reading order
        Assert.Equal("age", Focused);
        Assert.True(field.isFocused);
        host.Type("4 2");
        // The typed text already holds its space, so this key press must neither add another nor
        // press a button.
        Press(KeyCode.Space); // a space typed into the field is not a press
        Assert.Equal("4 2", field.text);
        Assert.Empty(pressed);

        Press(KeyCode.Return);
        Assert.False(field.isFocused);
        Assert.Equal("a", Focused);
    }

    [Fact]
    public void The_stick_presses_a_direction_past_its_dead_zone_and_releases_it_only_well_inside()
    {
        var stick = new StickDirections();
        var frame = new InputFrame();
        var downs = new List<string>();
        foreach (var x in new[] { 0.2f, 0.7f, 0.5f, 0.8f, 0.25f, 0.65f, -0.9f })
        {
            // One frame object serves all the samples: keysDown starts empty for each, while
            // keysHeld carries over, which is how the stick's earlier state persists.
            frame.BeginFrame();
            stick.Update(frame, new Vector2(x, 0));
            downs.Add(string.Join("+", frame.keysDown));
        }
        // 0.7 presses, then 0.5 and 0.8 count as the same hold. 0.25 releases, so 0.65 presses
        // anew. The swing to -0.9 lets go of right and presses left in one update.
        Assert.Equal(new[] { "", "GamepadRight", "", "", "", "GamepadRight", "GamepadLeft" }, downs);
        Assert.DoesNotContain(KeyCode.GamepadRight, frame.keysHeld);
    }
}
