using System.Collections;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Timing;

/// <summary>One running routine with its stack of nested routines and what it waits for.</summary>
internal sealed class Sequence
{
    readonly Stack<IEnumerator> stack = new();
    Wait? waiting;
    double resumeAt;
    SequenceHandle waitingOnSequence;
    SceneLoad? waitingOnLoad;

    public Component Owner = null!;
    public int Generation;
    public bool Running;

    /// <summary>The frame in which the sequence last ran a step; it runs at most one step per frame.</summary>
    public long LastFrame;

    public void Begin(Component owner, IEnumerator routine, long frame)
    {
        Owner = owner;
        stack.Clear();
        stack.Push(routine);
        waiting = null;
        waitingOnSequence = default;
        waitingOnLoad = null;
        Running = true;
        LastFrame = frame;
    }

    public void Finish()
    {
        if (!Running) return;
        Running = false;
        Generation++;
        stack.Clear();
        waiting = null;
        waitingOnLoad = null;
        Owner.sequences?.Remove(this);
    }

    /// <summary>True when what the sequence waits for has come.</summary>
    public bool Ready(Time time)
    {
        switch (waiting)
        {
            case null:
            case Wait.FrameWait:
                break;
            case Wait.SecondsWait s:
                if ((s.Real ? time.RealTimePrecise : time.GameTimePrecise) + Time.Tolerance < resumeAt) return false;
                break;
            case Wait.ConditionWait c:
                if (!c.Satisfied) return false;
                break;
        }
        if (waitingOnSequence.IsRunning) return false;
        if (waitingOnLoad is { IsDone: false }) return false;
        return true;
    }

    /// <summary>Runs the routine on to its next wait; ends the sequence when the outermost routine ends.</summary>
    public void Step(Time time)
    {
        waiting = null;
        waitingOnSequence = default;
        waitingOnLoad = null;
        while (Running && stack.Count > 0)
        {
            var top = stack.Peek();
            bool more = top.MoveNext();
            // The step may have stopped this very sequence (its own handle, or all of its owner's).
            if (!Running) return;
            if (!more)
            {
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case Wait w:
                    waiting = w;
                    if (w is Wait.SecondsWait s) resumeAt = (s.Real ? time.RealTimePrecise : time.GameTimePrecise) + s.Duration;
                    // A condition that already holds still waits for the next frame, as every yield does.
                    return;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case SequenceHandle other:
                    waitingOnSequence = other;
                    return;
                case SceneLoad load:
                    waitingOnLoad = load;
                    return;
                default:
                    throw new InvalidOperationException($"A sequence of {Owner} yielded {top.Current.GetType().Name}, which is not something to wait for.");
            }
        }
        Finish();
    }
}
