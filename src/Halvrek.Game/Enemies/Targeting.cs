using System.Numerics;
using Halvrek.Engine.Navigation;
using Halvrek.Engine.Scene;

namespace Halvrek.Game.Enemies;

/// <summary>The target search, the facing test and the turning rule that bugs, zombies and the
/// drone share.</summary>
public static class Targeting
{
    /// <summary>Squared speeds below this count as standing still.</summary>
    public const float StillSquared = 1e-10f;

    /// <summary>The active object tagged <paramref name="tag"/> closest to <paramref name="from"/>, or
    /// null. Candidates are walked in the scene search's order and only a strictly closer one
    /// replaces the best, so of two at the same distance the first found stays.</summary>
    public static SceneObject? FindClosestTarget(Component from, string tag) =>
        from.Engine.Graph.FindClosestWithTag(tag, from.Transform.Position);

    /// <summary>The cosine of the angle between <paramref name="boi"/>'s forward direction and the
    /// direction from it to <paramref name="tran"/>; 0 when the point is on top of it. Above 0.5
    /// the point lies within 60 degrees of the facing.</summary>
    public static float Direction(Vector3 tran, Transform boi)
    {
        var v = tran - boi.Position;
        float length = v.Length();
        return length > 1e-5f ? Vector3.Dot(v / length, boi.Forward) : 0f;
    }

    /// <summary>The yaw that the turning rule gives after one step: the bearing itself when it is
    /// within a step of <paramref name="currentYaw"/>, else the current yaw moved one step toward it
    /// the short way round. Degrees, the bearing in [0, 360).</summary>
    public static float StepYaw(float currentYaw, float bearing, float step)
    {
        float diff = (bearing - currentYaw) % 360f;
        if (diff < 0f) diff += 360f;
        if (diff > 180f) diff -= 360f;
        if (diff > -step && diff < step) return bearing;
        return currentYaw + MathF.CopySign(step, diff);
    }

    /// <summary>Turns <paramref name="self"/> about the vertical toward <paramref name="point"/> at
    /// <paramref name="degreesPerSecond"/> over <paramref name="dt"/> seconds, leaving it level
    /// (pitch and roll 0). Returns the look rotation toward the point.</summary>
    public static Quaternion TurnToward(Transform self, Vector3 point, float degreesPerSecond, float dt)
    {
        var look = Rotations.LookRotation(point - self.Position);
        float bearing = Rotations.ToEuler(look).Y;
        float yaw = StepYaw(self.EulerAngles.Y, bearing, degreesPerSecond * dt);
        self.Rotation = Rotations.Euler(0f, yaw, 0f);
        return look;
    }

    /// <summary>Sends <paramref name="agent"/> to the walkable mesh point nearest a random point in a
    /// sphere of <paramref name="radius"/> around <paramref name="center"/>, searching within the same
    /// radius. When no mesh point is found the agent keeps its destination.</summary>
    public static void Wander(NavAgent agent, Vector3 center, float radius)
    {
        var engine = agent.Engine;
        var point = center + InsideUnitSphere(engine.Random) * radius;
        if (engine.Navigation.SamplePosition(point, radius, NavAreas.WalkableMask, out var hit) && hit.Hit)
            agent.SetDestination(hit.Position);
    }

    /// <summary>A point drawn uniformly inside the unit sphere.</summary>
    public static Vector3 InsideUnitSphere(Engine.Services.EngineRandom random)
    {
        while (true)
        {
            var p = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
