/*
 * Plays the world-end summary and its number counter inside a launched game and checks what is on
 * screen at given moments. Each test starts from saved data, waits for the menu, then moves the
 * game on with Frames and Seconds. Promises carry the control: AnimateAmount and Show each return
 * one that resolves when they are done, and the next world's promise handed to Show holds back the
 * continue button until it resolves.
 */
using Duskrunner.Audio;
using Duskrunner.Tests.Game;
using Duskrunner.UI;
using Engine;
using State = Duskrunner.Game.GameManager.GameState;

namespace Duskrunner.Tests.UI;

public sealed class WorldClearedTests
{
    /// <summary>
    /// A source without a clip yields null here, which the comparison with true turns into false,
    /// so it counts as not playing. The match is by prefix, so a clip name may go on after
    /// score_loop.
    /// </summary>
    static bool ScoreLoopPlaying() =>
        EngineObject.FindObjectsOfType<AudioSource>().Any(s => s.isPlaying && s.clip?.name.StartsWith(nameof(SoundId.score_loop)) == true);

    [Fact]
    public void A_counter_of_20_in_1_second_shows_each_number_at_005_second_steps_and_0_at_once()
    {
        using var game = GameFlow.Launch(dataPath: GameHost.SavedGameAt(0));
        game.UntilState(State.Menu).Seconds(0.2);
        var go = new GameObject("counter");
        var text = go.AddComponent<Engine.UI.Text>();
        var counter = go.AddComponent<TextWithCounter>();
        counter.animationTime = 1f;
        var shown = new List<(int Frame, string Text)>();
        var done = counter.AnimateAmount(20);
        // Counting for one second takes 60 frames at 60 Hz; the limit of 66 leaves some slack and
        // ends the loop even if the promise stays pending.
        for (int frame = 0; frame <= 66 && done.CurState == PromiseState.Pending; frame++)
        {
            if (shown.Count == 0 || shown[^1].Text != text.text) shown.Add((frame, text.text));
            game.Frames(1);
        }
        // The loop ends as soon as the promise resolves, before the last number is recorded, so
        // the final text is appended; Distinct drops it if it was already seen.
        Assert.Equal(Enumerable.Range(0, 21).Select(n => n.ToString()), shown.Select(s => s.Text).Append(text.text).Distinct());
        Assert.Equal(PromiseState.Resolved, done.CurState);
        // 0.05 s is three frames at 60 Hz: every number stands about three frames.
        Assert.All(shown.Skip(1).Zip(shown.Skip(2)), p => Assert.InRange(p.Second.Frame - p.First.Frame, 2, 4));

        Assert.Equal(PromiseState.Resolved, counter.AnimateAmount(0).CurState);
        Assert.Equal("0", text.text);
        Assert.False(counter.isAnimating);
    }

    [Fact]
    public void The_summary_counts_each_line_as_it_is_revealed_and_shows_continue_only_when_both_the_world_and_the_reveal_are_ready()
    {
        using var game = GameFlow.Launch(dataPath: GameHost.SavedGameAt(0));
        game.UntilState(State.Menu).Seconds(0.2);
        var screen = game.Manager.worldClearedHUD!;
        var nextWorld = Promise.Resolved(); // loaded before the reveal ends
        Promise? closed = null;
        game.Step("show", () => closed = screen.Show(nextWorld, new WorldEndData { lights = 12, deaths = 0, coins = 30, worldName = "Mistwoods" })).Frames(1);
        Assert.Equal("M i s t w o o d s", screen.txtWorldName!.text);
        Assert.False(screen.tapToContinueButton!.activeSelf);

        game.Seconds(ProgressScreens.RevealTimes[1] + 0.05);
        Assert.Equal("0", screen.txtLivesLost!.txt!.text); // no deaths: 0 at once
        Assert.True(screen.txtLightsCollected!.isAnimating);
        Assert.True(ScoreLoopPlaying(), "the loop plays on while the torches still count");

        // RevealTimes[1] + 0.05 s have already run, so this wait ends just past the full reveal,
        // when both conditions for the button hold.
        game.Seconds(ProgressScreens.RevealLength - ProgressScreens.RevealTimes[1]);
        Assert.Equal(("12", "0", "30"), (screen.txtLightsCollected.txt!.text, screen.txtLivesLost.txt.text, screen.txtCoins!.txt!.text));
        Assert.False(ScoreLoopPlaying());
        Assert.True(screen.tapToContinueButton.activeSelf);

        game.Click("WorldCleared/Panel/ContinueButton");
        Assert.Equal(PromiseState.Resolved, closed!.CurState);
        Assert.False(screen.gameObject.activeSelf);
    }

    [Fact]
    public void A_world_still_loading_when_the_reveal_ends_holds_the_continue_button_until_it_is_there()
    {
        using var game = GameFlow.Launch(dataPath: GameHost.SavedGameAt(0));
        game.UntilState(State.Menu).Seconds(0.2);
        var screen = game.Manager.worldClearedHUD!;
        var nextWorld = new Promise();
        // The promise stays pending past the whole reveal, so the world is the one thing still
        // missing when the button is checked.
        game.Step("show", () => screen.Show(nextWorld, new WorldEndData { worldName = "x" })).Seconds(ProgressScreens.RevealLength + 0.2);
        Assert.False(screen.tapToContinueButton!.activeSelf);
        game.Step("the world is loaded", () => nextWorld.Resolve()).Frames(1);
        Assert.True(screen.tapToContinueButton.activeSelf);
    }
}
