/*
 * Checks that kinematic bodies still take part in contacts and that resting or paused bodies do
 * not lose them. Scenes come from the fixture's builders; the tests set a velocity or switch the
 * body type, run steps, and compare the logged events and final positions. Take is called after
 * settling, so later checks see only new events.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

public sealed class KinematicTests : PhysicsFixture
{
    [Theory]
    [InlineData(RigidbodyType2D.Kinematic)]
    [InlineData(RigidbodyType2D.Dynamic)]
    public void A_moving_body_reports_static_triggers_it_passes(RigidbodyType2D type)
    {
        var hero = Body("hero", new(0, 0), new(1, 1), type, gravityScale: 0);
        Box("torch", new(4, 0), new(0.5f, 0.5f), trigger: true);
        hero.velocity = new Vector2(6, 0);
        // Ninety steps at speed 6 cover 9 units; the hero overlaps the torch from X = 3.25 to
        // 4.75, so it enters and leaves.
        Steps(90);
        Assert.Equal(new[] { "hero trigger-enter torch", "torch trigger-enter hero", "hero trigger-exit torch", "torch trigger-exit hero" },
            Take().OrderBy(e => e.Contains("exit")).ThenBy(e => e));
        Assert.Equal(6f, hero.velocity.X, 4);
        Assert.Equal(9f, hero.position.X, 1);
    }

    [Fact]
    public void A_paused_hero_keeps_his_trigger_overlaps_and_sees_new_ones()
    {
        Box("ground", new(0, -0.5f), new(20, 1), layer: "Ground");
        var hero = Body("hero", new(0, 0.6f), new(1, 1));
        var radar = Box("radar", Vector2.Zero, new(6, 4), trigger: true, parent: hero.transform);
        // The builder sets a world position, which would leave the radar 0.6 below the hero's
        // centre; this puts it back in the middle.
        radar.transform.localPosition = Vector3.Zero;
        Box("block", new(2, 0.5f), new(1.6f, 1.6f), trigger: true);
        var coin = Box("coin", new(-2, 1), new(0.5f, 0.5f), trigger: true);
        // Kept inactive inside the radar's reach, so that it can appear while the hero is paused.
        coin.gameObject.SetActive(false);
        Steps(60);
        Assert.Contains("radar trigger-enter block", Take());
        var rest = hero.position;

        // Pause: kinematic, velocity saved and zeroed.
        hero.isKinematic = true;
        hero.velocity = Vector2.Zero;
        Steps(120);
        // Changing the body type must not end and restart existing contacts, which would show here
        // as exits and enters.
        Assert.Empty(Take());
        Assert.Equal(rest, hero.position);

        coin.gameObject.SetActive(true);
        Steps(1);
        Assert.Contains("radar trigger-enter coin", Take());

        // Resume: dynamic again, he stays on the ground without any new contact.
        hero.isKinematic = false;
        Steps(30);
        Assert.Empty(Take());
        Assert.Equal(rest.Y, hero.position.Y, 2);
    }

    [Fact]
    public void A_kinematic_body_passes_through_static_ground_and_pushes_dynamic_bodies()
    {
        Box("wall", new(3, 0), new(0.5f, 4), layer: "Ground");
        var crate = Body("crate", new(6, 0), new(1, 1), gravityScale: 0);
        var mover = Body("mover", new(0, 0), new(1, 1), RigidbodyType2D.Kinematic);
        mover.velocity = new Vector2(6, 0);
        Steps(90);
        Assert.Equal(9f, mover.position.X, 1);         // neither the wall nor the crate held it back
        Assert.Equal(6f, mover.velocity.X, 4);
        Assert.Equal(0f, mover.position.Y, 4);          // no gravity on a kinematic body
        // The mover's front edge ends at 9.5; an unpushed crate would still be at 6.
        Assert.True(crate.position.X > 9.4f, $"crate at {crate.position.X}");
        var events = Take();
        Assert.Contains("mover collision-enter wall", events);
        Assert.Contains("crate collision-enter mover", events);
    }

    [Fact]
    public void A_resting_body_never_sleeps_and_sees_a_trigger_that_appears_late()
    {
        Box("ground", new(0, -0.5f), new(20, 1));
        var hero = Body("hero", new(0, 0.6f), new(1, 1));
        // Ten seconds of rest give the body ample time to fall asleep, if it could.
        Steps(600);
        Take();
        Box("zone", new(0, 0.5f), new(2, 2), trigger: true);
        Steps(1);
        Assert.Contains("hero trigger-enter zone", Take());
        Assert.True(hero.IsAwake());
    }
}
