using System.Numerics;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Scene;
using static Halvrek.Engine.Tests.Physics.PhysicsKit;

namespace Halvrek.Engine.Tests.Physics;

/// <summary>Thrown bodies meet a wall where its surface is, whatever their speed and shape.</summary>
public class FastBodyTests
{
    /// <summary>Keeps what the first collision hook saw.</summary>
    sealed class FirstHit : Component
    {
        public int Hits;
        public Vector3 Point, Position;
        public Quaternion Rotation;
        public Vector3 Velocity, Spin;

        protected override void OnCollision(Collision collision)
        {
            if (Hits++ > 0) return;
            Point = collision.Point;
            Position = Transform.Position;
            Rotation = Transform.Rotation;
            Velocity = GetComponent<RigidBody>()!.Velocity;
            Spin = GetComponent<RigidBody>()!.AngularVelocity;
        }
    }

    // A wall 0.2 thick, turned 30° about the vertical; its struck face looks along -x of the wall.
    static readonly Quaternion WallTurn = Rotations.Euler(0f, 30f, 0f);
    static readonly Vector3 WallCentre = new(10f, 4f, 0f);
    static readonly Vector3 Across = Vector3.Transform(Vector3.UnitX, WallTurn);
    static readonly Vector3 Along = Vector3.Transform(Vector3.UnitZ, WallTurn);
    static readonly Vector3 FacePoint = WallCentre - Across * 0.1f;

    /// <summary>Distance in front of the struck face; negative inside the wall or past it.</summary>
    static float InFront(Vector3 p) => Vector3.Dot(FacePoint - p, Across);

    /// <summary>How far a shape reaches from its centre toward the wall.</summary>
    static float Reach(Collider c, Quaternion rotation) => c switch
    {
        SphereCollider s => s.Radius,
        CapsuleCollider k => k.Radius + (k.Height * 0.5f - k.Radius) * MathF.Abs(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, rotation), Across)),
        BoxCollider b => Vector3.Dot(b.Size * 0.5f, Vector3.Abs(new Vector3(
            Vector3.Dot(Vector3.Transform(Vector3.UnitX, rotation), Across),
            Vector3.Dot(Vector3.Transform(Vector3.UnitY, rotation), Across),
            Vector3.Dot(Vector3.Transform(Vector3.UnitZ, rotation), Across)))),
        _ => throw new ArgumentException(c.GetType().Name),
    };

    /// <summary>An 8 × 8 square of two triangles on the struck face, its front toward the thrower.</summary>
    static void MeshWall(HeadlessHost host)
    {
        Vector3 up = Vector3.UnitY * 4f, side = Along * 4f;
        host.Spawn(new SceneObject("Wall").Add(new MeshCollider
        {
            Vertices = [FacePoint - side - up, FacePoint - side + up, FacePoint + side + up, FacePoint + side - up],
            Triangles = Vector3.Dot(Vector3.Cross(2f * up, 2f * side + 2f * up), Across) < 0f ? [0, 1, 2, 0, 2, 3] : [0, 2, 1, 0, 3, 2],
        }));
    }

    static float HalfLength(Collider c) => c switch
    {
        SphereCollider => 0f,
        CapsuleCollider k => k.Height * 0.5f,
        BoxCollider b => b.Size.Length() * 0.5f,
        _ => throw new ArgumentException(c.GetType().Name),
    };

    static Collider Shape(string shape) => shape switch
    {
        "sphere" => new SphereCollider { Radius = 0.1f },
        "capsule" => new CapsuleCollider { Radius = 0.05f, Height = 0.6f, Axis = CapsuleAxis.Z },
        _ => new BoxCollider { Size = new Vector3(0.1f, 0.1f, 0.4f) },
    };

    // Long bodies strike head-on and at a slant (pivoting on the first contact, so that the far
    // end swings toward the wall within the step), some of them spinning about the vertical.
    [Theory]
    [InlineData("sphere", 5f, 0f, 0f)]
    [InlineData("sphere", 30f, 0f, 0f)]
    [InlineData("sphere", 80f, 0f, 0f)]
    [InlineData("sphere", 140f, 0f, 0f)]
    [InlineData("sphere", 5f, 50f, 0f)]
    [InlineData("sphere", 30f, 50f, 0f)]
    [InlineData("sphere", 80f, 50f, 0f)]
    [InlineData("sphere", 140f, 50f, 0f)]
    [InlineData("capsule", 5f, 0f, 0f)]
    [InlineData("capsule", 30f, 0f, 0f)]
    [InlineData("capsule", 140f, 0f, 0f)]
    [InlineData("box", 30f, 0f, 0f)]
    [InlineData("box", 140f, 0f, 0f)]
    [InlineData("capsule", 5f, 30f, 0f)]
    [InlineData("capsule", 30f, 30f, 0f)]
    [InlineData("capsule", 80f, 30f, 0f)]
    [InlineData("capsule", 140f, 30f, 0f)]
    [InlineData("capsule", 30f, 60f, 0f)]
    [InlineData("capsule", 140f, 60f, 0f)]
    [InlineData("box", 5f, 30f, 0f)]
    [InlineData("box", 30f, 30f, 0f)]
    [InlineData("box", 140f, 30f, 0f)]
    [InlineData("box", 30f, 60f, 0f)]
    [InlineData("box", 140f, 60f, 0f)]
    [InlineData("capsule", 30f, 30f, 20f)]
    [InlineData("capsule", 140f, 30f, 60f)]
    [InlineData("box", 30f, 60f, 20f)]
    [InlineData("box", 80f, 30f, 40f)]
    [InlineData("box", 140f, 60f, 60f)]
    public void Thrown_body_first_touches_the_wall_at_its_surface(string shape, float speed, float incidence, float spin) =>
        Throw(shape, speed, incidence, spin, mesh: false);

    // The same against a wall of one-sided triangles, with no thickness to stop a body that the
    // step would carry past its face.
    [Theory]
    [InlineData("capsule", 30f, 30f, 0f)]
    [InlineData("capsule", 140f, 60f, 0f)]
    [InlineData("box", 80f, 30f, 0f)]
    [InlineData("box", 140f, 60f, 20f)]
    public void Thrown_body_first_touches_a_mesh_wall_at_its_surface(string shape, float speed, float incidence, float spin) =>
        Throw(shape, speed, incidence, spin, mesh: true);

    static void Throw(string shape, float speed, float incidence, float spin, bool mesh)
    {
        // Thrown at incidence degrees from the face's normal, from starting points spread over
        // one step, pointing along its flight (a capsule or box lies along it), turning at spin
        // radians a second about the vertical.
        float a = incidence * MathF.PI / 180f;
        var direction = Across * MathF.Cos(a) + Along * MathF.Sin(a);
        for (int k = 0; k < 8; k++)
        {
            var host = Host();
            if (mesh) MeshWall(host);
            else Box(host, WallCentre, new Vector3(0.2f, 8f, 8f), "Wall").Transform.Rotation = WallTurn;
            var hit = new FirstHit();
            var collider = Shape(shape);
            float start = 1.5f + speed * Step * k / 8f;
            var thrown = new SceneObject("Thrown").Add(collider, new RigidBody { Mass = 0.5f }, hit);
            thrown.Transform.SetPositionAndRotation(FacePoint - direction * start, Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateWorld(Vector3.Zero, direction, Vector3.UnitY)));
            host.Spawn(thrown);
            thrown.Get<RigidBody>().Velocity = direction * speed;
            thrown.Get<RigidBody>().AngularVelocity = Vector3.UnitY * spin;
            host.Step((int)(start / (speed * Step)) + 10);

            string label = $"start {start:0.00}";
            Assert.True(hit.Hits >= 1, $"{label}: no hit");
            Assert.True(MathF.Abs(InFront(hit.Point)) <= 0.02f, $"{label}: contact {InFront(hit.Point):0.000} from the surface");
            // Never inside; off the surface by no more than it can have bounced or turned away from
            // it in the rest of the step (the hook sees the body's pose at the end of the step).
            float gap = InFront(hit.Position) - Reach(collider, hit.Rotation);
            float away = MathF.Max(0f, -Vector3.Dot(hit.Velocity, Across)) + hit.Spin.Length() * HalfLength(collider);
            Assert.True(gap > -0.03f && gap < 0.05f + away * Step, $"{label}: {gap:0.000} from the surface in the hook");
            Assert.True(InFront(thrown.Transform.Position) > 0f, $"{label}: passed the wall");
        }
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(30f)]
    [InlineData(80f)]
    [InlineData(140f)]
    public void Body_that_ends_a_step_just_touching_a_thin_wall_stops_there(float speed)
    {
        // The cast from a touching start reports the wall at no distance; it must still count.
        for (int steps = 1; steps <= 3; steps++)
        {
            var host = Host();
            Box(host, new Vector3(10.1f, 2f, 0f), new Vector3(0.2f, 8f, 8f), "Wall");
            var hit = new FirstHit();
            var ball = host.Spawn(Place(new SceneObject("Ball").Add(new SphereCollider { Radius = 0.1f }, new RigidBody { Mass = 0.5f, AffectedByGravity = false }, hit),
                new Vector3(9.9f - speed * Step * steps, 2f, 0f)));
            ball.Get<RigidBody>().Velocity = new Vector3(speed, 0f, 0f);
            host.Step(steps + 5);
            Assert.True(hit.Hits == 1, $"{steps} steps away: {hit.Hits} hits, now at {ball.Transform.Position}");
            Assert.InRange(hit.Point.X, 9.98f, 10.02f);
            Assert.InRange(ball.Transform.Position.X, 9.87f, 9.92f);
        }
    }
}
