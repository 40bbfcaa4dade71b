/*
 * Checks the physics queries that take a shape or a point, and the types that the engine's public
 * API exposes. The query tests place colliders of known size and compare the answers with values
 * worked out by hand. They query without stepping the host, so a collider must be found as soon as
 * it is spawned, turned or scaled. The last test needs no scene: it walks the engine assembly by
 * reflection, looking for types of the Jitter2 solver.
 */
using System.Numerics;
using System.Reflection;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Scene;
using static Halvrek.Engine.Tests.Physics.PhysicsKit;

namespace Halvrek.Engine.Tests.Physics;

public class PhysicsQueryTests
{
    /// <summary>
    /// Height counts the caps, so the capsule's inner segment runs from x = -1.5 to 1.5. "capsule
    /// side" drops from y = 4 onto that segment at x = 1 and stops one radius above it, at y = 1.5;
    /// "capsule cap" ends at 1.5 + 0.5 = 2. A point inside the box comes back unchanged.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> ClosestCases() => new()
    {
        // A 2 × 2 × 2 box centred at (0, 1, 0), turned 90 degrees about Y (which leaves it the same),
        // a sphere of radius 1 at (10, 1, 0) and a capsule along X at (0, 1, 10), 4 long.
        { "box corner", new(3f, 3f, 1f), new(1f, 2f, 1f) },
        { "box face", new(0f, 1f, -5f), new(0f, 1f, -1f) },
        { "inside the box", new(0.5f, 1f, 0f), new(0.5f, 1f, 0f) },
        { "sphere", new(10f, 1f, 4f), new(10f, 1f, 1f) },
        { "capsule side", new(1f, 4f, 10f), new(1f, 1.5f, 10f) },
        { "capsule cap", new(5f, 1f, 10f), new(2f, 1f, 10f) },
    };

    [Theory]
    [MemberData(nameof(ClosestCases))]
    public void Closest_point_of_a_collider(string @case, Vector3 from, Vector3 expected)
    {
        var host = Host();
        var box = Box(host, new Vector3(0f, 1f, 0f), new Vector3(2f), "Box");
        box.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        var sphere = host.Spawn(Place(new SceneObject("Sphere").Add(new SphereCollider { Radius = 1f }), new Vector3(10f, 1f, 0f)));
        var capsule = host.Spawn(Place(new SceneObject("Capsule").Add(new CapsuleCollider { Radius = 0.5f, Height = 4f, Axis = CapsuleAxis.X }), new Vector3(0f, 1f, 10f)));
        // The case name picks the collider, so a new case must start with "box" or "inside" or be
        // exactly "sphere"; other names go to the capsule.
        Collider target = @case.StartsWith("box") || @case.StartsWith("inside") ? box.Get<BoxCollider>()
            : @case == "sphere" ? sphere.Get<SphereCollider>() : capsule.Get<CapsuleCollider>();
        var point = target.ClosestPoint(from);
        Assert.True(Vector3.Distance(expected, point) < 1e-3f, $"{@case}: {point}");
    }

    [Fact]
    public void Overlap_queries_honour_shape_mask_and_triggers()
    {
        var host = Host();
        Box(host, new Vector3(0f, 0f, 0f), Vector3.One, "A");
        Box(host, new Vector3(3f, 0f, 0f), Vector3.One, "B", layer: 4);
        Box(host, new Vector3(1.5f, 0f, 2.5f), Vector3.One, "Zone", trigger: true);
        var physics = host.Engine.Physics;
        string Names(List<Collider> found) => string.Join(",", found.Select(c => c.Object.Name));

        // From (1.5, 0, 0.5) the boxes are 1 away and the zone 1.5.
        var centre = new Vector3(1.5f, 0f, 0.5f);
        Assert.Equal("A,B,Zone", Names(physics.OverlapSphere(centre, 1.6f)));
        Assert.Equal("A,Zone", Names(physics.OverlapSphere(centre, 1.6f, ~(1 << 4))));
        Assert.Equal("A,B", Names(physics.OverlapSphere(centre, 1.6f, includeTriggers: false)));
        Assert.Equal("", Names(physics.OverlapSphere(centre, 0.9f)));
        // A long thin box along X, then turned onto Z.
        Assert.Equal("A,B", Names(physics.OverlapBox(new Vector3(1.5f, 0f, 0f), new Vector3(2f, 0.1f, 0.1f), Quaternion.Identity)));
        // Turned, the box stays thin around x = 1.5 and so misses A and B, whose near faces are at
        // 0.5 and 2.5, but it reaches the zone's face at z = 2.
        Assert.Equal("Zone", Names(physics.OverlapBox(new Vector3(1.5f, 0f, 1.5f), new Vector3(2f, 0.1f, 0.1f), Rotations.Euler(0f, 90f, 0f))));
        Assert.Equal("B,Zone", Names(physics.OverlapCapsule(new Vector3(3f, 0f, 0f), new Vector3(1.5f, 0f, 2.5f), 0.3f)));
    }

    [Fact]
    public void Scaled_objects_scale_their_colliders()
    {
        var host = Host();
        var o = host.Spawn(new SceneObject("Scaled").Add(new SphereCollider { Radius = 0.5f }));
        o.Transform.LocalScale = new Vector3(4f);
        Assert.True(host.Engine.Physics.RayCast(new Vector3(0f, 0f, -10f), Vector3.UnitZ, out var hit));
        // Radius 0.5 × 4 = 2 puts the near side at z = -2, which is 8 from the ray's start.
        Assert.Equal(8f, hit.Distance, 3);
    }

    [Fact]
    public void Public_api_shows_no_solver_type()
    {
        var solver = typeof(Jitter2.World).Assembly;
        var leaks = new List<string>();
        foreach (var type in typeof(GameEngine).Assembly.GetExportedTypes())
        {
            if (type.BaseType?.Assembly == solver || type.GetInterfaces().Any(i => i.Assembly == solver)) leaks.Add(type.Name);
            foreach (var member in type.GetMembers(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static))
            {
                // Nested types fall to the last arm and give nothing here; public ones are
                // exported types themselves, so the outer loop visits them.
                var types = member switch
                {
                    MethodInfo m => [m.ReturnType, .. m.GetParameters().Select(p => p.ParameterType)],
                    PropertyInfo p => [p.PropertyType],
                    FieldInfo f => [f.FieldType],
                    EventInfo e => [e.EventHandlerType!],
                    ConstructorInfo c => c.GetParameters().Select(p => p.ParameterType).ToArray(),
                    _ => Array.Empty<Type>(),
                };
                // An out or ref parameter is compared by the type it refers to. A property that
                // exposes a solver type is listed more than once, by its own name and as its
                // accessor methods.
                if (types.Any(t => (t.IsByRef ? t.GetElementType()! : t).Assembly == solver)) leaks.Add($"{type.Name}.{member.Name}");
            }
        }
        Assert.Empty(leaks);
    }
}
