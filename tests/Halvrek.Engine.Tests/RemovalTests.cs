/*
 * Checks how objects and components leave the scene: at the next step through Remove, after a
 * delay in game time, or at once through RemoveNow. Survival is read through IsAlive, and the
 * searches must agree with it. Removing an object takes its children and components with it, while
 * removing a component leaves the object in place.
 */
using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Tests;

public class RemovalTests
{
    [Fact]
    public void Removed_object_and_its_children_read_as_gone_everywhere()
    {
        var host = Hosts.New();
        var child = new SceneObject("Child") { Tag = "Enemy" }.Add(new Probe());
        var root = host.Spawn(new SceneObject("Root") { Tag = "Enemy" }.AddChild(child));
        var probe = child.GetComponent<Probe>()!;

        host.Graph.Remove(root);
        // Remove only marks the object for now: both tagged objects are still found until the step
        // carries the removal out.
        Assert.Equal(2, host.Graph.FindAllWithTag("Enemy").Count);
        host.Step();

        Assert.False(root.IsAlive());
        Assert.False(child.IsAlive());
        Assert.False(probe.IsAlive());
        // IsAlive may be called on null and answers false.
        Assert.False(((SceneObject?)null).IsAlive());
        Assert.Null(host.Graph.FindFirst<Probe>());
        Assert.Empty(host.Graph.FindAllWithTag("Enemy"));
        Assert.Null(host.Graph.FindWithTag("Enemy"));
        Assert.DoesNotContain(root, host.Graph.Objects);
    }

    [Fact]
    public void Removing_a_component_leaves_its_object()
    {
        var host = Hosts.New();
        var probe = new Probe();
        var obj = host.Spawn(new SceneObject().Add(probe, new Inert()));
        host.Graph.Remove(probe);
        host.Step();
        Assert.False(probe.IsAlive());
        Assert.True(obj.IsAlive());
        Assert.Null(obj.GetComponent<Probe>());
        Assert.NotNull(obj.GetComponent<Inert>());
    }

    [Fact]
    public void Delayed_removal_counts_game_time()
    {
        var host = Hosts.New(frameTime: 0.1f);
        var obj = host.Spawn(new SceneObject());
        host.Graph.Remove(obj, 1f);
        host.Step(9);
        Assert.True(obj.IsAlive());
        // Nine steps have used 0.9 s of the delay. At time scale 0 the next twenty add nothing,
        // and the last two bring it to 1.1 s, past the limit of 1 s.
        host.Engine.Time.TimeScale = 0f;
        host.Step(20);
        Assert.True(obj.IsAlive());
        host.Engine.Time.TimeScale = 1f;
        host.Step(2);
        Assert.False(obj.IsAlive());
    }

    [Fact]
    public void Immediate_removal_takes_effect_at_once_and_stops_its_timers_and_sequences()
    {
        var host = Hosts.New();
        var journal = new List<string>();
        var probe = new Probe { Journal = journal };
        var obj = host.Spawn(new SceneObject().Add(probe));
        // A delay of 0 would fire in the next step, so the removal has to cancel a call that is
        // already due.
        probe.CallLater(nameof(Probe.Ping), 0f);
        var seq = probe.StartSequence(Forever());
        host.Graph.RemoveNow(obj);
        Assert.False(obj.IsAlive());
        Assert.False(seq.IsRunning);
        Assert.False(probe.IsCallPending());
        host.Step(3);
        Assert.DoesNotContain(journal, j => j.StartsWith("ping"));
    }

    /// <summary>
    /// Does not end by itself, so the sequence can have stopped only because its object was
    /// removed.
    /// </summary>
    static System.Collections.IEnumerator Forever()
    {
        while (true) yield return null;
    }
}
