using System.Collections;
using System.Numerics;
using Halvrek.Engine.Audio;
using Halvrek.Engine.Scene;
using Halvrek.Engine.Timing;

namespace Halvrek.Game.Level;

/// <summary>
/// A sliding door leaf: opening lifts it 3 units straight up in world space over 1.5 s of game
/// time, closing brings it back to where it was created. A movement under way is always finished:
/// an opening door cannot be closed, a closing one cannot be opened, and it only opens again from
/// fully closed.
/// </summary>
public sealed class Door : Component
{
    /// <summary>How far the leaf rises, in metres, and how long it takes, in seconds.</summary>
    public const float Lift = 3f, Duration = 1.5f;

    /// <summary>The door is open or opening.</summary>
    public bool open;

    Vector3 startPosition;
    SequenceHandle co1;
    SequenceHandle co2;

    /// <summary>The closed position: where the leaf stood when it was created.</summary>
    public Vector3 StartPosition => startPosition;

    /// <summary>How far the leaf stands above its closed position, in metres.</summary>
    public float Raised => Transform.Position.Y - startPosition.Y;

    public bool IsMoving => co1.IsRunning || co2.IsRunning;

    bool settled;

    protected override void OnCreated() => startPosition = Transform.Position;

    // A floor creates its rooms away from their places and then moves them into their doorways, so
    // the closed position is taken again where the door stands when play begins (its first frame
    // tick, or an earlier first request), as long as it has not moved itself.
    protected override void OnFirstTick() => Settle();

    void Settle()
    {
        if (settled) return;
        settled = true;
        if (!IsMoving && !open) startPosition = Transform.Position;
    }

    bool AtStart => Vector3.DistanceSquared(Transform.Position, startPosition) < 1e-10f;

    public void Open()
    {
        Settle();
        if (open || co2.IsRunning) return;
        if (AtStart) co1 = StartSequence(OpenDoor());
    }

    public void Close()
    {
        Settle();
        if (!open || co1.IsRunning || AtStart) return;
        co2 = StartSequence(CloseDoor());
    }

    IEnumerator OpenDoor()
    {
        open = true;
        Object.GetComponentInParent<AudioSource>()?.Play();
        var from = startPosition;
        var to = startPosition + new Vector3(0f, Lift, 0f);
        yield return Slide(from, to);
        co1 = SequenceHandle.None;
    }

    IEnumerator CloseDoor()
    {
        open = false;
        Object.GetComponentInParent<AudioSource>()?.Play();
        var from = Transform.Position;
        yield return Slide(from, startPosition);
        co2 = SequenceHandle.None;
    }

    IEnumerator Slide(Vector3 from, Vector3 to)
    {
        float t = 0f;
        while (t < Duration)
        {
            Transform.Position = from + (to - from) * Math.Clamp(t / Duration, 0f, 1f);
            t += Time.DeltaTime;
            yield return null;
        }
        Transform.Position = to;
    }
}
