/*
 * Drives a box-shaped body along a row of abutting ground blocks and checks after each step that
 * neither its speed nor, without jumps, its height changes at the joints. A data source feeds the
 * theory with start positions, two ways of moving, and runs with and without jumps. A case builds
 * the row first, lets the body land, and only then takes the rest height and start position that
 * later checks compare against.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

/// <summary>The hero runs over ground made of separate 1.6 blocks; he must never catch on a seam.</summary>
public sealed class SeamTests : PhysicsFixture
{
    const float Cell = 1.6f;
    const float Speed = 6f;

    static Rigidbody2D Runner(float x, float edgeRadius)
    {
        var go = new GameObject("hero") { layer = LayerMask.NameToLayer("Player") };
        go.transform.position = new Vector3(x, 0.9f, 0);
        var box = go.AddComponent<BoxCollider2D>();
        // The edge radius adds to the box on both sides, so it is taken off twice: at 0.06 the
        // core is 0.68 x 1.28 and the outer size stays 0.8 x 1.4.
        box.size = new Vector2(0.8f - 2 * edgeRadius, 1.4f - 2 * edgeRadius);
        box.edgeRadius = edgeRadius;
        box.sharedMaterial = new PhysicsMaterial2D { friction = 0 };
        var rb = go.AddComponent<Rigidbody2D>();
        rb.freezeRotation = true;
        rb.gravityScale = 2.5f;
        return rb;
    }

    void GroundRow(int count)
    {
        // Centres one cell apart make the side faces meet, and half a cell down puts the tops at y
        // = 0.
        for (int i = 0; i < count; i++)
            Box($"block {i}", new Vector2(i * Cell, -Cell / 2), new Vector2(Cell, Cell), layer: "Ground", log: false);
    }

    public static TheoryData<float, bool, bool> Offsets()
    {
        // Sixteen offsets from 0.013 to 1.513 spread the start over nearly one cell; with both
        // flags that makes 64 cases.
        var data = new TheoryData<float, bool, bool>();
        for (int i = 0; i < 16; i++)
            foreach (var byTransform in new[] { false, true })
                foreach (var jumps in new[] { false, true })
                    data.Add(i * 0.1f + 0.013f, byTransform, jumps);
        return data;
    }

    [Theory]
    [MemberData(nameof(Offsets))]
    public void A_chamfered_frictionless_body_rides_over_every_seam(float startOffset, bool drivenByTransform, bool jumps)
    {
        GroundRow(40);
        var rb = Runner(startOffset + 1, edgeRadius: 0.06f);
        Steps(30); // land and settle
        var restY = rb.position.Y;
        Assert.InRange(restY, 0.7f, 0.75f);
        if (!drivenByTransform) rb.velocity = new Vector2(Speed, 0);

        var startX = rb.position.X;
        for (int frame = 1; frame <= 400; frame++)
        {
            if (jumps && frame % 37 == 0) rb.velocity = new Vector2(rb.velocity.X, 9); // lands somewhere else each time
            // This moves the body 0.1 per step without giving it velocity, hence the expected 0
            // below.
            if (drivenByTransform) rb.transform.position += new Vector3(Speed / 60f, 0, 0);
            Steps(1);
            var expectedVx = drivenByTransform ? 0f : Speed;
            Assert.True(MathF.Abs(rb.velocity.X - expectedVx) < 1e-3f, $"frame {frame} at x {rb.position.X}: vx {rb.velocity.X}");
            if (!jumps) Assert.True(MathF.Abs(rb.position.Y - restY) < 0.01f, $"frame {frame} at x {rb.position.X}: y {rb.position.Y}");
        }
        // 400 steps at 6 / 60 make 40 units, which is 25 blocks.
        Assert.Equal(startX + Speed * 400 / 60f, rb.position.X, 0.01f);
    }
}
