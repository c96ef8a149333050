/*
 * Exercises the camera that follows the hero, through a HeroWorld. A test lays ground, builds the
 * hero in the menu, then calls Run, which needs the hero and sets the running offset. Camera
 * height is read after Run as the baseline for later checks.
 */
using Duskrunner.Game;
using Duskrunner.Gameplay;
using Duskrunner.World;

namespace Duskrunner.Tests.Gameplay;

public sealed class FollowPlayerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the host and its world last for one case
    /// and Dispose ends them.
    /// </summary>
    readonly HeroWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_camera_locks_x_to_the_hero_with_the_running_offset_easing_in()
    {
        world.Ground(-10, 80).Hero(0).Run();
        world.Frames(240);

        var offset = world.camera.position.X - world.player.transform.position.X;
        // This alone would pass with whatever offset the follower holds; the range below also
        // shows the offset has eased close to the 2.5 that Run asks for.
        Assert.Equal(world.rig.follow.offset.X, offset, 0.01f);
        Assert.InRange(offset, 2.4f, 2.5f);
    }

    [Fact]
    public void Over_a_pit_the_camera_does_not_chase_him_down_and_he_dies_by_the_kill_distance()
    {
        world.Ground(-10, 3).Hero(0).Run();
        var cameraY = world.camera.position.Y;

        world.Until("died", () => world.deaths.Count > 0, 400);

        Assert.Equal(cameraY, world.camera.position.Y, 0.001f);
        Assert.Equal(DeathType.Fall, world.deaths[0].type);
    }

    [Fact]
    public void With_lower_ground_streamed_in_the_camera_chases_a_falling_hero()
    {
        // Ground registers the lower block's height as floor too. That registration separates this
        // fall from the one over a bare pit.
        world.Ground(-10, 3).Ground(3, 40, top: -30f).Hero(0).Run();
        var cameraY = world.camera.position.Y;

        world.Until("fallen well below", () => world.FeetY < -8f, 400);

        Assert.True(world.camera.position.Y < cameraY - 1f, $"camera stayed at {world.camera.position.Y}");
        Assert.Empty(world.deaths);
    }

    [Fact]
    public void With_no_floor_heights_registered_the_camera_never_chases_down()
    {
        world.Ground(-10, 3).Ground(3, 40, top: -30f).Hero(0);
        // Cleared after the Ground calls, since they register heights, and before Run. The block
        // at -30 still exists, but its height is unknown to the camera.
        TileSpawner.minTileCollisionsList = null;
        world.Run();
        var cameraY = world.camera.position.Y;

        world.Until("died", () => world.deaths.Count > 0, 400);

        Assert.Equal(cameraY, world.camera.position.Y, 0.001f);
    }

    [Theory]
    [InlineData(1.2f, false)] // forecast and landing both within precision of the old target
    [InlineData(2.4f, true)]
    public void Landing_on_a_step_re_targets_the_camera_only_beyond_precision(float stepHeight, bool glides)
    {
        world.Ground(-10, 4).Ground(4, 40, top: stepHeight).Hero(0).Run();
        var cameraY = world.camera.position.Y;

        world.Until("before the step", () => world.player.transform.position.X >= 2f).Tap();
        world.Until("landed on the step", () => world.landings == 1 && world.FeetY > stepHeight - 0.1f, 200);
        // Two seconds at 60 Hz let the glide finish. For the 2.4 step the camera must then stand
        // at offset.Y + 2.4.
        world.Frames(120);

        var expected = glides ? world.rig.follow.offset.Y + stepHeight : cameraY;
        Assert.Equal(expected, world.camera.position.Y, 0.05f);
    }

    [Theory]
    [InlineData(GameManager.GameState.Pause)]
    [InlineData(GameManager.GameState.DeathAnimation)]
    [InlineData(GameManager.GameState.Map)]
    public void Outside_menu_play_and_continue_the_camera_stays_put(GameManager.GameState state)
    {
        world.Ground(-10, 80).Hero(0).Run();
        GameManager.gameState = state;
        var before = world.camera.position;
        // Moving the hero gives the camera something to chase, so an unchanged position means that
        // following is off.
        world.player.transform.position += new System.Numerics.Vector3(5, 3, 0);

        world.Frames(30);

        Assert.Equal(before, world.camera.position);
    }
}
