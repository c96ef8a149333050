using System.Numerics;
using Duskrunner.Gameplay;
using Engine;

namespace Duskrunner.Tests.Gameplay.Ambient;

/// <summary>The clean-up area: what leaves it is switched off or destroyed by its tag, unless it hangs under a skipped tag.</summary>
public sealed class TriggerDestroyTests : IDisposable
{
    readonly Engine.Testing.HeadlessHost host = GameHost.Start();

    public void Dispose() => host.Dispose();

    /// <param name="solid">a solid area, whose contacts with solid bodies end as collisions</param>
    TriggerDestroy Area(bool solid)
    {
        var go = new GameObject("clean-up area");
        var body = go.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        var box = go.AddComponent<BoxCollider2D>();
        box.isTrigger = !solid;
        box.size = new Vector2(4, 4);
        var area = go.AddComponent<TriggerDestroy>();
        area.tagsToDestroy.AddRange(new[] { "debris", "both" });
        area.tagsToDeactivate.AddRange(new[] { "effect", "both" });
        area.skipIfDescendantOfTags.Add("Player");
        return area;
    }

    /// <summary>A chain of objects from the top down, each with its tag; the last carries a small collider.</summary>
    static List<GameObject> Chain(bool solid, params string[] tags)
    {
        var chain = new List<GameObject>();
        foreach (var tag in tags)
        {
            var go = new GameObject(tag) { tag = tag };
            if (chain.Count > 0) go.transform.SetParent(chain[^1].transform, false);
            chain.Add(go);
        }
        var leaf = chain[^1];
        if (solid)
        {
            var body = leaf.AddComponent<Rigidbody2D>();
            body.gravityScale = 0;
        }
        var box = leaf.AddComponent<BoxCollider2D>();
        box.isTrigger = !solid;
        box.size = new Vector2(0.5f, 0.5f);
        return chain;
    }

    public static readonly TheoryData<bool, string[], string> Cases = new()
    {
        // solid, tags from the top down, what happens: "off N" (object N switched off), "destroyed", "kept"
        { false, new[] { "effect" }, "off 0" },
        { false, new[] { "debris" }, "destroyed" },
        { false, new[] { "both" }, "off 0" },                   // in both lists: switched off, not destroyed
        { false, new[] { "Untagged", "coin" }, "kept" },        // in neither list
        { false, new[] { "effect", "Untagged", "effect" }, "off 0" }, // the highest ancestor of the same tag goes
        { false, new[] { "Player", "effect" }, "kept" },        // a trigger under a skipped tag
        { false, new[] { "Player", "Untagged", "effect" }, "off 2" }, // a trigger tests its direct parent only
        { true, new[] { "Player", "Untagged", "effect" }, "kept" },   // a solid contact tests every ancestor
        { true, new[] { "debris" }, "destroyed" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void What_leaves_the_area_is_handled_by_its_tag(bool solid, string[] tags, string expected)
    {
        Area(solid);
        var chain = Chain(solid, tags);
        var leaf = chain[^1];
        host.Frames(2);

        leaf.transform.position = new Vector3(10, 0, 0); // out of the area
        host.Frames(3);

        switch (expected)
        {
            case "destroyed":
                Assert.True(leaf == null, "destroyed");
                break;
            case "kept":
                Assert.All(chain, go => Assert.True(go && go.activeSelf, go.name + " kept"));
                break;
            default:
                int off = int.Parse(expected[4..]);
                for (int i = 0; i < chain.Count; i++) Assert.Equal(i != off, chain[i].activeSelf);
                break;
        }
    }
}
