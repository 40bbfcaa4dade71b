using System.Numerics;
using Halvrek.Engine.Animation;
using Halvrek.Engine.Audio;
using Halvrek.Engine.Navigation;
using Halvrek.Engine.Scene;
using Halvrek.Game.Combat;

namespace Halvrek.Game.Enemies;

/// <summary>
/// A zombie: hunts and wanders like a bug, but engages only a target in front of it, heads for a
/// target in range every second whichever way it faces, never flinches, ignores the screen fade
/// and drops money one time in ten.
/// </summary>
public class Zombie : Entity
{
    /// <summary>Money pickup left behind, one time in ten.</summary>
    public Template? money;
    NavAgent? agent;

    /// <summary>Agent speed at set-up, m/s; animation events change it with <see cref="ChangeSpeed"/>.</summary>
    public float moveSpeed = 4f;
    public AnimationController? anim;
    public float attackRange = 20f;
    public string targetTag = "";
    public Transform? attackTarget;
    Quaternion targetRotation = default;

    /// <summary>0: hurt sound; 1: death and attack sound.</summary>
    public AudioClip[] hitDeath = [];

    public Zombie() => maxHealth = 10f;

    /// <summary>The last look rotation toward the target.</summary>
    public Quaternion TargetRotation => targetRotation;

    internal NavAgent? Agent => agent;

    protected override void OnFirstTick()
    {
        CallRepeating(nameof(ChangeTarget), 0.5f, 1f);
        agent = GetComponent<NavAgent>();
        health = maxHealth;
        anim = Characters.FindAnimator(Object);
        if (agent is not null) agent.Speed = moveSpeed;
    }

    protected override void OnTick()
    {
        if (dead) return;
        anim?.SetFloat("Speed", (agent?.Velocity ?? Vector3.Zero).Length());
        anim?.SetBool("Attacking", Attack());
    }

    bool Attack()
    {
        var target = attackTarget;
        if (!target.IsAlive() || target!.Object.Tag != targetTag) return false;
        var targetPosition = target.Position;
        if (Targeting.Direction(targetPosition, Transform) <= 0.5f) return false;
        if (Vector3.Distance(Transform.Position, targetPosition) > attackRange) return false;

        agent?.SetDestination(targetPosition);
        targetRotation = Targeting.TurnToward(Transform, targetPosition, Characters.TurnSpeed, Time.DeltaTime);
        return Targeting.Direction(targetPosition, Transform) > 0.5f
            && Vector3.Distance(Transform.Position, targetPosition) <= 1.3f * (agent?.StoppingDistance ?? 0f);
    }

    public void ChangeTarget()
    {
        if (dead) return;
        if (FindClosestTarget(targetTag) is { } found) attackTarget = found.Transform;
        if (agent is not null) agent.StoppingDistance = 1.5f;
        if (!attackTarget.IsAlive() || agent is null) return;
        var targetPosition = attackTarget!.Position;
        if (Vector3.Distance(Transform.Position, targetPosition) > attackRange) Targeting.Wander(agent, Transform.Position, 20f);
        else agent.SetDestination(targetPosition);
    }

    public SceneObject? FindClosestTarget(string find) => Targeting.FindClosestTarget(this, find);

    public float Direction(Vector3 tran, Transform boi) => Targeting.Direction(tran, boi);

    public void PlayAttackSound() => Characters.PlayOnce(GetComponent<AudioSource>(), hitDeath, 1, onlyIfEnabled: false);

    /// <summary>Sets the agent's speed; animation events pass the speed as their argument.</summary>
    public void ChangeSpeed(float i)
    {
        if (agent is not null) agent.Speed = i;
    }

    public override void TakeDamage(float dmg)
    {
        Characters.PlayOnce(GetComponent<AudioSource>(), hitDeath, 0, onlyIfEnabled: true);
        base.TakeDamage(dmg);
    }

    public override void Die()
    {
        if (dead) return;
        Characters.PlayOnce(GetComponent<AudioSource>(), hitDeath, 1, onlyIfEnabled: true);
        dead = true;
        Characters.DropMoney(this, money, 100);
        if (deathPrefab is not null)
        {
            Characters.LeaveDeathTemplate(this, deathPrefab);
            return;
        }
        Characters.LeaveBody(this, anim, agent);
    }
}
