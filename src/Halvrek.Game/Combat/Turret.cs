using System.Numerics;
using Halvrek.Engine.Scene;

namespace Halvrek.Game.Combat;

/// <summary>
/// A fixed gun emplacement that can be shot: it turns its head toward the nearest object with
/// <see cref="targetTag"/> within <see cref="range"/> that it can see, and once it has held the
/// target in its sights for <see cref="warmUp"/> seconds it fires its gun, whose projectiles do
/// the damage. It dies once, leaving its death template.
/// </summary>
public sealed class Turret : Entity
{
    /// <summary>The part that turns (about the vertical axis).</summary>
    public Transform? head;

    public Gun? gun;

    public string targetTag = GameTags.Player;

    public float range = 30f;

    /// <summary>Turn rate of the head, degrees per second.</summary>
    public float turnSpeed = 70f;

    /// <summary>The head fires only when within this many degrees of the target.</summary>
    public float aimTolerance = 6f;

    /// <summary>Seconds the target must be in sight before the first shot.</summary>
    public float warmUp = 1f;

    /// <summary>Height above the target's origin to aim at.</summary>
    public float aimHeight = 0.3f;

    /// <summary>What blocks the turret's view: everything but what ray casts pass through.</summary>
    static readonly int SightMask = Layers.AllBut(GameLayers.IgnoreRaycast);

    float sightedFor;

    public override void Die()
    {
        if (dead) return;
        dead = true;
        base.Die();
    }

    protected override void OnTick()
    {
        if (dead || head is null) return;
        var target = FindWithTag(targetTag);
        var aimAt = target is null ? Vector3.Zero : target.Transform.Position + new Vector3(0f, aimHeight, 0f);
        if (target is null || Vector3.Distance(head.Position, aimAt) > range || !Sees(target, aimAt))
        {
            sightedFor = 0f;
            return;
        }

        // Turn the head's yaw toward the target at the turn rate.
        var to = aimAt - head.Position;
        float want = MathF.Atan2(to.X, to.Z) * Rotations.Rad2Deg;
        float have = head.EulerAngles.Y;
        float delta = Rotations.Wrap360(want - have + 180f) - 180f;
        float step = turnSpeed * Time.DeltaTime;
        head.Rotation = Rotations.Euler(0f, have + Math.Clamp(delta, -step, step), 0f);
        if (MathF.Abs(delta) > aimTolerance)
        {
            sightedFor = 0f;
            return;
        }

        sightedFor += Time.DeltaTime;
        if (sightedFor < warmUp || gun is null) return;
        gun.aimPoint?.LookAt(aimAt);
        gun.Shoot();
    }

    /// <summary>True when the first thing on the line from the head to the target is the target.</summary>
    bool Sees(SceneObject target, Vector3 aimAt)
    {
        var from = head!.Position;
        var to = aimAt - from;
        if (!Engine.Physics.RayCast(from, Vector3.Normalize(to), out var hit, to.Length() + 1f, SightMask)) return false;
        return Sides.Root(hit.Object) == target;
    }
}
