using System.Numerics;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Navigation;

namespace Halvrek.Bot.Floor;

/// <summary>
/// A way over the floor's navigation mesh to a goal, followed corner by corner. Doors on the way
/// open as the player walks up to them; a walk that stops making headway backs off for a moment
/// and plans again.
/// </summary>
public sealed class Route
{
    const float CornerReach = 0.45f, ReplanEvery = 3f, StuckCheckEvery = 1.2f, StuckDistance = 0.35f, BackOffTime = 0.6f;

    readonly GameEngine engine;
    readonly NavPath path = new();
    readonly Random random;
    int next;
    float sinceReplan, sinceCheck, backOff;
    Vector3 checkedAt, backOffDir;

    readonly Func<Vector3, Vector3, float, float>? freeDistance;

    /// <param name="freeDistance">How far one can walk from a point along a unit direction before a
    /// wall, up to a limit; with it the corners of a way are moved off the door frames and wall
    /// corners the shortest way hugs, to the middle of the opening.</param>
    public Route(GameEngine engine, Random random, Func<Vector3, Vector3, float, float>? freeDistance = null)
    {
        this.engine = engine;
        this.random = random;
        this.freeDistance = freeDistance;
    }

    public Vector3? Goal { get; private set; }

    /// <summary>Times the walk got stuck and backed off.</summary>
    public int Unsticks { get; private set; }

    /// <summary>Plans to <paramref name="goal"/>; false when the mesh knows no way there.</summary>
    public bool To(Vector3 goal, Vector3 from)
    {
        Goal = goal;
        return Plan(from);
    }

    public void Clear()
    {
        Goal = null;
        path.Clear();
    }

    bool Plan(Vector3 from)
    {
        sinceReplan = 0f;
        next = 1;
        if (engine.Navigation.Mesh is not { } mesh || Goal is not { } goal) return false;
        var status = mesh.FindPath(from, goal, NavAreas.AllMask, path, snapDistance: 3f);
        if (freeDistance is not null)
            for (int i = 1; i < path.Corners.Count - 1; i++)
            {
                // Keep a moved corner only if both legs to it stay clear of the walls; otherwise
                // the straight walk to it would cut a wall corner and stall there.
                var moved = Centred(path.Corners[i - 1], path.Corners[i]);
                if (Walkable(path.Corners[i - 1], moved) && Walkable(moved, path.Corners[i + 1])) path.Corners[i] = moved;
            }
        return status != NavPathStatus.Invalid && path.Corners.Count > 0;
    }

    const float MaxShift = 0.6f;

    /// <summary>A corner moved across the way towards the middle of the gap it lies in.</summary>
    Vector3 Centred(Vector3 before, Vector3 corner)
    {
        var along = Flat(corner - before);
        if (along.LengthSquared() < 1e-4f) return corner;
        along = Vector3.Normalize(along);
        var side = new Vector3(along.Z, 0, -along.X);
        var knee = corner + new Vector3(0, 0.4f, 0);
        float right = freeDistance!(knee, side, 2f), left = freeDistance(knee, -side, 2f);
        float shift = Math.Clamp((right - left) * 0.5f, -MaxShift, MaxShift);
        return corner + side * shift;
    }

    bool Walkable(Vector3 from, Vector3 to)
    {
        var d = Flat(to - from);
        float length = d.Length();
        if (length < 1e-3f) return true;
        var knee = new Vector3(0, 0.4f, 0);
        return freeDistance!(from + knee, d / length, length) >= length - 0.05f;
    }

    /// <summary>Flat distance from <paramref name="at"/> to the goal; infinity without one.</summary>
    public float Left(Vector3 at) => Goal is { } g ? Flat(g - at).Length() : float.PositiveInfinity;

    /// <summary>The world direction to walk this frame (flat, unit or zero) from <paramref name="at"/>.</summary>
    public Vector3 Steer(Vector3 at, float deltaTime)
    {
        if (Goal is null) return Vector3.Zero;
        if (backOff > 0f)
        {
            backOff -= deltaTime;
            if (backOff <= 0f) Plan(at);
            return backOffDir;
        }
        sinceReplan += deltaTime;
        sinceCheck += deltaTime;
        if (sinceReplan > ReplanEvery) Plan(at);
        if (sinceCheck > StuckCheckEvery)
        {
            bool stuck = Flat(at - checkedAt).Length() < StuckDistance && Left(at) > 0.6f;
            sinceCheck = 0f;
            checkedAt = at;
            if (stuck) return StartBackOff(at);
        }
        while (next < path.Corners.Count && Flat(path.Corners[next] - at).Length() < CornerReach) next++;
        var target = next < path.Corners.Count ? path.Corners[next] : Goal.Value;
        var d = Flat(target - at);
        return d.LengthSquared() < 1e-4f ? Vector3.Zero : Vector3.Normalize(d);
    }

    /// <summary>The corner the walk heads for, to look along the way.</summary>
    public Vector3? NextCorner => next < path.Corners.Count ? path.Corners[next] : Goal;

    Vector3 StartBackOff(Vector3 at)
    {
        Unsticks++;
        var ahead = NextCorner is { } c ? Flat(c - at) : Vector3.UnitZ;
        if (ahead.LengthSquared() < 1e-4f) ahead = Vector3.UnitZ;
        ahead = Vector3.Normalize(ahead);
        var side = new Vector3(ahead.Z, 0, -ahead.X) * (random.Next(2) == 0 ? 1f : -1f);
        backOffDir = Vector3.Normalize(-ahead + side);
        backOff = BackOffTime;
        return backOffDir;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
