/*
 * Checks when component hooks run. Probes write each hook's name to a journal, and tests compare
 * the whole list after spawning, stepping, switching or removing objects. The lists show that
 * creation and enabling happen at once, while first and tick wait for a step and removal waits for
 * the end of a frame. Order within the journal is the point, so probes in one test share a single
 * list.
 */
using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Tests;

public class LifecycleTests
{
    [Fact]
    public void Hooks_run_in_order_from_creation_through_ticks_to_removal()
    {
        var host = Hosts.New();
        var journal = new List<string>();
        var obj = host.Spawn(new SceneObject("A").Add(new Probe { Journal = journal }));
        Assert.Equal(["created", "enabled"], journal);

        host.Step(2);
        Assert.Equal(["created", "enabled", "first", "tick", "tick"], journal);

        // Remove only marks the object: it gets one more tick in the next frame, then disabled and
        // removed.
        host.Graph.Remove(obj);
        Assert.True(obj.IsAlive(), "removal waits for the end of the frame");
        host.Step();
        Assert.Equal(["created", "enabled", "first", "tick", "tick", "tick", "disabled", "removed"], journal);
        Assert.False(obj.IsAlive());
        host.Step();
        // The eight entries are those listed above; a further step adds none, so a removed
        // component is not ticked again.
        Assert.Equal(8, journal.Count);
    }

    /// <summary>
    /// Spawning an inactive object runs no hooks at all, not even created. Activation runs created
    /// and enabled immediately, and switching off and on later repeats only disabled and enabled.
    /// </summary>
    [Fact]
    public void Created_hook_waits_until_an_inactive_object_is_first_activated()
    {
        var host = Hosts.New();
        var journal = new List<string>();
        var parent = new SceneObject("Holder");
        var gun = new SceneObject("Gun").Add(new Probe { Journal = journal });
        gun.SetActive(false);
        parent.AddChild(gun);
        host.Spawn(parent);
        host.Step(3);
        Assert.Empty(journal);

        gun.SetActive(true);
        Assert.Equal(["created", "enabled"], journal);
        host.Step();
        Assert.Equal(["created", "enabled", "first", "tick"], journal);

        gun.SetActive(false);
        gun.SetActive(true);
        Assert.Equal(["created", "enabled", "first", "tick", "disabled", "enabled"], journal);
    }

    /// <summary>
    /// Only the root is switched. The child gets its disabled hook and stops ticking through its
    /// parent, and FindChild still finds it.
    /// </summary>
    [Fact]
    public void Deactivating_a_parent_stops_ticks_of_the_whole_subtree()
    {
        var host = Hosts.New();
        var journal = new List<string>();
        var root = new SceneObject("Root").AddChild(new SceneObject("Child").Add(new Probe { Journal = journal, Label = "c" }));
        host.Spawn(root);
        host.Step();
        root.SetActive(false);
        Assert.False(root.FindChild("Child")!.ActiveInHierarchy);
        host.Step(2);
        Assert.Equal(["c.created", "c.enabled", "c.first", "c.tick", "c.disabled"], journal);
    }

    /// <summary>
    /// Differs from an inactive object: a disabled component on an active object does get created
    /// at spawn, and only enabled, first and tick wait.
    /// </summary>
    [Fact]
    public void Disabled_component_gets_no_first_tick_until_enabled()
    {
        var host = Hosts.New();
        var journal = new List<string>();
        var probe = new Probe { Journal = journal, Enabled = false };
        host.Spawn(new SceneObject().Add(probe));
        host.Step(2);
        Assert.Equal(["created"], journal);
        probe.Enabled = true;
        host.Step();
        Assert.Equal(["created", "enabled", "first", "tick"], journal);
    }

    [Fact]
    public void Components_tick_in_creation_order_and_newcomers_start_next_frame()
    {
        var host = Hosts.New();
        var journal = new List<string>();
        // Created first but disabled, so it misses the first frame. This separates creation order
        // from starting order.
        var late = new Probe { Journal = journal, Label = "late", Enabled = false };
        host.Spawn(new SceneObject().Add(late));
        var spawner = new Spawner { Journal = journal };
        host.Spawn(new SceneObject().Add(spawner, new Probe { Journal = journal, Label = "b" }));
        host.Step();
        late.Enabled = true;
        // Drops the first frame's entries. If the new object had already started in that frame,
        // new.first would be lost here and missing from the list below.
        journal.Clear();
        host.Step();
        // "late" was created first, so it ticks first even though it started last.
        Assert.Equal(["late.first", "new.first", "late.tick", "spawner.tick", "b.tick", "new.tick"], journal.Where(j => !j.Contains("created") && !j.Contains("enabled")).ToList());
    }

    /// <summary>
    /// Adds a new object during its first tick only; the post-increment makes later ticks journal
    /// and do nothing else.
    /// </summary>
    sealed class Spawner : Component
    {
        public List<string> Journal = [];
        public int Ticks;

        protected override void OnTick()
        {
            Journal.Add("spawner.tick");
            if (Ticks++ == 0)
            {
                // A component created during the ticks must not tick in the same frame.
                Engine.Spawn(new SceneObject("New").Add(new Probe { Journal = Journal, Label = "new" }));
                Assert.DoesNotContain("new.tick", Journal);
            }
        }
    }

    /// <summary>
    /// A hundred Inert components must not count as ticking; only the Probe does, so idle objects
    /// cost nothing per frame.
    /// </summary>
    [Fact]
    public void Objects_without_frame_hooks_join_no_per_frame_list()
    {
        var host = Hosts.New();
        for (int i = 0; i < 100; i++) host.Spawn(new SceneObject().Add(new Inert()));
        host.Spawn(new SceneObject().Add(new Probe()));
        host.Step();
        Assert.Equal(1, host.Graph.TickingCount);
    }
}
