/*
 * Checks single and all-hit ray casts: which collider is reported, at what distance, and under
 * which layer mask, length and trigger choice. Lane builds the row of three boxes shared by the
 * table of cases and the all-hits test; the other tests build their own scenes. Some of them
 * create, move, relayer or switch off an object and cast at once, with no step between, so a query
 * must work from the current state of the scene and not from that of the last step.
 */
using System.Numerics;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Scene;
using static Halvrek.Engine.Tests.Physics.PhysicsKit;

namespace Halvrek.Engine.Tests.Physics;

public class RayCastTests
{
    // Along +X from x = 0 at height 1: a trigger volume (layer 3) whose face is at 2.5, a wall
    // (layer 1) whose face is at 4.5 and a far wall (layer 2) whose face is at 7.5.
    static HeadlessHost Lane(bool queriesHitTriggers = true)
    {
        var host = Host();
        host.Engine.Physics.TriggersInQueries = queriesHitTriggers;
        Box(host, new Vector3(3f, 1f, 0f), Vector3.One, "Zone", layer: 3, trigger: true);
        Box(host, new Vector3(5f, 1f, 0f), Vector3.One, "Wall", layer: 1);
        Box(host, new Vector3(8f, 1f, 0f), Vector3.One, "Far", layer: 2);
        return host;
    }

    const int All = Layers.AllMask;

    /// <summary>
    /// A null hit name means that the ray must miss, and the distance beside it is then unused. A
    /// null per-call trigger choice falls back to the project setting; true or false wins over it.
    /// Distances count from the origin x: from 3, inside the trigger, the wall's face at 4.5 is 1.5
    /// away.
    /// </summary>
    public static TheoryData<string, string?, float, int, float, bool?, bool, float> Cases() => new()
    {
        // case, expected hit, distance, mask, max distance, per-call triggers, project setting, origin x
        { "triggers count by default", "Zone", 2.5f, All, float.PositiveInfinity, null, true, 0f },
        { "triggers left out by the call", "Wall", 4.5f, All, float.PositiveInfinity, false, true, 0f },
        { "triggers left out by the setting", "Wall", 4.5f, All, float.PositiveInfinity, null, false, 0f },
        { "call overrides the setting", "Zone", 2.5f, All, float.PositiveInfinity, true, false, 0f },
        { "mask skips layers 1 and 3", "Far", 7.5f, Layers.AllBut(1, 3), float.PositiveInfinity, null, true, 0f },
        { "mask of layer 2 only", "Far", 7.5f, Layers.Mask(2), float.PositiveInfinity, null, true, 0f },
        { "mask with none of them", null, 0f, Layers.AllBut(1, 2, 3), float.PositiveInfinity, null, true, 0f },
        { "every layer but 2, no triggers", "Wall", 4.5f, ~(1 << 2), float.PositiveInfinity, false, true, 0f },
        { "length reaches the face exactly", "Wall", 4.5f, All, 4.5f, false, true, 0f },
        { "length stops short of the face", null, 0f, All, 4.49f, false, true, 0f },
        { "zero length", null, 0f, All, 0f, null, true, 0f },
        { "origin inside the wall sees past it", "Far", 2.5f, All, float.PositiveInfinity, false, true, 5f },
        { "origin inside the trigger sees the wall", "Wall", 1.5f, All, float.PositiveInfinity, null, true, 3f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Ray_cases(string @case, string? expected, float distance, int mask, float maxDistance, bool? includeTriggers, bool setting, float originX)
    {
        var host = Lane(setting);
        var origin = new Vector3(originX, 1f, 0f);
        // The direction is 3 long, while distances and the length limit are in world units, so the
        // cast must not scale them by it: the zone is expected at 2.5, not at 0.83.
        bool found = host.Engine.Physics.RayCast(origin, Vector3.UnitX * 3f, out var hit, maxDistance, mask, includeTriggers);
        Assert.True(found == (expected is not null), @case);
        if (expected is null) return;
        Assert.Equal(expected, hit.Collider.Object.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(origin + Vector3.UnitX * distance, hit.Point);
        Assert.Equal(-1f, hit.Normal.X, 3);
    }

    [Fact]
    public void Hit_names_the_rigid_body_object_of_a_collider_on_a_child()
    {
        var host = Host();
        var drone = new SceneObject("Drone").Add(new RigidBody { AffectedByGravity = false })
            .AddChild(Place(new SceneObject("Hull").Add(new SphereCollider { Radius = 0.5f }), new Vector3(0f, 0f, 1f)));
        host.Spawn(Place(drone, new Vector3(0f, 5f, 0f)));
        Assert.True(host.Engine.Physics.RayCast(new Vector3(0f, 5f, -5f), Vector3.UnitZ, out var hit, 20f));
        // Collider leads to the child that was struck, while Object and Transform belong to the
        // parent that has the rigid body. The hull's centre is at z = 1, so its near side at 0.5
        // is 5.5 from the ray's start.
        Assert.Equal("Hull", hit.Collider.Object.Name);
        Assert.Same(drone, hit.Object);
        Assert.Same(drone.Transform, hit.Transform);
        Assert.Equal(5.5f, hit.Distance, 3);
    }

    [Fact]
    public void Ray_cast_all_lists_every_collider_nearest_first()
    {
        var host = Lane();
        var hits = host.Engine.Physics.RayCastAll(new Vector3(0f, 1f, 0f), Vector3.UnitX);
        Assert.Equal(["Zone", "Wall", "Far"], hits.Select(h => h.Collider.Object.Name));
        Assert.Equal([2.5f, 4.5f, 7.5f], hits.Select(h => MathF.Round(h.Distance, 3)));
        // A limit of 6 keeps the wall at 4.5 and drops the far wall at 7.5; the zone goes because
        // triggers are left out.
        Assert.Equal(["Wall"], host.Engine.Physics.RayCastAll(new Vector3(0f, 1f, 0f), Vector3.UnitX, 6f, includeTriggers: false).Select(h => h.Collider.Object.Name));
    }

    sealed class BuildAndLook : Component
    {
        public Vector3 Seen;
        public bool Hit;

        protected override void OnTick()
        {
            if (Hit) return;
            // Created at y = 40, off the ray's line at y = 2, so only the position it is moved to
            // can be hit.
            var piece = Clone(new Template("Piece", () => new SceneObject("Piece").Add(new BoxCollider { Size = new Vector3(1f, 1f, 1f) })),
                new Vector3(0f, 40f, 0f), Quaternion.Identity);
            // Moved straight after creation, the way rooms are put in place at their doorways.
            piece.Transform.Position = new Vector3(0f, 2f, 10f);
            Hit = Engine.Physics.RayCast(new Vector3(0f, 2f, 0f), Vector3.UnitZ, out var hit, 100f);
            Seen = hit.Point;
        }
    }

    [Fact]
    public void Collider_made_and_moved_this_frame_is_hit_by_a_ray_this_frame()
    {
        var host = Host();
        var looker = new BuildAndLook();
        host.Spawn(new SceneObject("Builder").Add(looker));
        // A single frame: the tick that builds the piece must also see it, with its near face at
        // 10 - 0.5 = 9.5.
        host.Step();
        Assert.True(looker.Hit);
        Assert.Equal(9.5f, looker.Seen.Z, 3);
    }

    [Fact]
    public void Rays_follow_moves_of_a_parent_and_layer_changes_at_once()
    {
        var host = Host();
        var rig = host.Spawn(new SceneObject("Rig").AddChild(Place(new SceneObject("Panel").Add(new BoxCollider()), new Vector3(0f, 0f, 5f))));
        var physics = host.Engine.Physics;
        Assert.Equal(4.5f, Hit(), 3);

        rig.Transform.Position = new Vector3(0f, 0f, 2f);
        // Moving the rig by 2 takes the panel from z = 5 to 7, and its near face from 4.5 to 6.5.
        Assert.Equal(6.5f, Hit(), 3);

        var panel = rig.FindChild("Panel")!;
        panel.Layer = Layers.IgnoreRaycast;
        Assert.False(physics.RayCast(Vector3.Zero, Vector3.UnitZ, 100f, Layers.AllBut(Layers.IgnoreRaycast)));
        panel.Layer = Layers.Default;
        Assert.Equal(6.5f, Hit(), 3);

        rig.SetActive(false);
        Assert.False(physics.RayCast(Vector3.Zero, Vector3.UnitZ, 100f));

        // A miss gives NaN, which matches no expected distance, so the assert fails.
        float Hit() => physics.RayCast(Vector3.Zero, Vector3.UnitZ, out var h, 100f) ? h.Distance : float.NaN;
    }

    /// <summary>
    /// The order of a triangle's vertices decides its front. For the first one, (v1 - v0) × (v2 -
    /// v0) = (0, 0, 10) × (10, 0, 10) = (0, 100, 0), which points up; swapping two indices would
    /// turn it over and the ray from above would miss.
    /// </summary>
    [Fact]
    public void Mesh_triangles_are_hit_from_the_front_only()
    {
        var host = Host();
        // Two triangles making a 10 × 10 floor at y = 0, front face up.
        host.Spawn(new SceneObject("Ground").Add(new MeshCollider
        {
            Vertices = [new(-5f, 0f, -5f), new(-5f, 0f, 5f), new(5f, 0f, 5f), new(5f, 0f, -5f)],
            Triangles = [0, 1, 2, 0, 2, 3],
        }));
        var physics = host.Engine.Physics;
        Assert.True(physics.RayCast(new Vector3(1f, 3f, 2f), -Vector3.UnitY, out var hit));
        Assert.Equal(3f, hit.Distance, 3);
        Assert.Equal(1f, hit.Normal.Y, 3);
        Assert.False(physics.RayCast(new Vector3(1f, -3f, 2f), Vector3.UnitY));
    }
}
