using System.Collections;
using System.Numerics;
using Halvrek.Engine.Audio;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Scene;
using Halvrek.Game.Player;

namespace Halvrek.Game.Level;

/// <summary>
/// The boss room's entrance volume. The first time the player leaves it into the room (ahead of
/// the volume, along its +Z), its door slides shut, to its parent's origin, and stays shut; the
/// final terminal runs the same closing. Stepping back out the way the player came shuts nothing,
/// so the gate never closes with the player outside the hall.
/// </summary>
public sealed class BossDoor : Component
{
    /// <summary>The moving part; its local origin is the shut position.</summary>
    public Transform? door;

    bool done;

    public bool Done => done;

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Object.GetComponent<PlayerController>() is null || done) return;
        if (Transform.InverseTransformPoint(other.Transform.Position).Z < 0f) return;
        done = true;
        StartSequence(CloseDoor());
    }

    public IEnumerator CloseDoor()
    {
        Object.GetComponentInParent<AudioSource>()?.Play();
        if (door is null) yield break;
        var from = door.LocalPosition;
        var to = Vector3.Zero;
        float t = 0f;
        while (t < Door.Duration)
        {
            door.LocalPosition = from + (to - from) * Math.Clamp(t / Door.Duration, 0f, 1f);
            t += Time.DeltaTime;
            yield return null;
        }
        door.LocalPosition = Vector3.Zero;
    }
}
