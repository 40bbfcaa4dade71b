using System.Numerics;
using Halvrek.Engine.Navigation;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Scene;
using Halvrek.Game.Combat;

namespace Halvrek.Game.Level;

/// <summary>
/// Beside a doorway's <see cref="ActivateDoor"/>: the navigation mesh runs through door leaves, so
/// a path-finding agent would walk into a door that has not risen yet. An agent in the doorway
/// whose next corner lies across the door is held until the door is open enough to pass (a sliding
/// leaf raised <see cref="Clearance"/>, an animated door in its "Open" state), then goes on. An agent
/// held at a door that has finished closing on it asks the door to open again, so none waits forever.
/// </summary>
public sealed class DoorwayWait : Component
{
    /// <summary>How high a sliding leaf must stand above its closed place for agents to pass.</summary>
    public const float Clearance = 2.2f;

    /// <summary>The animated door's state in which it stands open.</summary>
    public const string OpenState = "Open";

    readonly List<NavAgent> inside = [];
    readonly List<NavAgent> held = [];
    ActivateDoor? doorway;

    /// <summary>Agents held at the door this frame.</summary>
    public IReadOnlyList<NavAgent> Held => held;

    protected override void OnCreated() => doorway = GetComponent<ActivateDoor>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.GetComponent<NavAgent>() is { } agent && !inside.Contains(agent)) inside.Add(agent);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Object.GetComponent<NavAgent>() is not { } agent) return;
        inside.Remove(agent);
        Release(agent);
    }

    bool Passable()
    {
        if (doorway is null || doorway.IsRemoved) return true;
        if (doorway.anim is { } anim) return anim.IsInState(OpenState) && !anim.IsInTransition;
        return doorway.door is not { } door || door.Raised >= Clearance;
    }

    protected override void OnTick()
    {
        inside.RemoveAll(a => a.IsRemoved || !a.Object.ActiveInHierarchy);
        held.RemoveAll(a => a.IsRemoved);
        bool passable = Passable();
        foreach (var agent in inside)
        {
            if (!passable && Crossing(agent)) Hold(agent);
            else Release(agent);
        }
        // A door that closed on waiting agents (an entry while it was closing does not stop it) opens again.
        if (held.Count > 0 && doorway?.door is { open: false, IsMoving: false } closed) closed.Open();
        if (held.Count > 0 && doorway?.anim is { } anim && !anim.GetBool(ActivateDoor.OpenParameter)) anim.SetBool(ActivateDoor.OpenParameter, true);
    }

    /// <summary>The agent's next corner lies on the other side of the door's plane.</summary>
    bool Crossing(NavAgent agent)
    {
        var normal = Transform.Forward;
        normal.Y = 0f;
        if (normal.LengthSquared() < 1e-6f) return false;
        normal = Vector3.Normalize(normal);
        float here = Vector3.Dot(agent.Transform.Position - Transform.Position, normal);
        float next = Vector3.Dot(agent.SteeringTarget - Transform.Position, normal);
        // One already under the leaf goes on through rather than stand in it.
        if (MathF.Abs(here) < agent.Radius) return false;
        return MathF.Sign(here) != MathF.Sign(next) && MathF.Abs(next) > 1e-3f;
    }

    void Hold(NavAgent agent)
    {
        if (held.Contains(agent) || agent.IsStopped) return;
        agent.IsStopped = true;
        held.Add(agent);
    }

    void Release(NavAgent agent)
    {
        if (!held.Remove(agent)) return;
        // The dead stay stopped: their own death stops their agent.
        if (agent.Object.GetComponentInParent<Entity>() is { dead: true }) return;
        agent.IsStopped = false;
    }

    protected override void OnRemoved()
    {
        foreach (var agent in held.ToArray()) Release(agent);
    }
}
