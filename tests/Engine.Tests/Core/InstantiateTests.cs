/*
 * Checks what Instantiate copies and how SetParent treats placement. The copy tests build a
 * template through Templates.Build, fill its fields, then compare a copy with it: public data is
 * carried over, references into the template's tree point to the matching object in the copy, and
 * private or NonSerialized fields hold what their initialisers give. The parenting test works on
 * plain objects without a template.
 */
using System.Numerics;
using Engine;
using Engine.Testing;

namespace Engine.Tests.Core;

public sealed class InstantiateTests : IDisposable
{
    readonly HeadlessHost host = HeadlessHost.StartEmpty();
    public void Dispose() => host.Dispose();

    sealed class Holder : MonoBehaviour
    {
        public Transform? inner;
        public Transform? outside;
        public List<int> numbers = new();
        int privateCounter = 5;
        /// <summary>
        /// Counts wake-ups: the template must show 0 and its copy 1.
        /// </summary>
        public int woke;
        public int PrivateCounter { get => privateCounter; set => privateCounter = value; }
        protected override void Awake() => woke++;
    }

    [Fact]
    public void A_copy_remaps_references_inside_the_tree_and_keeps_outside_ones()
    {
        // Made outside the template's root, so the copy has no counterpart to point to and must
        // keep this very object.
        var outside = new GameObject("outside").transform;
        var template = Templates.Build("Coin", root =>
        {
            var child = new GameObject("Image");
            child.transform.SetParent(root.transform, false);
            child.transform.localPosition = new Vector3(1, 2, 0);
            var h = root.AddComponent<Holder>();
            h.inner = child.transform;
            h.outside = outside;
            h.numbers.Add(7);
            h.PrivateCounter = 9;
        });
        var templateHolder = template.GetComponent<Holder>()!;
        Assert.Equal(0, templateHolder.woke); // templates never wake

        var copy = EngineObject.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var h = copy.GetComponent<Holder>()!;
        Assert.Equal("Coin(Clone)", copy.name);
        Assert.Equal(1, h.woke);
        Assert.Same(copy.transform.Find("Image"), h.inner);
        Assert.Same(outside, h.outside);
        Assert.NotSame(templateHolder.numbers, h.numbers);
        Assert.Equal(new[] { 7 }, h.numbers);
        Assert.Equal(5, h.PrivateCounter); // private runtime state starts fresh
        // The copy's root is at (10, 0, 0) and the child's local offset is (1, 2, 0).
        Assert.Equal(new Vector3(11, 2, 0), h.inner!.position);
    }

    [Fact]
    public void Parenting_keeps_world_placement_unless_asked_not_to()
    {
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(5, 5, 0);
        parent.localScale = new Vector3(2, 2, 1);
        parent.localEulerAngles = new Vector3(0, 0, 90);
        var child = new GameObject("c").transform;
        child.position = new Vector3(7, 5, 0);
        // Keeping the world position means undoing the parent's placement: the offset (7, 5) - (5,
        // 5) = (2, 0), turned back by 90 degrees, is (0, -2), and divided by the scale of 2 it is
        // (0, -1).
        child.SetParent(parent, true);
        Assert.Equal(7f, child.position.X, 4);
        Assert.Equal(5f, child.position.Y, 4);
        Assert.Equal(0f, child.localPosition.X, 4);
        Assert.Equal(-1f, child.localPosition.Y, 4);
        // With false the local (0, -1) is kept and, with no parent, becomes the world position.
        child.SetParent(null, false);
        Assert.Equal(0f, child.position.X, 4);
        Assert.Equal(-1f, child.position.Y, 4);
    }

    [Serializable]
    public sealed class Settings
    {
        public int speed = 1;
        public Transform? target;
        [NonSerialized] public List<int> seen = new();
        [NonSerialized] public int visits = 3;
    }

    sealed class WithSettings : MonoBehaviour
    {
        public Settings settings = new();
    }

    [Fact]
    public void A_copied_settings_object_carries_its_data_and_starts_its_runtime_state_afresh()
    {
        var template = Templates.Build("Runner", root =>
        {
            var child = new GameObject("Target");
            child.transform.SetParent(root.transform, false);
            var s = root.AddComponent<WithSettings>().settings;
            // The values differ from their initialisers, so a copy showing 1 for speed or 9 for
            // visits would reveal the wrong treatment.
            s.speed = 7;
            s.target = child.transform;
            s.seen.Add(1);
            s.visits = 9;
        });
        var original = template.GetComponent<WithSettings>()!.settings;

        var copy = EngineObject.Instantiate(template);
        var settings = copy.GetComponent<WithSettings>()!.settings;

        Assert.NotSame(original, settings);
        Assert.Equal(7, settings.speed);
        Assert.Same(copy.transform.Find("Target"), settings.target);
        Assert.NotSame(original.seen, settings.seen);   // never shared with the template
        Assert.Empty(settings.seen);
        Assert.Equal(3, settings.visits);
    }
}
