/*
 * Checks how a rigid body and its transform drive each other: gravity, teleports, one-step moves,
 * late attachment and copies made from a template. Tests build objects through the fixture,
 * advance the world with Steps at 60 steps a second, then read position and velocity back. A
 * change made through the transform or body before Steps is what the next step starts from.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

public sealed class BodyTests : PhysicsFixture
{
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    public void Gravity_pulls_a_dynamic_body_by_its_scale(float scale)
    {
        var rb = Body("hero", new(0, 100), new(1, 1), gravityScale: scale);
        Steps(60);
        // Sixty steps of 1/60 s make one second, so the speed equals the scaled gravity; scale 0
        // stays still and -0.5 rises.
        Assert.Equal(-9.81f * scale, rb.velocity.Y, 0.01f);
        // Semi-implicit Euler: the distance after n steps is g*dt^2*n(n+1)/2.
        var expected = 100 - 9.81f * scale * (1 / 3600f) * 60 * 61 / 2;
        // For scale 1 the drop is 9.81 * 0.50833 = 4.987, so the body ends near 95.013.
        Assert.Equal(expected, rb.transform.position.Y, 0.01f);
    }

    [Fact]
    public void Setting_the_transform_teleports_the_body_and_keeps_its_velocity()
    {
        var rb = Body("hero", new(0, 0), new(1, 1), gravityScale: 0);
        rb.velocity = new Vector2(0, 3);
        Steps(1);
        rb.transform.position = new Vector3(10, 2, 5);
        // The body reports the new place before any step runs; the depth of 5 exists only on the
        // transform and must survive the step.
        Assert.Equal(new Vector2(10, 2), rb.position);
        Steps(1);
        // The kept velocity adds 3 / 60 = 0.05 to the height of 2.
        Assert.Equal(new Vector3(10, 2.05f, 5), rb.transform.position);
        Assert.Equal(3f, rb.velocity.Y, 4);
        Assert.Same(rb.GetComponent<BoxCollider2D>(), Physics2D.OverlapPoint(new Vector2(10, 2.05f), LayerMask.GetMask("Player")));
    }

    [Fact]
    public void A_body_driven_by_its_transform_each_frame_moves_exactly_and_keeps_falling_by_physics()
    {
        var rb = Body("hero", new(0, 10), new(1, 1));
        for (int i = 0; i < 60; i++)
        {
            rb.transform.position += new Vector3(0.1f, 0, 0);
            Steps(1);
        }
        // Sixty moves of 0.1 add up to 6, yet they must not show up as horizontal velocity.
        Assert.Equal(6f, rb.transform.position.X, 3);
        Assert.Equal(-9.81f, rb.velocity.Y, 2);
        Assert.Equal(0f, rb.velocity.X);
    }

    [Fact]
    public void MovePosition_reaches_the_target_in_one_step_and_restores_the_velocity()
    {
        var rb = Body("platform", new(0, 0), new(2, 0.5f), RigidbodyType2D.Kinematic);
        rb.velocity = new Vector2(1, 0);
        rb.MovePosition(new Vector2(0.5f, 0.25f));
        Steps(1);
        // The velocity of 1 must not add its own 1/60 to the move, or X would be 0.5167.
        Assert.Equal(0.5f, rb.position.X, 4);
        Assert.Equal(0.25f, rb.position.Y, 4);
        Assert.Equal(new Vector2(1, 0), rb.velocity);
    }

    [Fact]
    public void A_static_collider_moved_by_its_transform_keeps_its_contacts()
    {
        var hero = Body("hero", new(0, 0), new(1, 1), gravityScale: 0);
        var zone = Box("zone", new(0, 0), new(4, 4), trigger: true);
        Steps(1);
        // Drops the enter events, so that anything found after the loop comes from the moves.
        Take();
        for (int i = 0; i < 20; i++)
        {
            zone.transform.position += new Vector3(0.05f, 0, 0);
            Steps(1);
        }
        // The zone has moved 20 * 0.05 = 1 and is 2 wide to each side, so it still covers the
        // hero.
        Assert.Empty(Take());
        zone.transform.position = new Vector3(10, 0, 0);
        Steps(1);
        Assert.Equal(new[] { "hero trigger-exit zone", "zone trigger-exit hero" }, Take().OrderBy(e => e));
    }

    [Fact]
    public void A_collider_added_before_its_body_joins_the_body()
    {
        var go = new GameObject("late");
        var box = go.AddComponent<BoxCollider2D>();
        var rb = go.AddComponent<Rigidbody2D>();
        Steps(10);
        Assert.Same(rb, box.attachedRigidbody);
        // Ten steps of gravity drop the body by 9.81 / 3600 * 55 = 0.15.
        Assert.True(rb.position.Y < -0.1f);
        EngineObject.DestroyImmediate(rb);
        Assert.Null(box.attachedRigidbody);
        var y = go.transform.position.Y;
        Steps(5);
        // Without its body the collider is static, so gravity no longer moves the object.
        Assert.Equal(y, go.transform.position.Y);
    }

    [Fact]
    public void An_instantiated_template_gets_its_own_body_with_the_template_settings()
    {
        var template = Templates.Build("crate", go =>
        {
            go.AddComponent<BoxCollider2D>().size = new Vector2(2, 1);
            var rb = go.AddComponent<Rigidbody2D>();
            rb.gravityScale = 0;
            rb.bodyType = RigidbodyType2D.Kinematic;
        });
        var a = EngineObject.Instantiate(template).GetComponent<Rigidbody2D>()!;
        var b = EngineObject.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity).GetComponent<Rigidbody2D>()!;
        a.velocity = new Vector2(1, 0);
        Steps(60);
        // Only the first copy was given a velocity; the second staying at 5 shows that they do not
        // share a body.
        Assert.Equal(1f, a.position.X, 2);
        Assert.Equal(5f, b.position.X, 4);
        Assert.True(b.isKinematic);
        Assert.Equal(new Vector2(2, 1), b.GetComponent<BoxCollider2D>()!.size);
    }
}
