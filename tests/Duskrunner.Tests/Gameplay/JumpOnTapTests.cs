/*
 * Exercises jumping, falling and landing on a HeroWorld, which counts the events and records the
 * non-looping sounds. Tests lay ground, place the hero, call Run, then press and wait on a
 * condition. Tap and Key each run one frame, so the result of a press can be checked straight
 * afterwards. Most waits end on the landing count, which grows through a test and is not reset
 * between jumps.
 */
using Duskrunner.Audio;
using Engine;
using Engine.Testing;
using Xunit.Abstractions;

namespace Duskrunner.Tests.Gameplay;

public sealed class JumpOnTapTests : IDisposable
{
    readonly HeroWorld world = new();
    readonly ITestOutputHelper output;

    public JumpOnTapTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// KeyCode.None stands for a screen tap here; the other rows press that key.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.None)]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.UpArrow)]
    public void A_tap_on_flat_ground_jumps_a_second_in_the_air_jumps_again_and_a_third_does_nothing(KeyCode key)
    {
        world.Ground(-10, 60).Hero(0).Run();
        void Press() { if (key == KeyCode.None) world.Tap(); else world.Key(key); }

        // take off
        Press();
        Assert.Equal(1, world.jump.jumpAmount);
        Assert.True(world.jump.IsAscending);
        Assert.True(world.jump.Forecast is { higherPlatform: null, noGround: false }, "flat ground ahead: nothing for the camera");
        world.Frames(12);

        // double jump: the rise starts over at the full take-off speed
        Press();
        Assert.Equal(2, world.jump.jumpAmount);
        // The tolerance covers the frame that Tap or Key has run: gravity takes about 9.81 · 3 /
        // 60 = 0.49 off the take-off speed of 13.
        Assert.Equal(13f, world.body.velocity.Y, 0.6f);
        world.Frames(12);

        // a third tap is ignored
        var vyBefore = world.body.velocity.Y;
        Press();
        Assert.Equal(2, world.jump.jumpAmount);
        // A jump would have put the speed back near 13; a lower speed shows that gravity simply
        // went on.
        Assert.True(world.body.velocity.Y < vyBefore);
        Assert.Equal(2, world.jumps);
        Assert.Equal(new[] { SoundId.jump, SoundId.double_jump }, world.sounds);

        // landing resets the count
        world.Until("landed", () => world.landings == 1 && world.jump.IsGrounded);
        Assert.Equal(0, world.jump.jumpAmount);
        Assert.Equal(0f, world.FeetY, 0.05f);
    }

    [Fact]
    public void The_tuned_jump_reaches_the_heights_the_levels_are_drawn_for()
    {
        world.Ground(-10, 80).Hero(0).Run();

        // single jump: 13² / (2 · 9.81 · 3) = 2.87 in closed form; the 60 Hz step loses about v·dt/2
        const float g = 9.81f * 3, v = 13, dt = 1 / 60f;
        // In numbers: 169 / 58.86 - 13 / 120 = 2.871 - 0.108 = 2.763.
        const float stepped = v * v / (2 * g) - v * dt / 2;
        world.Tap();
        float apex = 0;
        // The condition also samples the height on each check, so the apex is collected during the
        // wait.
        world.Until("landed", () => { apex = MathF.Max(apex, world.FeetY); return world.landings == 1; });
        output.WriteLine($"single jump apex {apex:0.000} (stepped estimate {stepped:0.000})");
        Assert.Equal(stepped, apex, 0.05f);

        // double jump at the top of the first: twice that
        world.Frames(5).Tap();
        // Tap has already run a frame, so he is moving up when this wait starts and it ends at the
        // top. A second full rise from there gives about 2 · 2.763 = 5.53.
        world.Until("top of the first jump", () => world.body.velocity.Y <= 0);
        world.Tap();
        apex = 0;
        world.Until("landed again", () => { apex = MathF.Max(apex, world.FeetY); return world.landings == 2; });
        output.WriteLine($"double jump apex {apex:0.000}");
        Assert.Equal(2 * stepped, apex, 0.1f);
    }

    [Fact]
    public void Walking_off_a_ledge_still_allows_two_jumps()
    {
        world.Ground(-10, 2).Hero(0).Run();

        world.Until("falling off the ledge", () => world.FeetY < -0.3f);
        Assert.True(world.jump.IsDescending);
        Assert.True(world.descends > 5, "descend is raised every frame of the fall");
        // Falling off does not use up a jump, so both are still available in the air.
        Assert.Equal(0, world.jump.jumpAmount);

        world.Tap();
        Assert.Equal(1, world.jump.jumpAmount);
        Assert.True(world.jump.Forecast is { higherPlatform: null, noGround: true }, "no ground below the look-out");
        world.Frames(10).Tap();
        Assert.Equal(2, world.jump.jumpAmount);
        world.Frames(10).Tap();
        Assert.Equal(2, world.jumps);
        Assert.Equal(new[] { SoundId.jump, SoundId.double_jump }, world.sounds);
    }

    [Fact]
    public void A_tap_on_a_button_does_not_jump_and_that_frame_leaves_the_ground_state_alone()
    {
        world.Ground(-10, 3).Hero(0);
        var button = world.PauseButton();
        world.Run();

        // The button sits in the lower left corner, away from the screen centre where Tap presses.
        world.host.Click(button.gameObject);
        Assert.Equal(0, world.jumps);
        Assert.True(world.jump.IsGrounded);

        // the pointer rests on the button while the hero runs off the ledge: the frames are skipped
        var over = world.host.ScreenPointOf(button.gameObject);
        world.host.NextFrameInput(f => f.pointerPosition = over);
        world.Until("off the ledge", () => world.FeetY < -0.5f);
        // Still grounded half a unit below the ledge: the state is the last one seen before the
        // pointer covered the button.
        Assert.True(world.jump.IsGrounded);
        Assert.Equal(0, world.descends);

        // pointer away: the next frame sees him in the air
        world.host.NextFrameInput(f => f.pointerPosition = new System.Numerics.Vector2(640, 360));
        world.Frames(1);
        Assert.False(world.jump.IsGrounded);
        Assert.True(world.jump.IsDescending);
    }

    [Fact]
    public void The_hero_rises_through_a_platform_above_him_and_lands_on_it()
    {
        // a 0.4-thick platform with its top 2 units up, starting just ahead of the hero
        world.Ground(-10, 40).Ground(1.5f, 12, top: 2f, height: 0.4f).Hero(0).Run();

        world.Tap();
        Assert.True(world.rig.collider.isTrigger, "rising, the body passes through");
        world.Until("top of the jump", () => world.jump.IsDescending);
        Assert.False(world.rig.collider.isTrigger, "solid again at the top");
        // A single jump rises about 2.76, enough to clear the platform top at 2.
        Assert.True(world.FeetY > 2f);

        world.Until("landed", () => world.landings == 1);
        world.Frames(10);
        Assert.Equal(2f, world.FeetY, 0.05f);
        Assert.True(world.jump.IsGrounded);
        Assert.Single(world.higherPlatformForecasts);
        // The forecast gives the height of the platform's top, and it stays available after the
        // landing.
        Assert.Equal(2f, world.higherPlatformForecasts[0].Y, 0.01f);
        Assert.Equal(world.higherPlatformForecasts[0], world.jump.Forecast.higherPlatform);
    }

    [Fact]
    public void Landing_on_a_platform_at_the_very_top_of_the_jump_makes_him_solid_so_he_stands_on_it()
    {
        world.Ground(-10, 80).Hero(0).Run();
        world.Tap();
        float apex = 0;
        // This first jump only measures the apex, at the ground point, so that the block can be
        // placed just below it.
        world.Until("landed", () => { apex = MathF.Max(apex, world.jump.groundPoint.position.Y); return world.landings == 1; }).Frames(5);

        // A level block above him whose top his feet just clear at the top of the next jump: no air frame past the top comes.
        float x = world.player.transform.position.X, top = apex - 0.03f;
        world.Ground(x - 2, x + 30, top: top, height: 1.2f);
        // The 60 extra frames matter: a body left as a trigger would sink through the block after
        // the landing was counted.
        world.Tap().Until("landed on it", () => world.landings == 2).Frames(60);

        Assert.False(world.rig.collider.isTrigger);
        Assert.True(world.jump.IsGrounded);
        Assert.Equal(top, world.FeetY, 0.05f);
    }

    [Fact]
    public void Sticky_ground_ignores_taps_but_a_freeze_release_can_still_jump()
    {
        world.Ground(-10, 40).Hero(0).Run();
        world.jump.stickyGround = true;

        world.Tap().Frames(3);
        Assert.Equal(0, world.jumps);

        // Called directly, Jump does not go through the tap handling, so it works while
        // stickyGround is still true.
        world.jump.Jump();
        Assert.Equal(1, world.jumps);
    }
}
