/*
 * Checks the animation controller frame by frame on a headless host: transitions, clip events,
 * curves, blending and changes of graph. Most tests take the graph from Arms and a player object
 * from Setup, set parameters, step the host and then read the controller's state, the Receiver's
 * journal or the arm's transform. Frames last 0.05 s unless a test says otherwise, and the
 * expected values follow from counting them. The frame that enters a state leaves it at time 0, so
 * n further frames bring it to n times 0.05 s.
 */
using System.Numerics;
using Halvrek.Engine.Animation;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Tests.Animation;

public class AnimationTests
{
    /// <summary>Receives animation events and journals them with the frame they arrived in.</summary>
    sealed class Receiver : Component
    {
        /// <summary>
        /// Clip events find the methods below by name and pass on the event's argument, so renaming
        /// a method here means renaming it in the clips too.
        /// </summary>
        public readonly List<string> Calls = [];
        void Shoot() => Calls.Add($"Shoot@{Time.FrameCount}");
        void Reload() => Calls.Add("Reload");
        void Play(int i) => Calls.Add($"Play({i})");
        void ChangeSpeed(float s) => Calls.Add($"ChangeSpeed({s})");
    }

    // Idle (loops, 1 s) --Fire--> Shoot (0.5 s, once, "Shoot" at 0.1) --exit 1--> Idle;
    // any --Dead--> Dead; Idle --Speed > 0.5--> Walk; Walk --Speed < 0.5--> Idle.
    static AnimationGraph Arms(float blend = 0f)
    {
        // Holds the arm at zero while idle, which gives a blend into the shot a definite pose to
        // start from.
        var idle = new AnimationClip("Idle", 1f).Curve("Arm", CurveProperty.Position, new Keyframe(0, Vector3.Zero), new Keyframe(1, Vector3.Zero));
        var shoot = new AnimationClip("Shot", 0.5f).Event(0.1f, "Shoot")
            .Curve("Arm", CurveProperty.Position, new Keyframe(0, Vector3.Zero), new Keyframe(0.5f, new Vector3(0, 0, -1)));
        // The two events differ in argument type, so both the whole-number and the fractional call
        // are covered.
        var walk = new AnimationClip("Walk", 1f).Event(0.25f, "Play", 2).Event(0.75f, "ChangeSpeed", 1.5f);
        var g = new AnimationGraph("Arms")
            .Trigger("Fire").Bool("Dead").Float("Speed")
            .State("Idle", idle).State("Shoot", shoot, loop: false).State("Walk", walk).State("Dead", new AnimationClip("Dead", 1f), loop: false);
        // The blend time applies to this transition only; the others switch at once.
        g.Transition("Idle", "Shoot").When(TransitionCondition.If("Fire")).Blend(blend);
        g.Transition("Shoot", "Idle").AfterExitTime(1f);
        // A null source means any state. The condition is a bool that stays true, not a trigger
        // that is used up.
        g.Transition(null, "Dead").When(TransitionCondition.If("Dead"));
        g.Transition("Idle", "Walk").When(TransitionCondition.Greater("Speed", 0.5f));
        // Together with the rule above, a speed of exactly 0.5 satisfies neither condition, so the
        // current state stays.
        g.Transition("Walk", "Idle").When(TransitionCondition.Less("Speed", 0.5f));
        return g;
    }

    static (HeadlessHost, AnimationController, Receiver, SceneObject arm) Setup(AnimationGraph graph, float frameTime = 0.05f)
    {
        var host = new HeadlessHost(frameTime: frameTime);
        var anim = new AnimationController { Graph = graph };
        var receiver = new Receiver();
        var arm = new SceneObject("Arm");
        // Controller and receiver share one object, which events need in order to arrive. The arm
        // is a child whose name matches the one the curves use.
        var obj = host.Spawn(new SceneObject("Player").Add(anim, receiver).AddChild(arm));
        return (host, anim, receiver, arm);
    }

    /// <summary>A state entered by a transition fires its events at time 0 in the frame of the
    /// transition, once: a shot clip that fires at its start keeps its gun's rate.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    public void A_state_fires_its_events_at_time_zero_in_the_frame_it_is_entered(float blend)
    {
        var shot = new AnimationClip("Shot", 0.2f).Event(0f, "Shoot");
        var g = new AnimationGraph("Gun").Trigger("Fire").State("Idle", new AnimationClip("Idle", 1f)).State("Shoot", shot, loop: false);
        g.Transition("Idle", "Shoot").When(TransitionCondition.If("Fire")).Blend(blend);
        var (host, anim, rx, _) = Setup(g);
        // Lets the controller settle in Idle, so the shot below is entered by a transition and not
        // as the entry state.
        host.Step();
        anim.SetTrigger("Fire");
        host.Step();
        // The frame count read after the step is still that of the frame just run, so equality
        // means that the event came in the same frame as the transition.
        Assert.Equal([$"Shoot@{host.Engine.Time.FrameCount}"], rx.Calls);
        // Three more frames are 0.15 s, still within the 0.2 s clip: the event at time 0 must not
        // fire again while the state goes on.
        host.Step(3);
        Assert.Single(rx.Calls);
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_is_consumed()
    {
        var (host, anim, rx, _) = Setup(Arms());
        anim.SetTrigger("Fire");
        host.Step();
        Assert.True(anim.IsInState("Shoot"));
        // A trigger can be read like a bool, and it is false again once a transition has used it.
        Assert.False(anim.GetBool("Fire"));
        // Twelve frames are 0.6 s, more than the 0.5 s clip, so the exit time has passed.
        host.Step(12);
        Assert.True(anim.IsInState("Idle"), "the shot returns to idle at its exit time");
        Assert.Single(rx.Calls);
        // Another second in Idle: a trigger that was still set would start a second shot here.
        host.Step(20);
        Assert.Single(rx.Calls);
    }

    [Theory]
    [InlineData(0.6f, "Walk")]
    [InlineData(0.5f, "Idle")]
    [InlineData(0.2f, "Idle")]
    public void Float_conditions_compare_strictly(float speed, string expected)
    {
        var (host, anim, _, _) = Setup(Arms());
        anim.SetFloat("Speed", speed);
        host.Step(2);
        Assert.Equal(expected, anim.CurrentStateName);
    }

    [Fact]
    public void Any_state_transition_wins_and_does_not_restart_its_own_state()
    {
        var (host, anim, _, _) = Setup(Arms());
        anim.SetFloat("Speed", 1f);
        host.Step();
        anim.SetBool("Dead", true);
        host.Step();
        Assert.True(anim.IsInState("Dead"));
        host.Step(5);
        // Five frames after entry are 0.25 s of a 1 s clip. Dead is still true all this while, so
        // a transition that entered its own state again would have put the time back to 0.
        Assert.Equal(0.25f, anim.NormalizedTime, 3);
    }

    [Fact]
    public void Events_fire_once_per_pass_also_when_a_frame_skips_several_and_on_loops()
    {
        // Frames of 0.6 s over a 1 s loop with events at 0.25 and 0.75: every event once per loop.
        var (host, anim, rx, _) = Setup(Arms(), frameTime: 0.3f);
        anim.SetFloat("Speed", 1f);
        host.Step();
        Assert.True(anim.IsInState("Walk"));
        // The engine limits the length of a frame, so the limit is raised before frames of 0.6 s
        // are asked for.
        host.Engine.Time.MaximumDeltaTime = 1f;
        host.FrameTime = 0.6f;
        // The clip time goes 0.6, 1.2, 1.8, 2.4, 3.0, which is three full loops. The third frame
        // passes both 1.25 and 1.75 and has to fire two events in that order; the other frames
        // pass one each.
        host.Step(5);
        Assert.Equal(3, rx.Calls.Count(c => c == "Play(2)"));
        Assert.Equal(3, rx.Calls.Count(c => c == "ChangeSpeed(1.5)"));
        Assert.Equal(["Play(2)", "ChangeSpeed(1.5)", "Play(2)", "ChangeSpeed(1.5)", "Play(2)", "ChangeSpeed(1.5)"], rx.Calls);
    }

    [Fact]
    public void Events_reach_only_components_of_the_controllers_own_object()
    {
        var host = new HeadlessHost(frameTime: 0.05f);
        var anim = new AnimationController { Graph = Arms() };
        var child = new Receiver();
        var parent = new Receiver();
        host.Spawn(new SceneObject("Bug").Add(parent).AddChild(new SceneObject("Model").Add(anim, new Inert())));
        var beside = new Receiver();
        // Added after the spawn, so a component that joins the controller's object later has to be
        // reached as well.
        anim.Object.Add(beside);
        anim.SetTrigger("Fire");
        // Six frames go past the shot's event at 0.1 s.
        host.Step(6);
        Assert.Single(beside.Calls);
        Assert.Empty(parent.Calls);
        Assert.Empty(child.Calls);
    }

    [Fact]
    public void Curves_move_parts_and_a_blend_passes_through_both_poses()
    {
        var (host, anim, _, arm) = Setup(Arms());
        anim.SetTrigger("Fire");
        host.Step();
        host.Step(5);
        // Five frames after entry are 0.25 s, half of the 0.5 s clip, so the arm is halfway to -1.
        Assert.Equal(-0.5f, arm.Transform.LocalPosition.Z, 3);

        var (host2, anim2, _, arm2) = Setup(Arms(blend: 0.2f));
        anim2.SetTrigger("Fire");
        host2.Step();
        Assert.True(anim2.IsInTransition);
        Assert.True(anim2.IsInState("Idle"), "while blending the current state is the one being left");
        host2.Step(2);
        float mid = arm2.Transform.LocalPosition.Z;
        // After 0.1 s the shot's own pose is at -0.2 and the blend is half done, so the arm should
        // lie between idle's 0 and that. The range leaves the exact weighting open but shuts out
        // both an unmoved arm and one further on than the shot.
        Assert.InRange(mid, -0.2f, -0.001f);
        // That makes 0.25 s since the blend began, more than its 0.2 s, so the shot is now the
        // current state.
        host2.Step(3);
        Assert.False(anim2.IsInTransition);
        Assert.True(anim2.IsInState("Shoot"));
    }

    [Fact]
    public void Time_scale_zero_freezes_the_controller()
    {
        var (host, anim, rx, arm) = Setup(Arms());
        host.Engine.Time.TimeScale = 0f;
        anim.SetTrigger("Fire");
        // The trigger is set while time stands still. It has to be neither acted on nor lost,
        // since the shot must still come once time runs again.
        host.Step(20);
        Assert.True(anim.IsInState("Idle"));
        Assert.Empty(rx.Calls);
        host.Engine.Time.TimeScale = 1f;
        // One frame to enter the shot and three more to reach 0.15 s, past the event at 0.1 s.
        host.Step(4);
        Assert.Single(rx.Calls);
    }

    [Theory]
    [InlineData("Shoot", "Shoot", true)]
    [InlineData("Shoot", "Idle", false)]
    [InlineData("Dead", "Dead", true)]
    [InlineData("NoSuchState", "Idle", true)]
    public void Playing_a_state_shows_in_the_state_query_in_the_same_frame(string play, string query, bool expected)
    {
        var (host, anim, _, _) = Setup(Arms());
        host.Step();
        // No step follows, so the query has to reflect Play at once. An unknown state name leaves
        // the controller in Idle.
        anim.Play(play);
        Assert.Equal(expected, anim.IsInState(query));
    }

    [Fact]
    public void Swapping_graphs_starts_the_new_one_and_puts_parts_back_at_rest()
    {
        var (host, anim, rx, arm) = Setup(Arms());
        anim.SetTrigger("Fire");
        // One frame to enter and seven to reach 0.35 s: the arm is well away from rest and the
        // shot has not yet ended.
        host.Step(8);
        Assert.NotEqual(0f, arm.Transform.LocalPosition.Z);

        var wave = new AnimationGraph("Wave").Bool("Firing")
            .State("Wave", new AnimationClip("Wave", 1f).Event(0.5f, "Reload")
                .Curve("Arm", CurveProperty.Rotation, new Keyframe(0, Vector3.Zero), new Keyframe(1, new Vector3(0, 90, 0))));
        anim.Graph = wave;
        anim.SetBool("Firing", true);
        // Checked before any step, so it is the assignment itself that puts the arm back. The new
        // graph has no position curve that could do it later.
        Assert.Equal(Vector3.Zero, arm.Transform.LocalPosition);
        Assert.True(anim.GetBool("Firing"));
        Assert.False(anim.GetBool("Fire"), "parameters of the old graph are gone");
        host.Step(11);
        Assert.Contains("Reload", rx.Calls);
        // After about half a second the arm has turned through about half of its 90 degrees; the
        // bound is loose on purpose so that it does not depend on the exact frame.
        Assert.True(arm.Transform.LocalEulerAngles.Y > 20f);
    }

    [Fact]
    public void An_entry_time_starts_the_entry_state_at_that_point_of_its_clip()
    {
        var shut = new AnimationClip("Shut", 1f).Curve("Arm", CurveProperty.Position, new Keyframe(0, new Vector3(2, 0, 0)), new Keyframe(1, Vector3.Zero));
        var open = new AnimationClip("Open", 1f).Curve("Arm", CurveProperty.Position, new Keyframe(0, Vector3.Zero), new Keyframe(1, new Vector3(2, 0, 0)));
        var graph = new AnimationGraph("Door") { EntryTime = 1f }.State("Shut", shut, loop: false).State("Open", open, loop: false);
        var (host, anim, _, arm) = Setup(graph);
        host.Step();
        // At its start Shut would hold the arm at x = 2. Zero is the pose at the clip's end, where
        // an entry time of 1 puts it.
        Assert.Equal(Vector3.Zero, arm.Transform.LocalPosition);
        anim.Play("Open");
        host.Step(10);
        // Ten frames are 0.5 s of Open, halfway to x = 2. The entry time thus applies to the entry
        // state only; applied to Play as well it would give 2.
        Assert.Equal(1f, arm.Transform.LocalPosition.X, 3);
    }
    /// <summary>An active curve switches a part on only for its window, and the part's collider
    /// is in the physics world only while it is on; states without the curve leave it at rest (off).</summary>
    [Fact]
    public void An_active_curve_switches_a_part_and_its_collider_on_only_for_its_window()
    {
        var g = Arms();
        // Step interpolation holds each key's value until the next key, so the part is on from 0.2
        // s up to 0.35 s with nothing in between.
        var strike = new AnimationClip("Strike", 0.5f).Curve(new ClipCurve("Arm", CurveProperty.Active, Interpolation.Step,
            new Keyframe(0f, Vector3.Zero), new Keyframe(0.2f, Vector3.One), new Keyframe(0.35f, Vector3.Zero)));
        g.State("Strike", strike, loop: false).Trigger("Hit");
        g.Transition("Idle", "Strike").When(TransitionCondition.If("Hit"));
        g.Transition("Strike", "Idle").AfterExitTime(1f);
        var (host, anim, _, arm) = Setup(g);
        var volume = arm.AddComponent<Halvrek.Engine.Physics.SphereCollider>(c => c.IsTrigger = true);
        // Switched off before the first step, so that off is the resting state the arm returns to
        // after the strike.
        arm.SetActive(false);
        host.Step();
        Assert.False(volume.IsInWorld);
        anim.SetTrigger("Hit");
        var seen = new List<bool>();
        // Frame 0 enters the strike at time 0 and frame i stands at i times 0.05 s. Frames 4, 5
        // and 6 therefore fall in the window, frame 7 at 0.35 s is off again, and the last frames
        // lie past the clip's 0.5 s, back in Idle.
        for (int i = 0; i < 14; i++)
        {
            host.Step();
            seen.Add(volume.IsInWorld);
        }
        // Frames of 0.05 s: on from 0.2 s to 0.35 s of the strike, off again before and after.
        Assert.Equal([false, false, false, false, true, true, true, false, false, false, false, false, false, false], seen);
        Assert.True(anim.IsInState("Idle"));
        Assert.False(arm.ActiveSelf);
    }
}
