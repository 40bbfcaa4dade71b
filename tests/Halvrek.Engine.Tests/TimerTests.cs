/*
 * Exercises calls scheduled by method name on a component: delayed, repeating, cancelled,
 * unresolved and orphaned ones. Setup spawns a Caller in a host with 0.1 s frames, and the tests
 * then step the host and compare the journal of names and game times. Since a call runs during a
 * step, scheduling alone changes nothing in the journal.
 */
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Tests;

public class TimerTests
{
    sealed class Caller : Component
    {
        public List<string> Calls = [];
        /// <summary>
        /// One decimal matches the 0.1 s frame, so the stamp tells which frame ran the call and
        /// hides float drift.
        /// </summary>
        public void Buy() => Calls.Add($"Buy@{Time.GameTime:0.0}");
        public void BuyMedKit() => Calls.Add($"BuyMedKit@{Time.GameTime:0.0}");
        /// <summary>
        /// Private on purpose of the lookup: a name must resolve to a non-public method too.
        /// </summary>
        void Tick2() => Calls.Add($"Tick2@{Time.GameTime:0.0}");
    }

    static (HeadlessHost host, Caller caller) Setup()
    {
        var host = Hosts.New(frameTime: 0.1f);
        var caller = new Caller();
        host.Spawn(new SceneObject().Add(caller));
        return (host, caller);
    }

    [Fact]
    public void Delayed_call_runs_once_after_its_delay_by_a_name_built_at_run_time()
    {
        var (host, caller) = Setup();
        caller.CallLater("Buy" + "MedKit", 0.5f);
        Assert.True(caller.IsCallPending("BuyMedKit"));
        host.Step(4);
        Assert.Empty(caller.Calls);
        // Seven steps in all reach 0.7 s, past the due time, so a second run would show up.
        host.Step(3);
        Assert.Equal(["BuyMedKit@0.5"], caller.Calls);
        Assert.False(caller.IsCallPending("BuyMedKit"));
    }

    [Fact]
    public void Call_with_no_delay_runs_while_time_stands_still_and_a_delayed_one_waits()
    {
        var (host, caller) = Setup();
        host.Engine.Time.TimeScale = 0f;
        // Zero delay does not depend on game time moving, so this runs at 0.0 while the other
        // waits for time to resume.
        caller.CallLater("Buy", 0f);
        caller.CallLater("BuyMedKit", 0.1f);
        host.Step(5);
        Assert.Equal(["Buy@0.0"], caller.Calls);
        host.Engine.Time.TimeScale = 1f;
        host.Step();
        Assert.Equal(["Buy@0.0", "BuyMedKit@0.1"], caller.Calls);
    }

    [Fact]
    public void Repeating_call_keeps_its_period_until_cancelled()
    {
        var (host, caller) = Setup();
        caller.CallRepeating("Tick2", 0.5f, 1f);
        // 26 steps reach 2.6 s, enough for 0.5, 1.5 and 2.5 but not 3.5.
        host.Step(26);
        Assert.Equal(["Tick2@0.5", "Tick2@1.5", "Tick2@2.5"], caller.Calls);
        caller.CancelCall("Tick2");
        Assert.False(caller.IsCallPending("Tick2"));
        host.Step(20);
        Assert.Equal(3, caller.Calls.Count);
    }

    [Fact]
    public void Cancelling_one_name_keeps_the_others_and_cancel_all_stops_everything()
    {
        var (host, caller) = Setup();
        caller.CallLater("Buy", 0.2f);
        caller.CallLater("BuyMedKit", 0.2f);
        caller.CancelCall("Buy");
        host.Step(3);
        Assert.Equal(["BuyMedKit@0.2"], caller.Calls);

        caller.CallRepeating("Buy", 0f, 0.1f);
        caller.CallLater("BuyMedKit", 0.1f);
        caller.CancelCalls();
        Assert.False(caller.IsCallPending());
        host.Step(5);
        // The one entry is the earlier BuyMedKit; neither call scheduled after it got to run.
        Assert.Single(caller.Calls);
    }

    [Fact]
    public void Restarting_a_pending_call_moves_it_later()
    {
        var (host, caller) = Setup();
        caller.CallLater("Buy", 0.3f);
        host.Step(2);
        caller.CancelCall("Buy");
        caller.CallLater("Buy", 0.3f);
        // Now at 0.4 s: the first request would have run at 0.3, the new one is due at 0.2 + 0.3 =
        // 0.5.
        host.Step(2);
        Assert.Empty(caller.Calls);
        host.Step(2);
        Assert.Equal(["Buy@0.5"], caller.Calls);
    }

    [Fact]
    public void Unknown_operation_is_ignored_and_calls_wait_while_the_object_is_inactive()
    {
        var (host, caller) = Setup();
        caller.CallLater("NoSuchOperation", 0f);
        caller.CallLater("Buy", 0.1f);
        caller.Object.SetActive(false);
        host.Step(5);
        Assert.Empty(caller.Calls);
        caller.Object.SetActive(true);
        host.Step();
        // Five inactive frames took time to 0.5, so the overdue call runs in the first active
        // frame, at 0.6.
        Assert.Equal(["Buy@0.6"], caller.Calls);
        caller.CallRepeating("NoSuchOperation", 0f, 1f);
        // Two requests for the same unknown name leave a single entry.
        Assert.Equal([(typeof(Caller), "NoSuchOperation")], host.Engine.Timers.UnresolvedCalls);
    }

    [Fact]
    public void Calls_of_a_removed_component_never_run()
    {
        var (host, caller) = Setup();
        caller.CallLater("Buy", 0.2f);
        host.Graph.Remove(caller.Object);
        host.Step(5);
        Assert.Empty(caller.Calls);
    }
}
