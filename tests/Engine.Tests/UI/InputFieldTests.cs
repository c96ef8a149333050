/*
 * Drives a text input field through simulated clicks, typing and key presses, then checks its
 * text, focus, end-edit events and drawn caret. The constructor, which xUnit runs anew for each
 * test, builds a canvas with a field box named "age", its shown text and hint, and a separate "ok"
 * button that serves as somewhere else to click. Each end of an edit is logged in a list, so tests
 * can check both the text delivered and how often. Dispose shuts the host down after each test.
 */
using System.Numerics;
using Engine.Testing;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class InputFieldTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host is running by the time the
    /// fixture objects are created.
    /// </summary>
    readonly HeadlessHost host = HeadlessHost.StartEmpty();
    readonly InputField field;
    readonly Text shown;
    readonly Text hint;
    readonly List<string> ended = new();

    public InputFieldTests()
    {
        UiFixture.EventSystem();
        var canvas = UiFixture.Canvas();
        var box = UiFixture.Image("age", canvas, 100, 100, 200, 50);
        shown = UiFixture.Rect("text", box, 0, 0, 200, 50).gameObject.AddComponent<Text>();
        hint = UiFixture.Rect("hint", box, 0, 0, 200, 50).gameObject.AddComponent<Text>();
        hint.text = "Your age";
        field = box.gameObject.AddComponent<InputField>();
        field.textComponent = shown;
        field.placeholder = hint;
        field.onEndEdit.AddListener(ended.Add);
        UiFixture.Button("ok", canvas, 400, 100);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Typing_goes_into_the_field_only_after_it_is_clicked()
    {
        host.Type("12");
        Assert.Equal("", field.text);
        Assert.True(hint.enabled);

        host.Click("age").Type("12");

        Assert.True(field.isFocused);
        Assert.Equal("12", field.text);
        Assert.Equal("12", shown.text);
        Assert.False(hint.enabled);
    }

    [Fact]
    public void An_integer_field_takes_digits_up_to_its_limit_and_backspace_removes_the_last()
    {
        field.contentType = InputField.ContentType.IntegerNumber;
        field.characterLimit = 3;
        // The letter and the dot are refused, 1, 2 and 3 fill the limit of three, and 4 and 5 are
        // dropped.
        host.Click("age").Type("1a2.345");
        Assert.Equal("123", field.text);

        host.PressKey(KeyCode.Backspace).Frames(1);
        Assert.Equal("12", field.text);
        // Two backspaces empty "12", the third meets an empty field and changes nothing, and the
        // minus is then accepted as the first character.
        host.Type("\b\b\b-7");
        Assert.Equal("-7", field.text);
    }

    [Fact]
    public void Return_or_a_press_elsewhere_ends_the_edit_once()
    {
        host.Click("age").Type("abc");
        host.PressKey(KeyCode.Return).Frames(1);
        Assert.Equal(new[] { "abc" }, ended);
        Assert.False(field.isFocused);
        host.Type("d");
        Assert.Equal("abc", field.text);

        // Clicking the field again keeps "abc" and appends to it, and pressing the button adds
        // exactly one more entry to the log.
        host.Click("age").Type("d").Click("ok");
        Assert.Equal(new[] { "abc", "abcd" }, ended);
        Assert.False(field.isFocused);
    }

    [Fact]
    public void A_focused_field_draws_a_blinking_caret_after_its_text()
    {
        host.Frame();
        int idle = host.LastFrame.Passes[0].commands.Count;
        host.Click("age").Type("12");
        var counts = new HashSet<int>();
        for (int i = 0; i < 60; i++) { host.Frame(); counts.Add(host.LastFrame.Passes[0].commands.Count); }
        Assert.Equal(new HashSet<int> { idle, idle + 1 }, counts); // the hint gives way to the text; the caret comes and goes
    }
}
