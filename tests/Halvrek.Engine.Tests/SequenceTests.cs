/*
 * Pins down when sequences resume, and when they end, by having them write to a journal. Setup
 * gives a host with frames of 0.1 s and a spawned Runner; a test starts iterators on the Runner,
 * steps the host and compares the entries. A sequence runs up to its first yield inside
 * StartSequence, so one entry exists before any frame. After that each step advances the clock and
 * resumes the sequences whose wait is over.
 */
using System.Collections;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Scene;
using Halvrek.Engine.Timing;

namespace Halvrek.Engine.Tests;

public class SequenceTests
{
    sealed class Runner : Component
    {
        public readonly List<string> Journal = [];
        public bool Flag;

        public IEnumerator Steps()
        {
            Journal.Add($"start@{Time.FrameCount}");
            yield return null;
            Journal.Add($"frame@{Time.FrameCount}");
            yield return Wait.Seconds(0.3f);
            Journal.Add($"seconds@{Time.GameTime:0.0}");
            yield return Wait.Until(() => Flag);
            Journal.Add($"until@{Time.FrameCount}");
            // Yielding an iterator runs it as a nested sequence: it starts in the same frame, and
            // this one goes on in the frame in which it ends.
            yield return Inner();
            Journal.Add("after-inner");
        }

        IEnumerator Inner()
        {
            Journal.Add("inner");
            yield return Wait.NextFrame;
            Journal.Add("inner-end");
        }

        public IEnumerator Real(float seconds)
        {
            yield return Wait.RealSeconds(seconds);
            Journal.Add($"real@{Time.RealTime:0.0}");
        }

        /// <summary>
        /// Waits on game time but logs real time, so the entry shows how long a changed time scale
        /// held it up.
        /// </summary>
        public IEnumerator Game(float seconds)
        {
            yield return Wait.Seconds(seconds);
            Journal.Add($"game@{Time.RealTime:0.0}");
        }

        /// <summary>
        /// Never ends by itself. It logs once at the start and once per resumed frame, so n frames
        /// give n + 1 entries.
        /// </summary>
        public IEnumerator Frames(string name)
        {
            while (true)
            {
                Journal.Add(name);
                yield return null;
            }
        }
    }

    static (HeadlessHost, Runner) Setup()
    {
        var host = Hosts.New(frameTime: 0.1f);
        var r = new Runner();
        host.Spawn(new SceneObject().Add(r));
        return (host, r);
    }

    [Fact]
    public void Each_kind_of_wait_and_a_nested_sequence_resume_at_the_right_moment()
    {
        var (host, r) = Setup();
        var handle = r.StartSequence(r.Steps());
        Assert.Equal(["start@0"], r.Journal);
        host.Step();
        Assert.Equal(["start@0", "frame@1"], r.Journal);
        // The wait began in frame 1 at 0.1 s, so 0.3 s are over at 0.4 s, three frames later.
        host.Step(3);
        Assert.Equal("seconds@0.4", r.Journal[^1]);
        // Frames 5 and 6 pass with the flag still down, so the journal must not grow; the
        // condition is then met in frame 7.
        host.Step(2);
        Assert.Equal(3, r.Journal.Count);
        r.Flag = true;
        host.Step();
        Assert.Equal(["start@0", "frame@1", "seconds@0.4", "until@7", "inner"], r.Journal);
        Assert.True(handle.IsRunning);
        // In frame 8 the inner sequence ends and the outer one finishes, with no extra frame
        // between the two.
        host.Step();
        Assert.Equal(["inner-end", "after-inner"], r.Journal[^2..]);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void At_time_scale_zero_frame_and_real_waits_go_on_and_game_waits_stand_still()
    {
        var (host, r) = Setup();
        host.Engine.Time.TimeScale = 0f;
        r.StartSequence(r.Real(0.5f));
        r.StartSequence(r.Game(0.5f));
        r.StartSequence(r.Frames("f"));
        host.Step(10);
        Assert.Contains("real@0.5", r.Journal);
        // One entry from the start plus ten frames.
        Assert.Equal(11, r.Journal.Count(x => x == "f"));
        Assert.DoesNotContain(r.Journal, x => x.StartsWith("game"));
        host.Engine.Time.TimeScale = 1f;
        // Ten frames passed at scale zero, so real time stood at 1.0 s while game time had not
        // moved. Five frames at scale one supply the 0.5 s of game time, ending at 1.5 s real.
        host.Step(5);
        Assert.Contains("game@1.5", r.Journal);
    }

    [Fact]
    public void Stopping_one_sequence_keeps_the_others_and_stale_handles_do_nothing()
    {
        var (host, r) = Setup();
        var a = r.StartSequence(r.Frames("a"));
        var b = r.StartSequence(r.Frames("b"));
        host.Step();
        a.Stop();
        host.Step(2);
        // "a" logged at its start and in one frame before the stop; "b" logged at its start and in
        // all three frames.
        Assert.Equal(2, r.Journal.Count(x => x == "a"));
        Assert.Equal(4, r.Journal.Count(x => x == "b"));

        // The stopped sequence's slot is reused; the old handle must not stop the new run.
        var c = r.StartSequence(r.Frames("c"));
        a.Stop();
        Assert.True(c.IsRunning);
        r.StopSequences();
        Assert.False(b.IsRunning);
        Assert.False(c.IsRunning);
    }

    [Fact]
    public void Sequences_end_with_their_component_or_object()
    {
        var (host, r) = Setup();
        var other = new Runner();
        host.Spawn(new SceneObject().Add(other));
        var mine = r.StartSequence(r.Frames("r"));
        var theirs = other.StartSequence(other.Frames("o"));
        host.Graph.Remove(r);
        host.Graph.Remove(other.Object);
        host.Step(3);
        Assert.False(mine.IsRunning);
        Assert.False(theirs.IsRunning);
        // Two entries, not one: the sequences still run in the first frame after the removal call,
        // and the two frames after it add nothing.
        Assert.Equal(2, r.Journal.Count);
        Assert.Equal(2, other.Journal.Count);
    }

    [Fact]
    public void A_sequence_can_wait_for_another()
    {
        var (host, r) = Setup();
        var first = r.StartSequence(r.Game(0.3f));
        r.StartSequence(WaitFor(first, r.Journal));
        host.Step(5);
        Assert.Equal(["game@0.3", "waited"], r.Journal);
    }

    static IEnumerator WaitFor(SequenceHandle other, List<string> log)
    {
        // Yielding a handle suspends this sequence until the other has ended, which puts "waited"
        // after the game entry.
        yield return other;
        log.Add("waited");
    }

    [Fact]
    public void A_sequence_that_stops_itself_ends_there()
    {
        var (host, r) = Setup();
        SequenceHandle self = default;
        IEnumerator StopsItself()
        {
            r.Journal.Add("before");
            // Needed before self is used: the part above runs inside StartSequence, before the
            // returned handle has been assigned.
            yield return null;
            self.Stop();
            // Stopping doesn't cut off code that is already running; it only prevents another
            // resume. This line is therefore still reached, while "never", behind a further yield,
            // is not.
            r.Journal.Add("stopped");
        }
        IEnumerator StopsAllAndYields()
        {
            yield return null;
            r.StopSequences();
            yield return null;
            r.Journal.Add("never");
        }
        self = r.StartSequence(StopsItself());
        r.StartSequence(StopsAllAndYields());
        host.Step(3);
        Assert.False(self.IsRunning);
        Assert.Equal(["before", "stopped"], r.Journal);
    }
}
