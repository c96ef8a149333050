using Duskrunner.Game;
using Duskrunner.Gameplay;
using Duskrunner.Tests.Game;
using Duskrunner.World;
using Engine.Testing;
using State = Duskrunner.Game.GameManager.GameState;

namespace Duskrunner.Scenarios;

/// <summary>
/// A first-time player in the tutorial: he taps the screen once for each hint he is shown, half a second
/// after it appears, and for the double jump taps a second time 0.3 s after the first, as the hint says.
/// With DUSKRUNNER_SCRIPTS=DIR his taps are written to DIR/newcomer.txt for the desktop app to replay.
/// </summary>
public sealed class NewcomerTutorialScenarioTests : IDisposable
{
    const int ReactionFrames = 30;
    const int SecondTapFrames = 18;

    readonly List<string> hints = new();
    readonly List<(DeathType cause, string by)> deaths = new();
    readonly SortedSet<int> tapsAt = new();
    int torches, jumps;
    HeadlessHost? host;

    // Subscribed once the host is up: starting it resets the game's class-level events.
    void Listen()
    {
        FreezePoint.EnterFreezePointEvent += OnHint;
        Player.OnDie += OnDie;
        Torch.CollectedEvent += OnTorch;
        JumpOnTap.JumpEvent += OnJump;
    }

    public void Dispose()
    {
        FreezePoint.EnterFreezePointEvent -= OnHint;
        Player.OnDie -= OnDie;
        Torch.CollectedEvent -= OnTorch;
        JumpOnTap.JumpEvent -= OnJump;
    }

    void OnDie(DeathType cause, string by) => deaths.Add((cause, by));
    void OnTorch(float x) => torches++;
    void OnJump() => jumps++;

    void OnHint(FreezePointData stop)
    {
        hints.Add(stop.id);
        int now = host!.FrameCount;
        // Held in the air for the second jump: the second tap he already meant to make releases it.
        if (stop.id == "double_jump_air" && tapsAt.Any(t => t >= now)) return;
        tapsAt.Add(now + ReactionFrames);
        if (stop.id == "double_jump") tapsAt.Add(now + ReactionFrames + SecondTapFrames);
    }

    [Fact]
    public void A_newcomer_tapping_once_per_hint_is_taught_every_lesson_and_reaches_world_0_without_a_death()
    {
        using var game = GameFlow.Launch();
        host = game.Host;
        Listen();
        game.UntilState(State.Menu);
        game.Host.Frames(30);
        game.Click("MenuHUD/PlayButton");
        var (w, h) = game.Host.ScreenSize;
        var levels = GameManager.Instance!.wdm.levelHolder!;
        int taps = 0;

        for (int frame = 0; frame < 60 * 120; frame++)
        {
            if (deaths.Count > 0 || WorldState.DidFinishTutorial && levels.currentWorld == levels.worlds[0]) break;
            if (tapsAt.Remove(game.Host.FrameCount))
            {
                game.Host.Tap(w / 2f, h / 2f);
                taps++;
            }
            game.Host.Frame();
        }

        if (Environment.GetEnvironmentVariable("DUSKRUNNER_SCRIPTS") is { Length: > 0 } dir)
        {
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, "newcomer.txt"), game.Host.InputScript);
        }
        Assert.Empty(deaths);
        Assert.True(WorldState.DidFinishTutorial, "the tutorial never ended; hints seen: " + string.Join(", ", hints));
        Assert.Equal(WorldType.forest, levels.currentWorld!.worldType);
        Assert.Equal(0, WorldState.CurrentWorldIndex);
        Assert.Equal(new[] { "jump", "double_jump", "double_jump_air", "enemy", "torch" }, hints);
        Assert.Equal(5, taps); // one per hint, the double jump's second tap releasing the stop in the air
        Assert.Equal(5, jumps); // each releasing tap was its stop's jump; nothing else jumped
        Assert.True(torches >= 1, "the torch lesson's torch was not taken");
    }
}
