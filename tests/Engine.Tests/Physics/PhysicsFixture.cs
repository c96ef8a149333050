/*
 * Gives physics tests a running host, builders for boxes and bodies, and a log of contact events.
 * The constructor empties the log and starts the host, the test builds objects and calls Steps,
 * the objects' ContactLog components write to the shared list, and Take hands the entries over.
 * Dispose ends the host after each test.
 */
using System.Numerics;
using Engine;
using Engine.Testing;

namespace Engine.Tests.Physics;

/// <summary>Records the contacts an object hears, as "receiver enter|exit kind other".</summary>
public sealed class ContactLog : MonoBehaviour
{
    /// <summary>
    /// Static, so entries from different objects stand in the order they were heard.
    /// </summary>
    public static readonly List<string> events = new();
    public Action<Collider2D>? onTriggerEnter;
    public Action<Collision2D>? onCollisionEnter;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // Written before the handler runs, so events the handler causes come after this one.
        events.Add($"{name} trigger-enter {other.name}");
        onTriggerEnter?.Invoke(other);
    }

    protected override void OnTriggerExit2D(Collider2D other) => events.Add($"{name} trigger-exit {other.name}");

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        events.Add($"{name} collision-enter {collision.collider.name}");
        onCollisionEnter?.Invoke(collision);
    }

    protected override void OnCollisionExit2D(Collision2D collision) => events.Add($"{name} collision-exit {collision.collider.name}");
}

/// <summary>A started empty host with builders for physics scenes.</summary>
public abstract class PhysicsFixture : IDisposable
{
    protected readonly HeadlessHost host;
    protected static List<string> Events => ContactLog.events;

    protected PhysicsFixture()
    {
        // The list outlives each test instance and may still hold entries from the test before.
        ContactLog.events.Clear();
        host = HeadlessHost.StartEmpty();
    }

    public void Dispose() => host.Dispose();

    protected static BoxCollider2D Box(string name, Vector2 position, Vector2 size, bool trigger = false, string layer = "Default",
        Transform? parent = null, bool log = true)
    {
        var go = new GameObject(name) { layer = LayerMask.NameToLayer(layer) };
        if (parent is not null) go.transform.SetParent(parent, false);
        // Set after parenting and in world space, so position does not depend on the parent.
        go.transform.position = new Vector3(position, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        box.isTrigger = trigger;
        if (log) go.AddComponent<ContactLog>();
        return box;
    }

    protected static Rigidbody2D Body(string name, Vector2 position, Vector2 size, RigidbodyType2D type = RigidbodyType2D.Dynamic,
        bool trigger = false, float gravityScale = 1f)
    {
        // Built on the Player layer with its collider first; the rigidbody added next takes that
        // collider over.
        var box = Box(name, position, size, trigger, "Player");
        var rb = box.gameObject.AddComponent<Rigidbody2D>();
        rb.bodyType = type;
        rb.gravityScale = gravityScale;
        // Keeps boxes upright, so edges stay at half the size from the centre, as the tests' sums
        // expect.
        rb.freezeRotation = true;
        return rb;
    }

    /// <summary>Runs frames (one fixed step each at 60 Hz).</summary>
    protected void Steps(int count) => host.Frames(count);

    protected List<string> Take()
    {
        // Copied first, because clearing the shared list would empty the result too.
        var copy = new List<string>(Events);
        Events.Clear();
        return copy;
    }
}
