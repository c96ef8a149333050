using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

public sealed class ShapeTests : PhysicsFixture
{
    public enum Kind { Box, Circle }

    // Each body rests on ground whose top is y = 0; its lowest point is at the expected offset below the object.
    [Theory]
    [InlineData(Kind.Box, 1f, 0f, 1f, 0.5f)]          // 1x1 box, object half a unit up
    [InlineData(Kind.Box, 1f, 0.5f, 1f, 0f)]          // offset up by half: the object sits on the ground line
    [InlineData(Kind.Box, 1f, 0f, 2f, 1f)]            // scaled twice
    [InlineData(Kind.Circle, 0.5f, 0f, 1f, 0.5f)]
    [InlineData(Kind.Circle, 0.5f, -0.25f, 2f, 1.5f)] // offset scales with the object
    public void Shapes_rest_on_the_ground_by_their_size_offset_and_scale(Kind kind, float extent, float offsetY, float scale, float expectedY)
    {
        Box("ground", new(0, -0.5f), new(20, 1), log: false);
        var go = new GameObject("body");
        go.transform.position = new Vector3(0, 3, 0);
        go.transform.localScale = new Vector3(scale, scale, 1);
        Collider2D shape = kind == Kind.Box
            ? go.AddComponent<BoxCollider2D>()
            : go.AddComponent<CircleCollider2D>();
        if (shape is BoxCollider2D box) box.size = new Vector2(extent);
        if (shape is CircleCollider2D circle) circle.radius = extent;
        shape.offset = new Vector2(0, offsetY);
        go.AddComponent<Rigidbody2D>().freezeRotation = true;
        Steps(120);
        // Shapes rest on a skin of about 0.015 units.
        Assert.Equal(expectedY, go.transform.position.Y, 0.03f);
        Assert.InRange(shape.bounds.min.Y, 0f, 0.02f);
    }

    [Fact]
    public void Ignored_layer_pairs_pass_through_each_other()
    {
        Box("ground", new(0, -0.5f), new(20, 1), layer: "Ground");
        Physics2D.IgnoreLayerCollision(LayerMask.NameToLayer("Ground"), LayerMask.NameToLayer("Player"));
        var hero = Body("hero", new(0, 2), new(1, 1));
        Steps(60);
        Assert.True(hero.position.Y < -1, $"hero at {hero.position.Y}");
        Assert.Empty(Events);
    }

    [Fact]
    public void Bodies_of_a_layer_that_ignores_itself_overlap_each_other_and_still_land()
    {
        Box("ground", new(0, -0.5f), new(20, 1), layer: "Ground");
        int player = LayerMask.NameToLayer("Player");
        Physics2D.IgnoreLayerCollision(player, player);
        var heroes = Enumerable.Range(0, 6).Select(i => Body("hero" + i, new(0.1f * i, 1 + 0.3f * i), new(1, 1))).ToList();
        Steps(90);
        Assert.All(heroes, h => Assert.InRange(h.position.Y, 0.49f, 0.53f)); // on the ground, less the contact skin
        Assert.Equal(heroes.Select(h => h.name + " collision-enter ground").Order(), Take().Where(e => e.StartsWith("hero")).Order());
    }

    [Fact]
    public void A_chamfered_box_keeps_its_outer_size()
    {
        var box = Box("box", new(0, 0), new(1, 2));
        box.edgeRadius = 0.1f;
        Assert.Equal(new Vector3(1.2f, 2.2f, 0), box.bounds.size);
        Assert.True(box.OverlapPoint(new Vector2(0.59f, 0)));
        Assert.False(box.OverlapPoint(new Vector2(0.58f, 1.08f))); // the corner is cut
    }
}
