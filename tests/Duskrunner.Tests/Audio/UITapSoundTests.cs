/*
 * Tests UITapSound through real pointer input: a canvas, an event system and a button are built,
 * the host taps a screen position, and the effect sources show which clip was played. This covers
 * the path from tap to click to sound, including the removal of the component.
 */
using System.Numerics;
using Duskrunner.Audio;
using Engine;
using Engine.UI;

namespace Duskrunner.Tests.Audio;

public sealed class UITapSoundTests : AudioFixture
{
    /// <summary>
    /// The centre of the button made below, which covers x 100 to 200 and y 100 to 150.
    /// </summary>
    static readonly Vector2 OnButton = new(150, 125);

    static Button TapSoundButton(SoundId? soundId = null)
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();

        var go = new GameObject("settings");
        var rect = go.AddComponent<RectTransform>();
        go.transform.SetParent(canvas.transform, false);
        rect.anchorMin = rect.anchorMax = rect.pivot = Vector2.Zero;
        rect.sizeDelta = new Vector2(100, 50);
        rect.anchoredPosition = new Vector2(100, 100);
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        var tap = go.AddComponent<UITapSound>();
        // Without an identifier the component keeps its own default, which the first theory row
        // expects to be ui_button.
        if (soundId is { } id) tap.soundId = id;
        return button;
    }

    [Theory]
    [InlineData(null, "ui_button")]
    [InlineData(SoundId.ui_scroll_map, "ui_scroll_map")]
    public void A_click_plays_the_buttons_sound(SoundId? authored, string expected)
    {
        Sound(SoundId.ui_button, 0.1f);
        Sound(SoundId.ui_scroll_map, 0.1f);
        TapSoundButton(authored);

        host.Tap(OnButton).Frames(2);

        Assert.Equal(expected, Assert.Single(PlayingEffects()).clip!.name);
        Assert.True(host.Log.Contains("play sfx: " + expected));
    }

    [Fact]
    public void A_removed_tap_sound_leaves_the_button_silent()
    {
        Sound(SoundId.ui_button, 0.1f);
        var button = TapSoundButton();
        EngineObject.Destroy(button.GetComponent<UITapSound>());
        // Destruction takes effect as the frame runs, so the listener is gone only after it.
        host.Frame();

        host.Tap(OnButton).Frames(2);
        Assert.Empty(PlayingEffects());
        // Tells a removed listener from one that still runs but plays nothing.
        Assert.Equal(0, button.onClick.ListenerCount);
    }
}
