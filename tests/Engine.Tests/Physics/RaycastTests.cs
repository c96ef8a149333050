/*
 * Checks rays, overlap queries and layer masks against small scenes of boxes. Queries run directly
 * on the scene, often without a step, since they must see objects as they are at that moment. The
 * query settings are static, so tests change them freely and rely on a newly started host to
 * restore the defaults. Expected distances follow from box edges, which lie half the size from the
 * centre.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

public sealed class RaycastTests : PhysicsFixture
{
    static readonly int groundMask = LayerMask.GetMask("Ground");

    [Fact]
    public void A_ray_reports_the_nearest_hit_on_the_masked_layers()
    {
        var ground = Box("ground", new(0, 0), new(10, 1), layer: "Ground");
        // Lies in the ray's path but on the Default layer, so the masked ray must pass through it.
        var crate = Box("crate", new(0, 2), new(1, 1));
        Box("far", new(0, -3), new(10, 1), layer: "Ground");

        var hit = Physics2D.Raycast(new Vector2(0.2f, 5), -Vector2.UnitY, 10, groundMask);
        Assert.True(hit);
        Assert.Same(ground, hit.collider);
        Assert.Equal(0.5f, hit.point.Y, 3);
        Assert.Equal(0.2f, hit.point.X, 3);
        // The ray starts at 5 and the ground's top is at 0.5, which gives 4.5; this is also why a
        // length of 4.4 misses below.
        Assert.Equal(4.5f, hit.distance, 3);
        Assert.Equal(new Vector2(0, 1), hit.normal);

        Assert.Same(crate, Physics2D.Raycast(new Vector2(0.2f, 5), -Vector2.UnitY, 10).collider);
        Assert.False(Physics2D.Raycast(new Vector2(0.2f, 5), -Vector2.UnitY, 4.4f, groundMask));
        Assert.False(Physics2D.Raycast(new Vector2(0.2f, 5), Vector2.UnitY, 10, groundMask));
    }

    [Theory]
    [InlineData(true, "trigger")]
    [InlineData(false, "ground")]
    public void Triggers_count_as_hits_unless_queries_are_told_to_skip_them(bool hitTriggers, string expected)
    {
        Box("ground", new(0, 0), new(10, 1), layer: "Ground");
        // On the same layer and nearer to the ray's start than the ground, so only the trigger
        // setting decides which is hit.
        Box("trigger", new(0, 2), new(1, 1), trigger: true, layer: "Ground");
        Physics2D.queriesHitTriggers = hitTriggers;
        Assert.Equal(expected, Physics2D.Raycast(new Vector2(0, 5), -Vector2.UnitY, 10, groundMask).collider?.name);
    }

    [Theory]
    [InlineData(true, "ground", 0f)]
    [InlineData(false, "far", 2.9f)]
    public void A_ray_starting_inside_a_collider_hits_it_at_distance_zero_by_default(bool startInColliders, string expected, float distance)
    {
        Box("ground", new(0, 0), new(10, 1), layer: "Ground");
        Box("far", new(0, -3), new(10, 1), layer: "Ground");
        Physics2D.queriesStartInColliders = startInColliders;
        // The start at 0.4 is inside the ground, whose top is at 0.5. When that collider is
        // skipped, the next top is at -2.5, which is 2.9 away.
        var hit = Physics2D.Raycast(new Vector2(0, 0.4f), -Vector2.UnitY, 10, groundMask);
        Assert.Equal(expected, hit.collider?.name);
        Assert.Equal(distance, hit.distance, 3);
    }

    [Fact]
    public void Queries_see_colliders_made_or_moved_this_frame_and_a_second_host_starts_with_default_settings()
    {
        var block = Box("block", new(0, 0), new(1, 1), layer: "Ground");
        Assert.True(Physics2D.Raycast(new Vector2(0, 5), -Vector2.UnitY, 10, groundMask));
        block.transform.position = new Vector3(4, 0, 0);
        // No step has run since the move, so the query itself must take the new position into
        // account.
        Assert.False(Physics2D.Raycast(new Vector2(0, 5), -Vector2.UnitY, 10, groundMask));
        Assert.Same(block, Physics2D.Raycast(new Vector2(4, 5), -Vector2.UnitY, 10, groundMask).collider);
        Assert.Same(block, Physics2D.OverlapPoint(new Vector2(4.4f, 0.4f)));
        // The block's right edge is at 4.5, so the gap to the circle's centre is 0.5: radius 0.6
        // reaches it and 0.4 does not.
        Assert.Same(block, Physics2D.OverlapCircle(new Vector2(5, 0), 0.6f));
        Assert.Null(Physics2D.OverlapCircle(new Vector2(5, 0), 0.4f));
        // Turned by 45 degrees, the box reaches 0.1414 down, to 0.4986, just under the block's top
        // at 0.5. Unturned it reaches 0.1, to 0.54, and misses.
        Assert.Same(block, Physics2D.OverlapBox(new Vector2(4, 0.64f), new Vector2(0.2f, 0.2f), 45f));
        Assert.Null(Physics2D.OverlapBox(new Vector2(4, 0.64f), new Vector2(0.2f, 0.2f), 0f));
        Assert.True(block.OverlapPoint(new Vector2(3.6f, -0.4f)));
        Assert.Equal(new Vector3(4, 0, 0), block.bounds.center);

        Physics2D.queriesHitTriggers = false;
        Physics2D.gravity = Vector2.Zero;
        Physics2D.IgnoreLayerCollision(8, 9);
        // The fixture disposes this host again after the test, so a second Dispose must do no
        // harm.
        host.Dispose();
        using var second = Engine.Testing.HeadlessHost.StartEmpty();
        Assert.True(Physics2D.queriesHitTriggers);
        Assert.Equal(-9.81f, Physics2D.gravity.Y);
        Assert.False(Physics2D.GetIgnoreLayerCollision(8, 9));
    }

    [Fact]
    public void Queries_find_bodies_of_every_type_among_many_of_an_ignored_layer_and_after_a_type_change()
    {
        Box("ground", new(0, -0.5f), new(20, 1), layer: "Ground");
        // The 40 heroes overlap heavily; without this they would push each other away from the
        // positions the queries expect.
        Physics2D.IgnoreLayerCollision(LayerMask.NameToLayer("Player"), LayerMask.NameToLayer("Player"));
        for (int i = 0; i < 40; i++) Body("hero" + i, new(0, 3 + 0.05f * i), new(1, 1), gravityScale: 0);
        var crate = Body("crate", new(0, 1), new(1, 1), gravityScale: 0);
        // The builder puts bodies on the Player layer, which the ground mask leaves out.
        crate.gameObject.layer = LayerMask.NameToLayer("Ground");
        Steps(1);

        // Ends with Dynamic again, so that the way back from Static is covered too.
        foreach (var type in new[] { RigidbodyType2D.Dynamic, RigidbodyType2D.Kinematic, RigidbodyType2D.Static, RigidbodyType2D.Dynamic })
        {
            crate.bodyType = type;
            Steps(1);
            var hit = Physics2D.Raycast(new Vector2(0.2f, 5), -Vector2.UnitY, 10, groundMask);
            // The crate's top is at 1 + 0.5 = 1.5; the ray must find it behind all the masked-out
            // heroes.
            Assert.Equal(("crate", 1.5f, type), (hit.collider?.name, MathF.Round(hit.point.Y, 3), crate.bodyType));
            Assert.Equal("crate", Physics2D.OverlapPoint(new Vector2(0.3f, 1.2f), groundMask)?.name);
            Assert.Equal("hero0", Physics2D.OverlapPoint(new Vector2(0.3f, 2.6f))?.name);
        }
        // At X = 3 the ray passes beside the crate, which ends at 0.5, and reaches the ground.
        Assert.Equal("ground", Physics2D.Raycast(new Vector2(3, 5), -Vector2.UnitY, 10, groundMask).collider?.name);
    }

    [Fact]
    public void Layer_names_map_to_masks()
    {
        Assert.Equal(8, LayerMask.NameToLayer("Ground"));
        Assert.Equal(-1, LayerMask.NameToLayer("Nowhere"));
        // An unknown name adds no bit, although its layer number is -1: the result is 256 + 512 =
        // 768.
        Assert.Equal((1 << 8) | (1 << 9), LayerMask.GetMask("Ground", "Player", "Nowhere"));
        LayerMask mask = LayerMask.GetMask("Ground");
        Assert.True(mask.Contains(8));
        Assert.Equal("Player", LayerMask.LayerToName(9));
    }
}
