using System.Collections;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Timing;

/// <summary>
/// Runs the sequences of all components. A new sequence runs its first step at once; after that it
/// resumes once per frame, in the order sequences were started, as soon as what it waits for has
/// come. A sequence ends when its routine ends, when it is stopped, or when its component goes.
/// </summary>
public sealed class SequenceRunner
{
    readonly GameEngine engine;
    readonly List<Sequence> running = [];
    readonly Stack<Sequence> pool = new();

    internal SequenceRunner(GameEngine engine) => this.engine = engine;

    public int RunningCount => running.Count(s => s.Running);

    internal SequenceHandle Start(Component owner, IEnumerator routine)
    {
        if (owner.IsRemoved) return default;
        var seq = pool.Count > 0 ? pool.Pop() : new Sequence();
        seq.Begin(owner, routine, engine.Time.FrameCount);
        (owner.sequences ??= []).Add(seq);
        running.Add(seq);
        var handle = new SequenceHandle(seq);
        StepGuarded(seq);
        return handle;
    }

    internal static void StopAll(Component owner)
    {
        if (owner.sequences is not { } list) return;
        foreach (var s in list.ToArray()) s.Finish();
    }

    /// <summary>Frame step: resumes every sequence whose wait is over.</summary>
    internal void Resume()
    {
        var time = engine.Time;
        long frame = time.FrameCount;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var seq = running[i];
            if (!seq.Running || seq.LastFrame == frame) continue;
            if (seq.Owner.IsRemoved) { seq.Finish(); continue; }
            if (!seq.Ready(time)) continue;
            seq.LastFrame = frame;
            StepGuarded(seq);
        }
        // Sweep ended sequences; those ended here are free for reuse.
        int w = 0;
        for (int r = 0; r < running.Count; r++)
        {
            var seq = running[r];
            if (seq.Running) running[w++] = seq;
            else pool.Push(seq);
        }
        running.RemoveRange(w, running.Count - w);
    }

    void StepGuarded(Sequence seq)
    {
        try { seq.Step(engine.Time); }
        catch (Exception e) when (engine.Survive(e, seq.Owner)) { seq.Finish(); }
    }
}
