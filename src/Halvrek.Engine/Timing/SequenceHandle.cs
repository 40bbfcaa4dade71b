namespace Halvrek.Engine.Timing;

/// <summary>Names one run of a sequence. Stopping a handle whose run has ended does nothing,
/// even if the sequence object has since been reused.</summary>
public readonly struct SequenceHandle
{
    readonly Sequence? sequence;
    readonly int generation;

    internal SequenceHandle(Sequence sequence)
    {
        this.sequence = sequence;
        generation = sequence.Generation;
    }

    public static SequenceHandle None => default;

    public bool IsRunning => sequence is not null && sequence.Generation == generation && sequence.Running;

    public void Stop()
    {
        if (IsRunning) sequence!.Finish();
    }
}
