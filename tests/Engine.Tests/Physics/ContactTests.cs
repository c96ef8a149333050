/*
 * Checks which contact events each object hears, in what order and on which step. The fixture
 * gives objects a log that writes to one shared list; a test advances the host, then calls Take to
 * read and empty that list, so each check covers only what happened since the last one. Some tests
 * hook a handler into the log to change the scene while a callback is running. Where the order of
 * the two sides does not matter, the events are sorted before comparing.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

public sealed class ContactTests : PhysicsFixture
{
    [Fact]
    public void A_body_falling_onto_ground_enters_once_and_exits_when_it_leaves()
    {
        Box("ground", new(0, 0), new(10, 1));
        var hero = Body("hero", new(0, 3), new(1, 1));

        // The fall of 2 units takes about 0.64 s, or 39 frames, well within the limit of 120.
        host.Until("landed", () => Events.Count > 0, 120);
        Assert.Equal(new[] { "ground collision-enter hero", "hero collision-enter ground" }, Take().OrderBy(s => s));
        Steps(30);
        Assert.Empty(Take()); // resting keeps the contact: no repeats
        // The ground's top is at 0.5 and the hero is 0.5 high below its centre, so it rests near
        // 1; the range leaves room for a small gap.
        Assert.InRange(hero.transform.position.Y, 0.99f, 1.03f);

        // An upward speed of 8 breaks the contact, which must end with one exit on each side.
        hero.velocity = new Vector2(0, 8);
        host.Until("left", () => Events.Count > 0, 30);
        Assert.Equal(new[] { "ground collision-exit hero", "hero collision-exit ground" }, Take().OrderBy(s => s));
    }

    [Fact]
    public void The_collision_callback_carries_the_other_collider_and_a_normal_towards_the_receiver()
    {
        var ground = Box("ground", new(0, 0), new(10, 1));
        var hero = Body("hero", new(0, 2), new(1, 1));
        Collision2D? seen = null;
        hero.GetComponent<ContactLog>()!.onCollisionEnter = c => seen = c;

        host.Until("landed", () => seen is not null, 120);
        // Seen from the receiver, collider is the other side and otherCollider its own; the same
        // holds for the rigidbody pair.
        Assert.Same(ground, seen!.collider);
        Assert.Same(hero.GetComponent<BoxCollider2D>(), seen.otherCollider);
        Assert.True(seen.contactCount > 0);
        // The normal points up, from the ground to the hero that receives the callback.
        Assert.Equal(1f, seen.GetContact(0).normal.Y, 3);
        Assert.Same(hero, seen.otherRigidbody);
        // The ground was built without a rigidbody, so there is none to report.
        Assert.Null(seen.rigidbody);
    }

    [Fact]
    public void Static_colliders_never_report_each_other()
    {
        // All three overlap around the origin, but none has a rigidbody, and a pair needs one on
        // at least one side to be reported.
        Box("a", new(0, 0), new(2, 2), trigger: true);
        Box("b", new(0.5f, 0), new(2, 2));
        Box("c", new(-0.5f, 0), new(2, 2), trigger: true);
        Steps(5);
        Assert.Empty(Events);
    }

    /// <summary>
    /// The ways to take a body out of the simulation. The two destroying ones cannot be undone, so
    /// the test stops early for them.
    /// </summary>
    public enum Removal { Deactivate, Destroy, DestroyImmediate, DisableCollider, DeactivateParent, NotSimulated }

    [Theory]
    [InlineData(Removal.Deactivate)]
    [InlineData(Removal.Destroy)]
    [InlineData(Removal.DestroyImmediate)]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateParent)]
    [InlineData(Removal.NotSimulated)]
    public void Taking_a_body_away_raises_exits_and_bringing_it_back_enters_on_the_next_step(Removal how)
    {
        var holder = new GameObject("holder");
        var pickup = Box("pickup", new(0, 0), new(1, 1), trigger: true);
        var hero = Body("hero", new(0, 0), new(1, 1), gravityScale: 0);
        // The parent is there so that DeactivateParent can switch the hero off through the
        // hierarchy; true keeps its world position.
        hero.transform.SetParent(holder.transform, true);
        Steps(1);
        Assert.Equal(new[] { "hero trigger-enter pickup", "pickup trigger-enter hero" }, Take().OrderBy(s => s));

        var collider = hero.GetComponent<BoxCollider2D>()!;
        switch (how)
        {
            case Removal.Deactivate: hero.gameObject.SetActive(false); break;
            case Removal.Destroy: EngineObject.Destroy(hero.gameObject); break;
            case Removal.DestroyImmediate: EngineObject.DestroyImmediate(hero.gameObject); break;
            case Removal.DisableCollider: collider.enabled = false; break;
            case Removal.DeactivateParent: holder.SetActive(false); break;
            case Removal.NotSimulated: hero.simulated = false; break;
        }
        // The other removals must raise their exits at once, without a step, so only this case
        // advances the host.
        if (how == Removal.Destroy) Steps(1); // takes effect at the end of the frame
        // The object going away hears nothing while inactive; a disabled collider's object still does.
        var expected = how is Removal.DisableCollider or Removal.NotSimulated
            ? new[] { "hero trigger-exit pickup", "pickup trigger-exit hero" }
            : new[] { "pickup trigger-exit hero" };
        Assert.Equal(expected, Take().OrderBy(s => s));
        Steps(3);
        // The exits must come once, and the missing body must not be reported again on later
        // steps.
        Assert.Empty(Take());

        if (how is Removal.Destroy or Removal.DestroyImmediate) return;
        switch (how)
        {
            case Removal.Deactivate: hero.gameObject.SetActive(true); break;
            case Removal.DisableCollider: collider.enabled = true; break;
            case Removal.DeactivateParent: holder.SetActive(true); break;
            case Removal.NotSimulated: hero.simulated = true; break;
        }
        Assert.Empty(Take()); // not before the step
        Steps(1);
        Assert.Equal(new[] { "hero trigger-enter pickup", "pickup trigger-enter hero" }, Take().OrderBy(s => s));
    }

    [Fact]
    public void Colliders_on_child_objects_move_with_their_body_and_report_to_their_own_object()
    {
        var hero = Body("hero", new(0, 0), new(1, 1), gravityScale: 0);
        // The radar has no rigidbody of its own, so it belongs to the hero's body through its
        // parent.
        var radar = Box("radar", new(0, 0), new(6, 4), trigger: true, parent: hero.transform);
        radar.transform.localPosition = Vector3.Zero;
        Box("coin", new(5, 0), new(0.5f, 0.5f), trigger: true);
        Steps(2);
        // The radar covers the hero's own box, but colliders of one body do not report each other.
        Assert.Empty(Take());

        hero.velocity = new Vector2(6, 0);
        host.Until("radar reached the coin", () => Events.Count > 0, 60);
        Assert.Equal(new[] { "coin trigger-enter radar", "radar trigger-enter coin" }, Take().OrderBy(s => s));
        Assert.Same(hero, radar.attachedRigidbody);
        // The coin's left edge is at 4.75 and the radar reaches 3 ahead, so they meet at X = 1.75.
        // The hero moves 0.1 a step, so 0.2 allows two steps of delay.
        Assert.InRange(hero.transform.position.X, 5 - 3.25f - 0.2f, 5 - 3.25f + 0.2f);
    }

    [Fact]
    public void Callbacks_may_spawn_and_destroy_and_the_changes_take_effect_after_the_step()
    {
        var hero = Body("hero", new(0, 0), new(1, 1), gravityScale: 0);
        var torch = Box("torch", new(3, 0), new(0.5f, 0.5f), trigger: true);
        var wall = Box("wall", new(6, 0), new(0.5f, 4), trigger: true);
        var spawned = new List<GameObject>();
        hero.GetComponent<ContactLog>()!.onTriggerEnter = other =>
        {
            if (other.name == "torch")
            {
                EngineObject.DestroyImmediate(other.gameObject); // the collider it came from goes at once
                // The flame is made on top of the hero during the step, so its enter must wait for
                // the next one.
                var flame = Box("flame", new(hero.position.X, 0), new(1, 1), trigger: true);
                spawned.Add(flame.gameObject);
                // Destroy waits for the end of the frame, which still comes long before the hero
                // can reach the wall.
                EngineObject.Destroy(wall.gameObject);
            }
        };
        hero.velocity = new Vector2(6, 0);
        host.Until("torch touched", () => spawned.Count > 0, 60);
        // The torch went during the hero's enter: it hears nothing, and the hero hears its exit at once.
        Assert.Equal(new[] { "hero trigger-enter torch", "hero trigger-exit torch" }, Take());
        Steps(1);
        var events = Take();
        Assert.Contains("flame trigger-enter hero", events);
        Assert.Contains("hero trigger-enter flame", events);
        // The wall ended at 6.25 and the hero's back edge passes that at 6.75, so beyond 7 any
        // contact would have shown.
        host.Until("past the wall", () => hero.position.X > 7, 120);
        Assert.DoesNotContain(Take(), e => e.Contains("wall"));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void Deactivating_the_other_side_inside_an_enter_callback_ends_the_pair_without_repeats()
    {
        var hero = Body("hero", new(0, 0), new(1, 1), gravityScale: 0);
        var a = Box("a", new(0, 0.2f), new(1, 1), trigger: true);
        var b = Box("b", new(0, -0.2f), new(1, 1), trigger: true);
        // Both areas overlap the hero in the same step, so one pair ends inside its own enter and
        // the other before its enter was delivered.
        hero.GetComponent<ContactLog>()!.onTriggerEnter = other => { a.gameObject.SetActive(false); b.gameObject.SetActive(false); };
        Steps(1);
        var events = Take();
        // Whichever entered first switched both off: no enter is delivered for a pair that ended first.
        Assert.Single(events, e => e.StartsWith("hero trigger-enter"));
        // The pair whose enter was held back must not send an exit either.
        Assert.Single(events, e => e.StartsWith("hero trigger-exit"));
        Steps(2);
        Assert.Empty(Take());
        a.gameObject.SetActive(true);
        Steps(1);
        // The handler is still attached and switches the area off again, so the list holds more
        // than this enter.
        Assert.Contains("hero trigger-enter a", Take());
    }

    [Fact]
    public void An_area_that_switches_itself_off_in_its_enter_leaves_the_other_side_an_enter_then_an_exit()
    {
        // Made first, so it hears the enter first, as pooled pickups made before the hero do.
        var coin = Box("coin", new(0, 0), new(1, 1), trigger: true);
        coin.GetComponent<ContactLog>()!.onTriggerEnter = _ => coin.gameObject.SetActive(false);
        Body("hero", new(0, 0), new(1, 1), gravityScale: 0);
        Steps(1);
        // The coin is inactive by the time its exit is due and hears none; the hero still gets
        // both halves of the pair.
        Assert.Equal(new[] { "coin trigger-enter hero", "hero trigger-enter coin", "hero trigger-exit coin" }, Take());

        // Re-armed once inside its own enter: the other side hears enter, exit, and the enter of the next step.
        var area = Box("area", new(5, 0), new(1, 1), trigger: true);
        // Without this flag the area would switch itself off and on at each new enter, and the
        // events would not settle.
        var rearmed = false;
        area.GetComponent<ContactLog>()!.onTriggerEnter = _ =>
        {
            if (rearmed) return;
            rearmed = true;
            area.enabled = false;
            area.enabled = true;
        };
        Body("runner", new(5, 0), new(1, 1), gravityScale: 0);
        Steps(2);
        // The first step gives the enter and exit, the second the new enter; the area's own
        // entries are left out.
        Assert.Equal(new[] { "runner trigger-enter area", "runner trigger-exit area", "runner trigger-enter area" },
            Take().Where(e => e.StartsWith("runner")));
    }
}
