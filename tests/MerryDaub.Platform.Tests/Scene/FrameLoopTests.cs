/*
 * Pins down which component methods SceneTree calls during a step, and in what order, as nodes and
 * components are added, moved, switched off or destroyed. Most tests give their probes one shared
 * journal, step the scene and compare the entries, clearing the journal first where earlier calls
 * would get in the way. The small components and routines here act in the middle of a frame, to
 * show that the loop respects a change made while it runs. The last tests cover sibling order and
 * finding nodes by path.
 */
using System.Collections;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Timing;

namespace MerryDaub.Platform.Tests.Scene;

public class FrameLoopTests
{
    [Fact]
    public void A_frame_runs_fixed_steps_then_updates_in_tree_order_then_routines()
    {
        var scene = new SceneTree { FixedStep = 0.005f };
        var journal = new List<string>();
        var root = scene.AddRoot("root");
        var child = new Node("child");
        child.SetParent(root);
        // The callback fills in the probe before it wakes, which is why the awake call already
        // reaches the journal.
        var parentProbe = root.AddComponent<Probe>(p => { p.Journal = journal; p.Tag = "parent"; });
        child.AddComponent<Probe>(p => { p.Journal = journal; p.Tag = "child"; });
        // Starting a routine runs it at once up to its first yield, so "routine.first" is written
        // before any step. The rest waits for the end of the next frame's updates.
        parentProbe.StartRoutine(Log(journal));
        Assert.Equal(["parent.awake", "child.awake", "routine.first"], journal);
        journal.Clear();

        // Start comes just before a component's own first fixed call, not in a round of its own:
        // the parent has started and run its fixed step before the child starts. The updates
        // follow once, however many fixed steps there were.
        scene.Step(1f / 60f);

        // 1/60 s holds three whole 5 ms steps.
        Assert.Equal(["parent.start", "parent.fixed", "child.start", "child.fixed",
            "parent.fixed", "child.fixed", "parent.fixed", "child.fixed",
            "parent.update", "child.update", "routine.second"], journal);
    }

    private static IEnumerator Log(List<string> journal)
    {
        journal.Add("routine.first");
        yield return null;
        journal.Add("routine.second");
    }

    [Fact]
    public void Fixed_steps_follow_the_accumulated_time_not_the_frame_count()
    {
        var scene = new SceneTree { FixedStep = 0.005f };
        var journal = new List<string>();
        scene.AddRoot("r").AddComponent<Probe>(p => { p.Journal = journal; p.Tag = "p"; });
        // Each frame of 16.67 ms holds three steps of 5 ms and leaves 1.67 ms over. The remainder
        // is carried, so every third frame gains a fourth step: 180 + 20 = 200 in one second.
        // Dropping it would give 180.
        for (int i = 0; i < 60; i++) scene.Step(1f / 60f);
        Assert.Equal(200, journal.Count(j => j == "p.fixed"));
    }

    [Fact]
    public void Inactive_nodes_and_disabled_components_do_not_update()
    {
        var scene = new SceneTree();
        var journal = new List<string>();
        var root = scene.AddRoot("r");
        var hidden = new Node("hidden");
        hidden.SetParent(root);
        var under = new Node("under");
        under.SetParent(hidden);
        under.AddComponent<Probe>(p => { p.Journal = journal; p.Tag = "under"; });
        var off = root.AddComponent<Probe>(p => { p.Journal = journal; p.Tag = "off"; });
        off.Enabled = false;
        // Switching a node off also silences the nodes below it, here "under", whose own setting
        // is untouched. Enabled acts on a single component.
        hidden.SetActive(false);
        // Cleared after the switching, so the empty journal below speaks of the step alone: no
        // start, fixed or update call was made.
        journal.Clear();

        scene.Step(0.1f);
        Assert.Empty(journal);

        hidden.SetActive(true);
        scene.Step(0.1f);
        Assert.Contains("under.update", journal);
        Assert.DoesNotContain("off.update", journal);
    }

    [Fact]
    public void The_frame_follows_every_change_to_the_tree_made_between_frames_or_during_one()
    {
        var scene = new SceneTree();
        var journal = new List<string>();
        var r = scene.AddRoot("r");
        var a = new Node("a");
        a.SetParent(r);
        var b = new Node("b");
        b.SetParent(r);
        var pa = a.AddComponent<Probe>(p => { p.Journal = journal; p.Tag = "a"; });
        var pb = b.AddComponent<Probe>(p => { p.Journal = journal; p.Tag = "b"; });
        var moved = new Node("moved");
        moved.SetParent(a);
        moved.AddComponent<Probe>(p => { p.Journal = journal; p.Tag = "m"; });
        scene.Step(0.01f);
        // Runs one frame and returns its update calls in order. The change is made before the
        // clearing, so entries it causes itself are dropped, and fixed calls are filtered out.
        List<string> Frame(Action? before = null)
        {
            before?.Invoke();
            journal.Clear();
            scene.Step(0.01f);
            return journal.Where(j => j.EndsWith(".update", StringComparison.Ordinal)).ToList();
        }

        Assert.Equal(["a.update", "m.update", "b.update"], Frame());
        // Quiet frames keep the same calls in the same order.
        Assert.Equal(["a.update", "m.update", "b.update"], Frame());
        // A node updates before its children, so "m" now follows its new parent "b".
        Assert.Equal(["a.update", "b.update", "m.update"], Frame(() => moved.SetParent(b)));
        // Moving "b" to the front takes its subtree along.
        Assert.Equal(["b.update", "m.update", "a.update"], Frame(() => b.SetAsFirstSibling()));
        Assert.Equal(["b.update", "m.update"], Frame(() => a.SetActive(false)));
        // Disabling the component on "b" leaves the node active, so its child still updates.
        Assert.Equal(["m.update"], Frame(() => pb.Enabled = false));
        Assert.Equal(["a.update", "b.update", "m.update"], Frame(() => { a.SetActive(true); pb.Enabled = true; b.SetAsLastSibling(); }));
        // Only the component is destroyed; node "a" stays in the tree with nothing left to call.
        Assert.Equal(["b.update", "m.update"], Frame(() => a.DestroyComponent(pa)));

        // A component switched off by an earlier one in the same frame is not called after it.
        var late = moved.AddComponent<Probe>(p => { p.Journal = journal; p.Tag = "late"; });
        // The switcher sits on "b", which comes before "moved", so it runs before "late" has had
        // its turn in the same frame.
        var switcher = b.AddComponent<Switcher>(s => s.Target = late);
        Assert.Equal(["b.update", "m.update"], Frame());
        Assert.False(late.Enabled);
        // Without this the switcher would turn "late" off again before its turn, and enabling it
        // would have no effect.
        switcher.Target = null;
        Assert.Equal(["b.update", "m.update", "late.update"], Frame(() => late.Enabled = true));
    }

    [Fact]
    public void A_component_without_per_frame_methods_still_starts_before_the_first_update_after_it()
    {
        var scene = new SceneTree();
        var journal = new List<string>();
        var root = scene.AddRoot("r");
        root.AddComponent<QuietComponent>(q => q.Journal = journal);
        var child = new Node("c");
        child.SetParent(root);
        child.AddComponent<Probe>(p => { p.Journal = journal; p.Tag = "p"; });
        journal.Clear();
        scene.Step(0.01f);
        // Fixed calls are left out because how many fall in 0.01 s depends on the scene's default
        // fixed step, which this test does not set.
        Assert.Equal(["quiet.start", "p.start", "p.update"], journal.Where(j => !j.EndsWith(".fixed", StringComparison.Ordinal)));
        journal.Clear();
        scene.Step(0.01f);
        // Start is called once: the second frame brings neither of the start entries back.
        Assert.Equal(["p.update"], journal.Where(j => !j.EndsWith(".fixed", StringComparison.Ordinal)));
    }

    [Fact]
    public void Destroy_removes_the_subtree_at_once_and_stops_its_routines()
    {
        var scene = new SceneTree();
        var journal = new List<string>();
        var root = scene.AddRoot("r");
        var popup = new Node("popup");
        popup.SetParent(root);
        var inner = new Node("inner");
        inner.SetParent(popup);
        var probe = inner.AddComponent<Probe>(p => { p.Journal = journal; p.Tag = "inner"; });
        int ticks = 0;
        // The routine runs to its first yield here without ticking; the step that follows resumes
        // it and gives the first tick.
        probe.StartRoutine(Count(() => ticks++));
        scene.Step(0.1f);
        Assert.Equal(1, ticks);

        // No step comes between this call and the checks, so the nodes and the component must be
        // gone as soon as it returns, not at the end of the frame.
        popup.Destroy();

        Assert.Equal(0, root.ChildCount);
        Assert.False(popup.Exists);
        Assert.False(inner.Exists);
        Assert.False(probe.Exists);
        Assert.Contains("inner.destroy", journal);
        Assert.Null(scene.Find("r/popup"));
        // The routine never ends by itself, so a tick count still at 1 after two more frames shows
        // that destroying its component stopped it.
        scene.Step(0.1f);
        scene.Step(0.1f);
        Assert.Equal(1, ticks);
        popup.Destroy(); // twice is harmless
    }

    private static IEnumerator Count(Action tick)
    {
        while (true) { yield return null; tick(); }
    }

    [Fact]
    public void A_node_destroyed_by_an_earlier_component_in_the_same_frame_does_not_update()
    {
        var scene = new SceneTree();
        var journal = new List<string>();
        var root = scene.AddRoot("r");
        var victim = new Node("victim");
        victim.SetParent(root);
        victim.AddComponent<Probe>(p => { p.Journal = journal; p.Tag = "victim"; });
        // The root updates before its child, so the victim is destroyed after the frame has begun
        // but before its own update is due.
        root.AddComponent<Destroyer>(d => d.Target = victim);
        journal.Clear();
        scene.Step(0.1f);
        Assert.DoesNotContain("victim.update", journal);
    }

    private sealed class Destroyer : Component
    {
        public Node? Target { get; set; }
        protected internal override void Update(float dt) => Target?.Destroy();
    }

    [Fact]
    public void Background_calls_every_live_component_and_the_scene_stands_still_until_stepped()
    {
        var scene = new SceneTree();
        var journal = new List<string>();
        scene.AddRoot("r").AddComponent<Probe>(p => { p.Journal = journal; p.Tag = "p"; });
        scene.SetBackground(true);
        // Repeating the same state makes no second call: the journal holds a single pause. No step
        // is taken, so the calls come straight from SetBackground.
        scene.SetBackground(true);
        scene.SetBackground(false);
        Assert.Equal(["p.awake", "p.pause", "p.resume"], journal);
    }

    [Fact]
    public void Sibling_order_can_be_changed_and_a_node_cannot_become_its_own_descendant()
    {
        var scene = new SceneTree();
        var root = scene.AddRoot("r");
        var a = new Node("a"); a.SetParent(root);
        var b = new Node("b"); b.SetParent(root);
        var c = new Node("c"); c.SetParent(root);
        // From a, b, c this gives c, a, b, and moving "a" to the end gives c, b, a.
        c.SetAsFirstSibling();
        a.SetAsLastSibling();
        Assert.Equal(["c", "b", "a"], root.Children.Select(n => n.Name));
        // "a" is a child of the root, so this would close the tree into a ring; it is refused with
        // an exception.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(a));
        var child = new Node("x");
        child.SetParent(a);
        // A path given to the scene starts with the root's own name, whereas one given to a node
        // starts at its children.
        Assert.Same(child, scene.Find("r/a/x"));
        Assert.Equal(Node.DefaultName, new Node("").Name);
    }

    [Theory]
    [InlineData("Results", "Results")]
    [InlineData("Results/Panel/OK", "OK")]
    [InlineData("Results/Panel", "Panel")]
    [InlineData("Res", null)]
    [InlineData("Results/Pan", null)]
    [InlineData("Results/Panel/OK/", null)]
    [InlineData("Results//OK", null)]
    [InlineData("", null)]
    public void Find_follows_whole_names_part_by_part(string path, string? found)
    {
        // The nodes belong to no scene, so the search needs nothing but the parent links. An empty
        // part, from a doubled or trailing slash or an empty path, matches no node.
        var root = new Node("root");
        var results = new Node("Results"); results.SetParent(root);
        var panel = new Node("Panel"); panel.SetParent(results);
        new Node("OK").SetParent(panel);
        // Its name begins with another node's whole name, so a search comparing only the
        // beginnings of names could confuse the two.
        new Node("Resultsx").SetParent(root);
        Assert.Equal(found, root.Find(path)?.Name);
    }
}
