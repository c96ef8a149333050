/*
 * Checks two ways of finding things in the object tree: component queries that start at an object,
 * and GameObject.Find by name or path. Each test row builds its own small tree in a fresh empty
 * host, which Dispose ends, so objects from one row can't be found in the next.
 */
using Engine;
using Engine.Testing;

namespace Engine.Tests.Core;

public sealed class HierarchyQueryTests : IDisposable
{
    readonly HeadlessHost host = HeadlessHost.StartEmpty();
    public void Dispose() => host.Dispose();

    sealed class Marker : MonoBehaviour { }

    // An object whose own switch is on but whose parent is off is inactive: without includeInactive
    // neither query may see into it, and with it both see everything.
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 2)]
    public void Queries_below_an_inactive_parent_agree(bool includeInactive, int expected)
    {
        var parent = new GameObject("parent");
        var middle = new GameObject("middle");
        middle.transform.SetParent(parent.transform, false);
        var leaf = new GameObject("leaf");
        leaf.transform.SetParent(middle.transform, false);
        middle.AddComponent<Marker>();
        leaf.AddComponent<Marker>();
        parent.SetActive(false);

        // Middle's own switch is still on, so a query that looked at that alone would find it.
        Assert.True(middle.activeSelf);
        // The two markers are on middle itself and on leaf: the search includes the object it
        // starts from.
        Assert.Equal(expected, middle.GetComponentsInChildren<Marker>(includeInactive).Length);
        Assert.Equal(expected > 0, middle.GetComponentInChildren<Marker>(includeInactive) is not null);
    }

    [Theory]
    [InlineData("Canvas", "Canvas")]
    [InlineData("/Canvas", "Canvas")]
    [InlineData("Canvas/Panel/Button", "Button")]
    [InlineData("/Canvas/Panel", "Panel")]
    [InlineData("Panel/Button", null)]     // a path starts at a root
    [InlineData("Canvas/Missing", null)]
    public void Find_takes_a_name_or_a_path_from_a_root(string query, string? expected)
    {
        var canvas = new GameObject("Canvas");
        var panel = new GameObject("Panel");
        panel.transform.SetParent(canvas.transform, false);
        new GameObject("Button").transform.SetParent(panel.transform, false);

        // A path gives its last object and a miss gives null, which ?. passes on to match the null
        // rows.
        Assert.Equal(expected, GameObject.Find(query)?.name);
    }
}
