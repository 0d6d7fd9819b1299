/*
 * Pins down how the node tree behaves: lookup, component lifecycle, copying, transforms and the
 * containment of errors. The tests hang nodes under World, advance time with Frames, and compare
 * either a Probe's journal or the resulting node state. Waking, enabling and disabling happen
 * inside the call that causes them, while Start, Update and destruction need a frame, so where
 * Frames is called matters to the expected order.
 */
using System.Numerics;
using Glimword.Engine;

namespace Glimword.Tests.Engine;

public class NodeTreeTests : EngineTest
{
    [Fact]
    public void Find_walks_paths_and_searches_nearest_first()
    {
        var a = World.AddChild("a");
        var deep = a.AddChild("b").AddChild("target");
        var shallow = World.AddChild("target");

        // The deeper "target" sits under the child added first, so a depth-first search would
        // return it; the expected result is the one closest to World.
        Assert.Same(shallow, World.Find("target"));
        Assert.Same(deep, World.Find("a/b/target"));
        Assert.Null(World.Find("a/missing/target"));
    }

    [Fact]
    public void Lifecycle_runs_in_order_and_start_comes_once_before_the_first_update()
    {
        var journal = new List<string>();
        var node = World.AddChild("n");
        node.Add(new Probe { Journal = journal });
        Assert.Equal(new[] { "Awake", "OnEnable" }, journal);

        // Start and two Updates. Hiding and showing then adds OnDisable and OnEnable at once, and
        // the next frame adds only an Update, since Start is not repeated.
        Frames(2);
        node.SetActive(false);
        node.SetActive(true);
        Frames(1);
        node.Destroy();
        Assert.DoesNotContain("OnDestroy", journal); // deferred to the end of the frame
        Frames(1);

        // The frame after the destroy request still updates the node; it goes at that frame's end.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "Update", "OnDisable", "OnEnable", "Update",
                             "Update", "OnDisable", "OnDestroy" }, journal);
        Assert.True(node.IsDestroyed);
        Assert.DoesNotContain(node, World.Children);
    }

    [Fact]
    public void A_component_under_a_hidden_parent_wakes_only_when_shown()
    {
        var journal = new List<string>();
        var parent = World.AddChild("p");
        parent.SetActive(false);
        // The child itself is active; the hidden parent alone holds back its Awake, which then
        // comes once the parent is shown.
        parent.AddChild("c").Add(new Probe { Journal = journal });
        Frames(1);
        Assert.Empty(journal);

        parent.SetActive(true);
        Frames(1);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, journal);
    }

    [Fact]
    public void Instantiate_copies_the_tree_and_points_internal_references_at_the_copies()
    {
        // The template is never attached to World, which is why its own components stay asleep
        // while the copy's wake.
        var template = new Node("Tile") { Size = new Vector2(100, 120), LocalScale = new Vector3(2, 2, 1) };
        var label = template.AddChild("Label");
        var outside = World.AddChild("Outside");
        // One reference points inside the template and one outside it, both directly and through
        // collections, because copying must remap the first kind and leave the second alone.
        var holder = template.Add(new RefHolder { inside = label, outside = outside, list = new List<Node> { label } });
        holder.array = new[] { label, outside };

        var copy = Node.Instantiate(template, World);
        var ch = copy.Get<RefHolder>()!;

        Assert.NotSame(template, copy);
        Assert.Equal(template.Size, copy.Size);
        Assert.Equal(template.LocalScale, copy.LocalScale);
        Assert.Same(copy.Find("Label"), ch.inside);
        Assert.Same(outside, ch.outside);
        Assert.Same(copy.Find("Label"), ch.list![0]);
        // A shared list would let a change to the copy's entries alter the template too.
        Assert.NotSame(holder.list, ch.list);
        Assert.Same(copy.Find("Label"), ch.array![0]);
        Assert.Same(outside, ch.array[1]);
        Assert.True(ch.awoken);       // the copy lives in the world: it woke up
        Assert.False(holder.awoken);  // the template does not
    }

    sealed class RefHolder : Component
    {
        public Node? inside, outside;
        public List<Node>? list;
        public Node[]? array;
        public bool awoken;
        protected override void Awake() => awoken = true;
    }

    [Fact]
    public void World_position_follows_parents_rotation_scale_and_anchor()
    {
        var parent = World.AddChild("p");
        parent.Size = new Vector2(200, 100);
        parent.LocalPosition = new Vector3(100, 0, 0);
        parent.LocalEuler = new Vector3(0, 0, 90);
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = parent.AddChild("c");
        child.LocalPosition = new Vector3(10, 0, 0);

        // Scale comes first, then rotation, then the parent's offset: (10, 0) doubles to (20, 0),
        // turns 90 degrees to (0, 20) and shifts by 100 to (100, 20).
        var p = child.WorldPosition;
        Assert.Equal(100, p.X, 3);
        Assert.Equal(20, p.Y, 3);

        // Anchored to the parent's top-right corner.
        var corner = World.AddChild("corner");
        // World is 1080 by 1920 around its centre, so its top-right corner is at (540, 960); the
        // node's zero local position adds nothing.
        corner.Anchor = new Vector2(1, 1);
        Assert.Equal(new Vector2(540, 960), corner.WorldPosition);

        // Setting runs the same transform backwards: (-100, 0) from the parent, turned back to (0,
        // 100), halved to a local (0, 50). The rotation leaves float rounding, hence the tolerant
        // comparer.
        child.WorldPosition = new Vector2(0, 0);
        Assert.Equal(Vector2.Zero, child.WorldPosition, new Vec2Comparer());
    }

    sealed class Vec2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Values within the tolerance count as equal but would hash differently, so one constant
        /// hash keeps equal values from having unequal hashes.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    [Fact]
    public void A_failing_component_is_logged_and_the_others_keep_running()
    {
        var journal = new List<string>();
        // The probe throws in both frames. Two good.Update entries show that neither the rest of
        // the frame nor the next one is lost, and that the exception does not escape the tick.
        World.AddChild("bad").Add(new Probe { Id = "bad", Journal = journal, OnUpdate = _ => throw new InvalidOperationException("boom") });
        World.AddChild("good").Add(new Probe { Id = "good", Journal = journal });
        Frames(2);

        Assert.Equal(2, journal.Count(j => j == "good.Update"));
        Assert.Contains(Logged.Entries, e => e.Level == Log.Level.Error && e.Message.Contains("boom"));
    }
}
