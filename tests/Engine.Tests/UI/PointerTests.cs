/*
 * Simulates mouse and touch input against canvases of buttons, toggles and images, and checks
 * which control is hit, what it is told and how it is drawn. Each test gets a fresh host, event
 * system and canvas, adds its controls, feeds input through the host and then reads the results.
 * Buttons made by the counting helper share one click counter, while small probe components record
 * what game code would see during its own update or in its pointer handlers. Drawn results are
 * read from the render commands of the last frame.
 */
using System.Numerics;
using Engine.Testing;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class PointerTests : IDisposable
{
    readonly HeadlessHost host = HeadlessHost.StartEmpty();
    readonly EventSystem events;
    readonly Canvas canvas;
    /// <summary>
    /// Shared by the buttons from CountedButton, so it tells how many clicks arrived but not which
    /// button took them.
    /// </summary>
    int clicks;

    public PointerTests()
    {
        events = UiFixture.EventSystem();
        canvas = UiFixture.Canvas();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The default corner (100, 100) makes the button cover the Inside point; a test that passes
    /// another position has to aim elsewhere.
    /// </summary>
    Button CountedButton(string name, Component parent, float x = 100, float y = 100)
    {
        var b = UiFixture.Button(name, parent, x, y);
        b.onClick.AddListener(() => clicks++);
        return b;
    }

    /// <summary>
    /// Lies 50 right of and 25 above the default corner, which is also the centre of the 100x50
    /// boxes that tests place there.
    /// </summary>
    static readonly Vector2 Inside = new(150, 125);

    [Fact]
    public void A_press_and_release_over_a_button_clicks_it()
    {
        CountedButton("play", canvas);
        host.Tap(Inside).Frames(2);
        Assert.Equal(1, clicks);

        // This point is clear of the button, so the count has to stay at the one click from
        // before.
        host.Tap(new Vector2(300, 300)).Frames(2);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_press_that_is_released_elsewhere_is_no_click()
    {
        CountedButton("play", canvas);
        CountedButton("other", canvas, 400, 100);
        // The press lands on one button and the release on the other; as both feed the same
        // counter, zero shows that neither was clicked.
        host.Drag(Inside, new Vector2(450, 125), frames: 3);
        Assert.Equal(0, clicks);

        host.Drag(Inside, new Vector2(152, 126), frames: 2); // a small wobble stays a click
        Assert.Equal(1, clicks);
    }

    [Theory]
    // group alpha, interactable, blocks raycasts -> button clicked, pointer over a control
    [InlineData(1f, true, true, true, true)]
    [InlineData(0f, true, true, true, true)]       // faded out but still there: it takes the tap
    [InlineData(1f, false, true, false, true)]     // non-interactable: blocks, does nothing
    [InlineData(0f, false, true, false, true)]     // a screen mid fade-in
    [InlineData(1f, true, false, false, false)]    // transparent to the pointer: the tap falls through
    public void Fade_groups_decide_whether_a_button_under_them_takes_the_tap(
        float alpha, bool interactable, bool blocksRaycasts, bool clicked, bool overControl)
    {
        // The group's rectangle fills the canvas from its lower-left corner, so the button inside
        // it still sits at canvas position (100, 100).
        var screen = UiFixture.Rect("screen", canvas, 0, 0, 1280, 720);
        var group = screen.gameObject.AddComponent<CanvasGroup>();
        group.alpha = alpha;
        group.interactable = interactable;
        group.blocksRaycasts = blocksRaycasts;
        CountedButton("play", screen);
        bool overDuringUpdate = false;
        // The probe reports in the frame where the mouse goes down, and the |= keeps a true result
        // even if a later report is false.
        new GameObject("probe").AddComponent<OverProbe>().seen = v => overDuringUpdate |= v;

        host.Tap(Inside).Frames(2);

        Assert.Equal(clicked ? 1 : 0, clicks);
        Assert.Equal(overControl, overDuringUpdate);
    }

    [Fact]
    public void Nested_groups_combine_and_a_group_can_ignore_its_parents()
    {
        var outer = UiFixture.Rect("outer", canvas, 0, 0, 1280, 720).gameObject.AddComponent<CanvasGroup>();
        var inner = UiFixture.Rect("inner", outer, 0, 0, 1280, 720).gameObject.AddComponent<CanvasGroup>();
        var image = UiFixture.Image("img", inner, 0, 0, 10, 10);
        outer.alpha = 0.5f;
        inner.alpha = 0.5f;
        // Interactability combines like a logical AND, so the outer group alone disables the
        // button although the inner group still allows it. Alpha multiplies instead: 0.5 * 0.5 =
        // 0.25.
        outer.interactable = false;
        var button = UiFixture.Button("button", inner, 500, 500);
        host.Frame();
        Assert.Equal(0.25f, DrawnAlphaOf(image));
        Assert.False(button.IsInteractable());

        // Cuts the inner group off from the outer one: its own alpha of 0.5 is all that remains,
        // and the outer group's block on interaction no longer reaches the button.
        inner.ignoreParentGroups = true;
        host.Frame();
        Assert.Equal(0.5f, DrawnAlphaOf(image));
        Assert.True(button.IsInteractable());
    }

    /// <summary>
    /// Finds the image by the shape of its draw command, not by identity: a horizontal translation
    /// of 0 and a horizontal scale of 10. It therefore suits just an image at the left edge that is
    /// 10 units wide, and returns the first match; another graphic of that shape drawn earlier
    /// would be taken instead. The argument serves the failure message alone.
    /// </summary>
    float DrawnAlphaOf(Image image)
    {
        foreach (var pass in host.LastFrame.Passes)
            foreach (var c in pass.commands)
                if (c.transform.M31 == 0 && c.transform.M11 == 10) return c.color.a;
        throw new Xunit.Sdk.XunitException($"{image.name} was not drawn");
    }

    [Fact]
    public void A_covering_image_on_a_higher_canvas_takes_the_tap_and_counts_as_over_a_control()
    {
        CountedButton("play", canvas);
        var overlay = UiFixture.Canvas("Overlay", sortingOrder: 5);
        var blocker = UiFixture.Image("blocker", overlay, 0, 0, 1280, 720);
        // A fully transparent colour does not let the pointer through; the image still takes the
        // tap until its raycastTarget is switched off below.
        blocker.color = Color.clear;
        host.Frame();

        Assert.Equal("blocker", host.ControlAt(Inside)?.name);
        host.Tap(Inside).Frames(2);
        Assert.Equal(0, clicks);
        Assert.True(events.IsPointerOverGameObject());

        overlay.sortingOrder = -1; // now below the menu
        host.Tap(Inside).Frames(2);
        Assert.Equal(1, clicks);
        Assert.Equal("play", host.ControlAt(Inside)?.name);
        // The button's canvas has nothing at this point, so the hit test goes on to the lower
        // canvas and finds the blocker there.
        Assert.Equal("blocker", host.ControlAt(new Vector2(600, 600))?.name);

        blocker.raycastTarget = false;
        host.Tap(new Vector2(600, 600)).Frames(1);
        Assert.False(events.IsPointerOverGameObject());
    }

    [Fact]
    public void A_control_destroyed_under_a_resting_pointer_no_longer_counts_as_under_it()
    {
        var button = CountedButton("play", canvas);
        // Moves the pointer without pressing; the frames after the destruction supply no new
        // position, so the hover result must change because the object is gone.
        host.NextFrameInput(f => f.pointerPosition = Inside).Frame();
        Assert.True(events.IsPointerOverGameObject());

        EngineObject.Destroy(button.gameObject);
        host.Frames(2);

        Assert.False(events.IsPointerOverGameObject());
    }

    [Fact]
    public void Later_siblings_lie_on_top_of_earlier_ones()
    {
        CountedButton("under", canvas);
        // Covers x 120 to 140 and y 110 to 130, a patch of the button. The point (130, 120) lies
        // in both, while (105, 105) lies in the button alone.
        var top = UiFixture.Image("top", canvas, 120, 110, 20, 20);
        Assert.Equal("top", host.ControlAt(new Vector2(130, 120))?.name);
        Assert.Equal("under", host.ControlAt(new Vector2(105, 105))?.name);

        // Children are drawn and hit in sibling order, so moving the image to the front of the
        // list puts it beneath the button.
        top.transform.SetAsFirstSibling();
        Assert.Equal("under", host.ControlAt(new Vector2(130, 120))?.name);
    }

    [Fact]
    public void Touches_are_tested_by_finger_and_a_tap_by_touch_clicks()
    {
        CountedButton("play", canvas);
        // Indexed by finger id, so three slots are needed for fingers 1 and 2; slot 0 stays
        // unused.
        var overFinger = new bool[3];
        new GameObject("probe").AddComponent<OverProbe>().seenTouches = (id, v) => overFinger[id] = v;

        host.NextFrameInput(f =>
        {
            f.touches.Add(new Touch { fingerId = 1, position = Inside, phase = TouchPhase.Began });
            f.touches.Add(new Touch { fingerId = 2, position = new Vector2(600, 600), phase = TouchPhase.Began });
        }).Frame();
        Assert.True(overFinger[1]);
        Assert.False(overFinger[2]);
        // No touch with id 0 exists in this frame, and asking for it answers false instead of
        // failing.
        Assert.False(events.IsPointerOverGameObject(0));

        // The release has the same finger id and position as the press, which pairs them into a
        // click, counted within this very frame.
        host.NextFrameInput(f => f.touches.Add(new Touch { fingerId = 1, position = Inside, phase = TouchPhase.Ended })).Frame();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Pointer_handlers_of_game_components_get_down_up_and_click_in_order()
    {
        var image = UiFixture.Image("panel", canvas, 100, 100, 100, 50);
        var log = image.gameObject.AddComponent<HandlerLog>();
        host.Tap(Inside).Frames(2);
        // The whole list is compared, so this also proves that no exit is raised while the pointer
        // stays on the panel after the tap.
        Assert.Equal(new[] { "enter", "down", "up", "click" }, log.calls);
    }

    [Fact]
    public void A_click_on_a_child_reaches_the_handler_on_its_parent()
    {
        var button = CountedButton("play", canvas);
        // The label is the topmost hit but has no click handler of its own, so the click has to
        // travel up to the button.
        var label = UiFixture.Image("label", button, 10, 10, 30, 30);
        Assert.Equal("label", host.ControlAt(new Vector2(120, 120))?.name);
        host.Tap(new Vector2(120, 120)).Frames(2);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Each obstacle is removed before the next is set up, so every message comes from a single
    /// cause. The final count of 2 shows that the refused clicks never reached the button.
    /// </summary>
    [Fact]
    public void Click_by_path_or_name_fails_clearly_when_the_control_cannot_be_clicked()
    {
        var menu = UiFixture.Rect("Menu", canvas, 0, 0, 1280, 720);
        var button = CountedButton("Play", menu);

        // A control can be named by its full path from the canvas or by its bare name, and both
        // must find the same button.
        host.Click("Canvas/Menu/Play").Click("Play");
        Assert.Equal(2, clicks);

        Assert.Contains("no such object", Fails("Canvas/Menu/Quit"));

        menu.gameObject.SetActive(false);
        Assert.Contains("inactive ('Canvas/Menu' is switched off)", Fails("Canvas/Menu/Play"));
        menu.gameObject.SetActive(true);

        var group = menu.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        Assert.Contains("non-interactable group 'Canvas/Menu'", Fails("Play"));
        group.interactable = true;

        button.interactable = false;
        Assert.Contains("Button is not interactable", Fails("Play"));
        button.interactable = true;

        UiFixture.Image("Dialog", canvas, 0, 0, 1280, 720);
        Assert.Contains("covered by 'Canvas/Dialog'", Fails("Play"));
        Assert.Equal(2, clicks);
    }

    /// <summary>
    /// Expects the click to throw and hands back the message; a click that succeeds fails the test
    /// here.
    /// </summary>
    string Fails(string path) => Assert.Throws<InvalidOperationException>(() => host.Click(path)).Message;

    [Fact]
    public void A_button_shows_its_pressed_hover_and_disabled_tints()
    {
        var button = CountedButton("play", canvas);
        var image = button.GetComponent<Image>()!;
        // The press is held across this frame, so the drawn tint can be read before the release in
        // the next one.
        host.NextFrameInput(f => f.PressButton(0, Inside)).Frame();
        Assert.Equal(button.colors.pressedColor, DrawnColor());
        host.NextFrameInput(f => f.ReleaseButton(0, Inside)).Frame();
        Assert.Equal(button.colors.highlightedColor, DrawnColor()); // still under the mouse
        host.NextFrameInput(f => f.pointerPosition = new Vector2(600, 600)).Frame();
        Assert.Equal(Color.white, DrawnColor());
        button.interactable = false;
        host.Frame();
        Assert.Equal(button.colors.disabledColor, DrawnColor());
        Assert.Equal(Color.white, image.color); // the tint never shows in the graphic's own colour

        // Takes the first command of the first pass, which is the button's image because nothing
        // is drawn before it; adding an earlier graphic to this test would break the helper.
        Color DrawnColor() => host.LastFrame.Passes[0].commands[0].color;
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_mark_while_on()
    {
        var toggle = UiFixture.Image("music", canvas, 100, 100, 100, 50).gameObject.AddComponent<Toggle>();
        var mark = UiFixture.Image("mark", toggle, 0, 0, 10, 10);
        toggle.graphic = mark;
        var changes = new List<bool>();
        toggle.onValueChanged.AddListener(changes.Add);

        // The toggle starts switched on, so the first click turns it off.
        host.Click("music");
        Assert.False(toggle.isOn);
        Assert.Single(host.LastFrame.Passes[0].commands); // the mark is hidden
        // Switches the toggle back on silently. The second click then turns it off again, so the
        // log holds two false entries with no true between them.
        toggle.SetIsOnWithoutNotify(true);
        host.Click("music");
        Assert.Equal(new[] { false, false }, changes);
    }

    [Fact]
    public void A_listener_bound_to_a_template_component_calls_the_copy_on_each_instance()
    {
        var template = Templates.Build("item", root =>
        {
            root.AddComponent<RectTransform>();
            root.AddComponent<Image>();
            var counter = root.AddComponent<ClickCounter>();
            // The listener targets the template's own counter. Instantiating has to redirect it to
            // the counter on the copy, or clicks on every instance would add to the template's
            // count.
            root.AddComponent<Button>().onClick.AddListener(counter.Clicked);
        });
        var a = EngineObject.Instantiate(template, canvas.transform);
        var b = EngineObject.Instantiate(template, canvas.transform);
        // The copies are moved 300 units to either side so that they do not overlap and the click
        // can reach the second one.
        a.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-300, 0);
        b.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(300, 0);

        host.Click(b);

        Assert.Equal(0, template.GetComponent<ClickCounter>()!.count);
        Assert.Equal(0, a.GetComponent<ClickCounter>()!.count);
        Assert.Equal(1, b.GetComponent<ClickCounter>()!.count);
        // Adding a listener to one copy must leave the other at one, which shows that the copies
        // do not share a listener list.
        a.GetComponent<Button>()!.onClick.AddListener(() => { });
        Assert.Equal(1, b.GetComponent<Button>()!.onClick.ListenerCount);
    }

    sealed class ClickCounter : MonoBehaviour
    {
        public int count;
        public void Clicked() => count++;
    }

    /// <summary>
    /// Asks the event system from inside Update, where game code would ask. The mouse result is
    /// reported just in the frame of the press, the touch result for every touch in every frame. An
    /// event system must exist, or reading the current one fails.
    /// </summary>
    sealed class OverProbe : MonoBehaviour
    {
        public Action<bool>? seen;
        public Action<int, bool>? seenTouches;

        protected override void Update()
        {
            var es = EventSystem.current!;
            if (Input.GetMouseButtonDown(0)) seen?.Invoke(es.IsPointerOverGameObject());
            foreach (var t in Input.touches) seenTouches?.Invoke(t.fingerId, es.IsPointerOverGameObject(t.fingerId));
        }
    }

    [Fact]
    public void Moving_between_nested_objects_exits_and_enters_only_below_their_common_parent()
    {
        var panel = UiFixture.Image("panel", canvas, 0, 0, 600, 600).gameObject.AddComponent<HandlerLog>();
        var a = UiFixture.Image("a", panel, 0, 0, 100, 100).gameObject.AddComponent<HandlerLog>();
        var b = UiFixture.Image("b", panel, 200, 0, 100, 100).gameObject.AddComponent<HandlerLog>();
        void MoveTo(float x, float y) => host.NextFrameInput(f => f.pointerPosition = new Vector2(x, y)).Frame();

        // The pointer goes into a, across to b without leaving the panel, and then past the
        // panel's right edge at 600. The panel must log a single enter and exit, since the step
        // from a to b stays within it.
        MoveTo(50, 50);
        MoveTo(250, 50);
        MoveTo(900, 50);

        Assert.Equal(new[] { "enter", "exit" }, panel.calls);
        Assert.Equal(new[] { "enter", "exit" }, a.calls);
        Assert.Equal(new[] { "enter", "exit" }, b.calls);
    }

    /// <summary>
    /// Appends a word for each call it receives, in order, so comparing the whole list catches
    /// missing, extra and misplaced events alike.
    /// </summary>
    sealed class HandlerLog : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public readonly List<string> calls = new();
        public void OnPointerEnter(PointerEventData e) => calls.Add("enter");
        public void OnPointerExit(PointerEventData e) => calls.Add("exit");
        public void OnPointerDown(PointerEventData e) => calls.Add("down");
        public void OnPointerUp(PointerEventData e) => calls.Add("up");
        public void OnPointerClick(PointerEventData e) => calls.Add("click");
    }
}
