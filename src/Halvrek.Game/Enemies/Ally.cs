using System.Numerics;
using Halvrek.Engine.Animation;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Navigation;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game.Combat;
using Halvrek.Game.Flow;
using Halvrek.Game.Player;

namespace Halvrek.Game.Enemies;

/// <summary>
/// The drone ally: roams near the player, looks once a second for the closest enemy it can see,
/// turns to it, holds its place and fires its guns through the "Fire" events of its firing
/// animation. Its health is carried from floor to floor in <see cref="droneHealth"/>; destroyed, it
/// falls as a tumbling wreck and the player no longer owns a drone.
/// </summary>
public class Ally : Entity
{
    /// <summary>The drone's health carried between floors.</summary>
    public static float droneHealth;
    NavAgent? agent;

    /// <summary>Has the bool parameter "Firing".</summary>
    public AnimationController? anim;

    /// <summary>Agent speed while the drone is not engaging, m/s.</summary>
    public float moveSpeed;
    public Transform? player;

    /// <summary>Radius of the drone's roaming around the player.</summary>
    public float followRange;
    Quaternion targetRotation = default;
    public string targetTag = "";
    public Transform? attackTarget;
    public Gun[] currentWeapons = [];

    /// <summary>Range of sight and fire.</summary>
    public float attackRange = 10f;

    /// <summary>Layers the line-of-sight ray can hit.</summary>
    public int mask;

    /// <summary>The last line-of-sight test reached the target.</summary>
    public bool canSee;
    float curYRot;

    /// <summary>Shown at half health or less.</summary>
    public SceneObject? sparks;

    /// <summary>Shown at a quarter of health or less.</summary>
    public SceneObject? smoke;

    /// <summary>Turning speed toward the target, degrees per second.</summary>
    public const float TurnSpeed = 720f;

    /// <summary>How fast an idle drone turns, degrees per second.</summary>
    public const float IdleTurnSpeed = 30f;

    /// <summary>Child 0 is aimed at the target and is the part enemies hunt; child 1 goes with the drone.</summary>
    public const int AimedPart = 0, LostPart = 1;

    public Ally()
    {
        maxHealth = 10f;
        attackRange = 10f;
    }

    /// <summary>The last look rotation toward the target.</summary>
    public Quaternion TargetRotation => targetRotation;

    /// <summary>The yaw the drone holds while not engaging.</summary>
    public float CurYRot => curYRot;

    internal NavAgent? Agent => agent;

    [ResetsStatics]
    static void ResetStatics() => droneHealth = 0f;

    protected override void OnFirstTick()
    {
        agent = GetComponent<NavAgent>();
        if (agent is not null) agent.Speed = moveSpeed;
        player = FindFirst<PlayerController>()?.Transform;
        CallRepeating(nameof(MoveToPlayer), 0.5f, 5f);
        CallRepeating(nameof(FindTarget), 0.5f, 1f);
        health = droneHealth;
    }

    protected override void OnTick()
    {
        if (dead) return;
        var velocity = agent?.Velocity ?? Vector3.Zero;
        if (player.IsAlive() && Vector3.Distance(Transform.Position, player!.Position) > 1.5f * followRange
            && moveSpeed > 0f && velocity.LengthSquared() < Targeting.StillSquared)
            MoveToPlayer();
        AgentAnim();

        var target = attackTarget;
        if (target.IsAlive() && canSee && Vector3.Distance(Transform.Position, target!.Position) <= attackRange)
        {
            var targetPosition = target.Position;
            targetRotation = Targeting.TurnToward(Transform, targetPosition, TurnSpeed, Time.DeltaTime);
            if (agent is not null) agent.Speed = 0f;
            if (Targeting.Direction(targetPosition, Transform) > 0.5f && Vector3.Distance(Transform.Position, targetPosition) <= attackRange)
            {
                AimedChild?.LookAt(targetPosition);
                anim?.SetBool("Firing", true);
            }
            return;
        }

        var euler = Transform.EulerAngles;
        Transform.Rotation = Rotations.Euler(euler.X, curYRot, euler.Z);
        if (AimedChild is { } aimed) aimed.LocalRotation = Quaternion.Identity;
        if (agent is not null) agent.Speed = moveSpeed;
        anim?.SetBool("Firing", false);
    }

    Transform? AimedChild => Transform.ChildCount > AimedPart ? Transform.GetChild(AimedPart) : null;

    /// <summary>Fires every gun in array order; each gun decides whether it can.</summary>
    public void Shoot()
    {
        foreach (var gun in currentWeapons)
            if (gun.IsAlive()) gun.Shoot();
    }

    /// <summary>Sends the drone to a walkable point near the player.</summary>
    public void MoveToPlayer()
    {
        if (agent is null || !player.IsAlive()) return;
        Targeting.Wander(agent, player!.Position, followRange);
    }

    /// <summary>Takes the closest tagged object as target and keeps it only while it is in sight and alive.</summary>
    public void FindTarget()
    {
        if (FindClosestTarget(targetTag) is { } found) attackTarget = found.Transform;
        if (!attackTarget.IsAlive()) return;
        var target = attackTarget!;
        var from = Transform.Position;
        bool inSight = Physics.RayCast(from, target.Position - from, out var hit, attackRange, mask)
            && hit.Transform == Sides.Root(target.Object).Transform;
        if (inSight)
        {
            canSee = true;
            if (target.Object.GetComponentInParent<Entity>() is not { dead: true }) return;
        }
        else
        {
            canSee = false;
        }
        attackTarget = null;
    }

    /// <summary>An idle drone turns slowly; a moving one keeps the heading its agent gives it.</summary>
    public void AgentAnim()
    {
        if (agent is null || !agent.Enabled) return;
        if (agent.Velocity.LengthSquared() < Targeting.StillSquared) curYRot += IdleTurnSpeed * Time.DeltaTime;
        else curYRot = Transform.EulerAngles.Y;
    }

    public SceneObject? FindClosestTarget(string find) => Targeting.FindClosestTarget(this, find);

    public float Direction(Vector3 tran, Transform boi) => Targeting.Direction(tran, boi);

    /// <summary>Ignored during a screen fade. Shows the damage effects for the new health and keeps
    /// it in <see cref="droneHealth"/>; 0 damage only refreshes them.</summary>
    public override void TakeDamage(float dmg)
    {
        if (Fade.alphaVal > 0f) return;
        base.TakeDamage(dmg);
        if (health > maxHealth / 2f)
        {
            sparks?.SetActive(false);
            smoke?.SetActive(false);
        }
        else
        {
            sparks?.SetActive(true);
            if (health <= maxHealth / 4f) smoke?.SetActive(true);
        }
        droneHealth = health;
    }

    public override void Die()
    {
        if (dead) return;
        CancelCalls();
        SavedProgress.Drone.SetInt(Preferences, 0);
        dead = true;
        if (agent is not null)
        {
            agent.IsStopped = true;
            agent.Enabled = false;
        }
        var body = GetComponent<RigidBody>();
        if (body is not null) body.IsKinematic = false;

        if (anim is not null) Remove(anim);
        if (agent is not null) Remove(agent);
        if (GetComponent<RandomSpawner>() is { } spawner) Remove(spawner);
        foreach (var p in Object.GetComponentsInChildren<ParticleSystem>()) Remove(p);
        foreach (var t in Object.GetComponentsInChildren<TrailRenderer>()) Remove(t);

        if (AimedChild is { } aimed) aimed.Object.Tag = GameTags.Untagged;
        if (deathPrefab is not null) Clone(deathPrefab, Transform.Position, Transform.Rotation);
        if (body is not null)
            body.AngularVelocity = new Vector3(Random.Range(-20, 20), Random.Range(-20, 20), Random.Range(-20, 20));
        Object.Layer = GameLayers.DroneWreck;
        if (Transform.ChildCount > LostPart) Remove(Transform.GetChild(LostPart).Object);
        Remove(this);
    }

    PhysicsWorld Physics => Engine.Physics;
}
