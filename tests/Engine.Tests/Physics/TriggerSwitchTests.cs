/*
 * Checks which contact events a pair of colliders reports when one of them changes between solid
 * and trigger. One test takes a jumping body up through a platform and lands it on top, the other
 * flips the flags of two overlapping shapes. Taking the events empties the record, so each check
 * covers only what happened since the previous one.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

public sealed class TriggerSwitchTests : PhysicsFixture
{
    [Fact]
    public void A_body_rises_through_a_platform_as_a_trigger_then_lands_on_it_solid()
    {
        Box("ground", new(0, -0.5f), new(20, 1), layer: "Ground");
        var platform = Box("platform", new(0, 2.6f), new(6, 0.4f), layer: "Ground");
        var hero = Body("hero", new(0, 0.6f), new(0.8f, 1.2f));
        var shape = hero.GetComponent<BoxCollider2D>()!;
        Steps(30);
        Assert.Equal(new[] { "ground collision-enter hero", "hero collision-enter ground" }, Take().OrderBy(e => e));

        // Jump: pass-through on the way up, solid again at the top.
        hero.velocity = new Vector2(0, 9);
        shape.isTrigger = true;
        // The last speed is kept across calls so that the top is found as the change from rising
        // to falling; a negative speed alone would not prove that the jump had begun.
        var previousVy = hero.velocity.Y;
        host.Until("top of the jump", () =>
        {
            var vy = hero.velocity.Y;
            var top = vy < 0 && previousVy > 0;
            previousVy = vy;
            return top;
        }, 120);
        shape.isTrigger = false;
        // The platform's top is at 2.6 + 0.2 = 2.8 and the hero's half height is 0.6, so his
        // lowest point must have cleared it before he turned solid.
        Assert.True(hero.position.Y - 0.6f > 2.8f, $"hero at {hero.position.Y} is not above the platform");

        host.Until("resting", () => MathF.Abs(hero.velocity.Y) < 1e-3f && hero.position.Y > 2.8f, 120);
        Steps(30);
        Assert.Equal(2.8f + 0.6f, hero.position.Y, 0.03f);
        // Both sides of a contact report one after the other. Sorting inside chunks of two leaves
        // the order of the two sides open but still checks the order of the contacts.
        var events = Take();
        // Turning into a trigger while standing on the ground changes the kind of that contact too.
        Assert.Equal(new[]
        {
            "ground collision-exit hero", "hero collision-exit ground",
            "ground trigger-enter hero", "hero trigger-enter ground",
            "ground trigger-exit hero", "hero trigger-exit ground",
            "hero trigger-enter platform", "platform trigger-enter hero",
            "hero trigger-exit platform", "platform trigger-exit hero",
            "hero collision-enter platform", "platform collision-enter hero",
        }, events.Chunk(2).SelectMany(pair => pair.OrderBy(e => e)));
    }

    [Fact]
    public void Switching_the_kind_while_touching_exits_the_old_kind_and_enters_the_new()
    {
        var hero = Body("hero", new(0, 0), new(1, 1), gravityScale: 0);
        var zone = Box("zone", new(0, 0), new(3, 3), trigger: true);
        Steps(1);
        // Drops the trigger-enter events of the first step.
        Take();
        // Both flags change before the next step, so that step still sees one trigger in the pair,
        // now the hero instead of the zone.
        hero.GetComponent<BoxCollider2D>()!.isTrigger = true;
        zone.isTrigger = false;
        Steps(1);
        Assert.Empty(Take()); // still a trigger pair
        // Now neither shape is a trigger, so the pair has to change kind.
        hero.GetComponent<BoxCollider2D>()!.isTrigger = false;
        Steps(1);
        var events = Take();
        Assert.Equal(new[] { "hero trigger-exit zone", "zone trigger-exit hero", "hero collision-enter zone", "zone collision-enter hero" },
            events.Chunk(2).SelectMany(pair => pair.OrderBy(e => e)));
    }
}
