using System.Numerics;
using Halvrek.Engine.Animation;
using Halvrek.Engine.Audio;
using Halvrek.Engine.Navigation;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Scene;
using Halvrek.Game.Combat;
using Halvrek.Game.Flow;

namespace Halvrek.Game.Enemies;

/// <summary>
/// A bug: hunts the closest object carrying <see cref="targetTag"/>, wanders over the navigation
/// mesh while nothing is within <see cref="attackRange"/>, walks up and attacks through its
/// "Attacking" animation (a popper blows itself up instead), and dies into a death template, an
/// explosion or a body that goes after 6 s. A bug whose object's name holds "Boss" is the boss:
/// it drives "Speed" rather than "Moving", taunts every 6 to 9 s, never flinches and keeps the
/// stopping distance its template gives it.
/// </summary>
public class Bug : Entity
{
    /// <summary>Money pickup left behind, one time in five.</summary>
    public Template? money;
    public BugType bugType = BugType.Normal;

    /// <summary>Created where a popper explodes.</summary>
    public Template? explosion;
    NavAgent? agent;

    /// <summary>Agent speed while the bug walks, m/s.</summary>
    public float moveSpeed = 4f;
    public AnimationController? anim;

    /// <summary>Distance within which the bug engages its target.</summary>
    public float attackRange = 20f;
    public string targetTag = "";
    public Transform? attackTarget;
    Quaternion targetRotation = default;

    /// <summary>0: hurt sound; 1: death and attack sound.</summary>
    public AudioClip[] hitDeath = [];

    public Bug() => maxHealth = 10f;

    /// <summary>The boss: any bug whose object's name contains "Boss".</summary>
    public bool IsBoss => Object.Name.Contains("Boss", StringComparison.Ordinal);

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
        if (IsBoss) CallRepeating(nameof(Taunt), 4f, Random.Range(6, 10));
    }

    protected override void OnTick()
    {
        if (Fade.alphaVal > 0f)
        {
            anim?.SetBool("Attacking", false);
            return;
        }
        if (dead) return;

        var velocity = agent?.Velocity ?? Vector3.Zero;
        if (IsBoss)
        {
            anim?.SetFloat("Speed", velocity.Length());
        }
        else if (anim is not null)
        {
            bool still = velocity.LengthSquared() < Targeting.StillSquared;
            bool moving = anim.GetBool("Moving");
            if (!moving && !still) anim.SetBool("Moving", true);
            else if (moving && still) anim.SetBool("Moving", false);
        }

        anim?.SetBool("Attacking", Attack());
    }

    /// <summary>Chases and turns toward a target within range; true while the attack test holds.
    /// A popper in reach explodes here.</summary>
    bool Attack()
    {
        var target = attackTarget;
        if (!target.IsAlive() || target!.Object.Tag != targetTag) return false;
        var targetPosition = target.Position;
        float distance = Vector3.Distance(Transform.Position, targetPosition);
        if (distance > attackRange) return false;

        agent?.SetDestination(targetPosition);
        targetRotation = Targeting.TurnToward(Transform, targetPosition, Characters.TurnSpeed, Time.DeltaTime);

        bool strike = bugType == BugType.Popper
            ? agent is not null && agent.RemainingDistance <= 1f
            : Targeting.Direction(targetPosition, Transform) > 0.5f && distance <= 2f * (agent?.StoppingDistance ?? 0f);
        if (strike && bugType == BugType.Popper)
        {
            Explode();
            return false;
        }
        return strike;
    }

    public void Taunt() => anim?.SetTrigger("Taunt");

    public void SetSpeedZero()
    {
        if (agent is not null) agent.Speed = 0f;
    }

    public void ResetSpeed()
    {
        if (agent is not null) agent.Speed = moveSpeed;
    }

    public void PlayAttackSound() => Characters.PlayOnce(GetComponent<AudioSource>(), hitDeath, 1, onlyIfEnabled: false);

    /// <summary>Leaves the explosion and the death template at the bug's pose and removes the bug
    /// now. It neither drops money nor counts as a death.</summary>
    public void Explode()
    {
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        if (explosion is not null) Clone(explosion, position, rotation);
        if (deathPrefab is not null) Clone(deathPrefab, position, rotation);
        Remove(Object);
    }

    /// <summary>Takes the closest tagged object as target, then wanders if it is out of range.</summary>
    public void ChangeTarget()
    {
        if (dead) return;
        if (FindClosestTarget(targetTag) is { } found) attackTarget = found.Transform;
        if (agent is not null)
        {
            if (bugType == BugType.Popper) agent.StoppingDistance = 0f;
            else if (!IsBoss) agent.StoppingDistance = 1.5f;
        }
        if (!attackTarget.IsAlive()) return;
        if (Vector3.Distance(Transform.Position, attackTarget!.Position) > attackRange && agent is not null)
            Targeting.Wander(agent, Transform.Position, 20f);
    }

    public SceneObject? FindClosestTarget(string find) => Targeting.FindClosestTarget(this, find);

    public float Direction(Vector3 tran, Transform boi) => Targeting.Direction(tran, boi);

    public override void TakeDamage(float dmg)
    {
        if (!IsBoss && agent is not null) agent.Speed = 0f;
        Characters.PlayOnce(GetComponent<AudioSource>(), hitDeath, 0, onlyIfEnabled: true);
        anim?.SetTrigger("Hit");
        base.TakeDamage(dmg);
    }

    public override void Die()
    {
        if (dead) return;
        Characters.PlayOnce(GetComponent<AudioSource>(), hitDeath, 1, onlyIfEnabled: false);
        dead = true;
        Characters.DropMoney(this, money, 200);
        if (deathPrefab is not null)
        {
            Characters.LeaveDeathTemplate(this, deathPrefab);
            return;
        }
        if (bugType == BugType.Popper)
        {
            Explode();
            return;
        }
        Characters.LeaveBody(this, anim, agent);
    }
}
