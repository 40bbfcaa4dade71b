/*
 * Checks which enter and exit events a trigger volume and the colliders inside it receive as
 * objects move, fall asleep, change state or are removed. A typical test builds a headless host,
 * puts the fixed volume in it through Zone, adds a second object and steps the host. HitRecorder
 * components collect lines such as "enter Crate@1", where the number after the @ is the step, and
 * the assertions compare those lines. An added or removed Step call therefore shifts the expected
 * numbers.
 */
using System.Numerics;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Scene;
using static Halvrek.Engine.Tests.Physics.PhysicsKit;

namespace Halvrek.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>A fixed 2 × 2 × 2 trigger volume centred at (0, 1, 0) that records what it sees.</summary>
    static HitRecorder Zone(HeadlessHost host, int layer = 0)
    {
        var recorder = new HitRecorder();
        Box(host, new Vector3(0f, 1f, 0f), new Vector3(2f), "Zone", layer, trigger: true).Add(recorder);
        return recorder;
    }

    /// <summary>Moves its object along X at a fixed speed each frame tick (a door, an agent's capsule).</summary>
    sealed class Slider : Component
    {
        public float speed = 3f;

        protected override void OnTick() => Transform.Position += new Vector3(speed * Time.DeltaTime, 0f, 0f);
    }

    static SceneObject Mover(HeadlessHost host, string name, params Component[] parts) =>
        host.Spawn(Place(new SceneObject(name).Add(parts).Add(new Slider()), new Vector3(-4f, 1f, 0f)));

    public static TheoryData<string> Movers() => ["kinematic body", "collider without body", "character controller"];

    [Theory]
    [MemberData(nameof(Movers))]
    public void Moved_colliders_enter_and_leave_on_both_sides(string kind)
    {
        var host = Host();
        var zone = Zone(host);
        var own = new HitRecorder();
        Component[] parts = kind switch
        {
            "kinematic body" => [new BoxCollider { Size = new Vector3(0.5f) }, new RigidBody { IsKinematic = true }],
            "collider without body" => [new CapsuleCollider { Radius = 0.3f, Height = 1.8f }],
            _ => [new CharacterController { Radius = 0.3f, Height = 1.8f }],
        };
        Mover(host, "Walker", [.. parts, own]);
        // The near face is at x = -1, so the shapes of radius 0.3 touch it with their centre at
        // -1.3, after 2.7 / 3 = 0.9 s, and the box of half width 0.25 after about 0.92 s. A
        // hundred steps also carry the walker out past x = 1, which the exit needs.
        host.Step(100);
        Assert.Equal(["Walker"], zone.Kinds("enter"));
        Assert.Equal(["Walker"], zone.Kinds("exit"));
        Assert.Equal(["Zone"], own.Kinds("enter"));
        Assert.Equal(["Zone"], own.Kinds("exit"));
        // Walking from x = -4 at 3 units a second, the walker reaches the zone after about 0.9 s.
        Assert.InRange(int.Parse(zone.Journal[0].Split('@')[1]), 45, 47);
    }

    [Fact]
    public void Body_that_falls_asleep_inside_stays_inside_until_removed()
    {
        var host = Host();
        Floor(host);
        var zone = Zone(host);
        var ball = Ball(host, new Vector3(0.3f, 4f, 0f), 0.3f);
        host.StepSeconds(4f);
        Assert.True(ball.Get<RigidBody>().IsSleeping);
        // The slice keeps the text up to and including the @, so "enter Ball@30" would become
        // "enter Ball@" and the exact step of entry does not matter.
        Assert.Equal(["enter Ball@",], zone.Journal.Select(j => j[..(j.IndexOf('@') + 1)]));

        host.Graph.Remove(ball);
        host.Step(3);
        Assert.Equal(["Ball"], zone.Kinds("exit"));
    }

    [Fact]
    public void Disabling_a_collider_inside_reports_its_exit_and_enabling_it_enters_again()
    {
        var host = Host();
        var zone = Zone(host);
        var box = Box(host, new Vector3(0f, 1f, 0f), new Vector3(0.5f), "Crate");
        host.Step();
        var collider = box.Get<BoxCollider>();
        collider.Enabled = false;
        host.Step();
        collider.Enabled = true;
        host.Step();
        box.SetActive(false);
        host.Step();
        // The spawn and the three later changes are each followed by a single step, so the numbers
        // show that a change is reported in the very next step.
        Assert.Equal(["enter Crate@1", "exit Crate@2", "enter Crate@3", "exit Crate@4"], zone.Journal);
    }

    [Fact]
    public void Removing_the_trigger_tells_the_collider_inside()
    {
        var host = Host();
        Zone(host);
        var own = new HitRecorder();
        Box(host, new Vector3(0f, 1f, 0f), new Vector3(0.5f), "Crate").Add(own);
        host.Step();
        // RemoveNow takes the trigger out before the next step, yet the crate still gets an exit
        // that carries the name of the removed zone.
        host.Graph.RemoveNow(host.Graph.FindObject("Zone")!);
        host.Step();
        Assert.Equal(["enter Zone@1", "exit Zone@2"], own.Journal);
    }

    [Fact]
    public void Two_trigger_volumes_report_their_pair_once_to_each_side()
    {
        var host = Host();
        var zone = Zone(host);
        var probe = new HitRecorder();
        Mover(host, "Probe", new SphereCollider { Radius = 0.4f, IsTrigger = true }, probe);
        host.Step(100);
        Assert.Equal(["enter Probe@", "exit Probe@"], zone.Journal.Select(j => j[..(j.IndexOf('@') + 1)]));
        Assert.Equal(["enter Zone@", "exit Zone@"], probe.Journal.Select(j => j[..(j.IndexOf('@') + 1)]));
    }

    [Fact]
    public void Colliders_of_one_object_or_one_rigid_body_do_not_report_each_other()
    {
        var host = Host();
        var door = new HitRecorder();
        // Both boxes are centred on the same object, so they do overlap; it is the shared object
        // that silences the pair, not distance.
        host.Spawn(new SceneObject("Door").Add(new BoxCollider { Size = new Vector3(2f) }, new BoxCollider { Size = new Vector3(3f), IsTrigger = true }, door));
        var crate = new HitRecorder();
        // The lid is a child without a body of its own and lies inside the crate's trigger sphere.
        // At x = 10 the sphere of radius 2 starts at x = 8, well clear of the door's trigger,
        // which ends at 1.5.
        host.Spawn(Place(new SceneObject("Crate").Add(new RigidBody { AffectedByGravity = false }, new SphereCollider { Radius = 2f, IsTrigger = true }, crate)
            .AddChild(new SceneObject("Lid").Add(new BoxCollider())), new Vector3(10f, 0f, 0f)));
        host.Step(3);
        Assert.Empty(door.Journal);
        Assert.Empty(crate.Journal);
    }

    [Fact]
    public void Collider_of_many_triangles_enters_once()
    {
        var host = Host();
        // A strip of eight triangles under the zone, crossed by the kinematic zone below.
        var vertices = new List<Vector3>();
        for (int i = 0; i <= 4; i++) { vertices.Add(new(-1f + i * 0.5f, 0.2f, -1f)); vertices.Add(new(-1f + i * 0.5f, 0.2f, 1f)); }
        var triangles = new List<int>();
        // Vertices 2i and 2i + 1 are the two ends of column i, so a quad splits into two
        // triangles: 0, 1, 3 and 0, 3, 2 for i = 0.
        for (int i = 0; i < 4; i++) triangles.AddRange([2 * i, 2 * i + 1, 2 * i + 3, 2 * i, 2 * i + 3, 2 * i + 2]);
        host.Spawn(new SceneObject("Strip").Add(new MeshCollider { Vertices = [.. vertices], Triangles = [.. triangles] }));
        var zone = Zone(host);
        host.Step(3);
        Assert.Equal(["Strip"], zone.Kinds("enter"));
    }

    [Fact]
    public void Layer_matrix_silences_trigger_pairs_and_a_layer_change_takes_effect_at_the_next_step()
    {
        var host = Host();
        host.Engine.Physics.SetLayerCollision(5, 0, false);
        var zone = Zone(host, layer: 5);
        var crate = Box(host, new Vector3(0f, 1f, 0f), new Vector3(0.5f), "Crate");
        host.Step(3);
        Assert.Empty(zone.Journal);
        // The rule above covers layers 5 and 0, not 1, so the crate enters in step 4; going back
        // to layer 0 ends the contact in step 5.
        crate.Layer = 1;
        host.Step();
        crate.Layer = 0;
        host.Step();
        Assert.Equal(["enter Crate@4", "exit Crate@5"], zone.Journal);
    }

    [Fact]
    public void Hooks_run_after_the_step_and_may_change_the_scene()
    {
        var host = Host();
        Floor(host);
        var zone = Zone(host);
        // On every entry the zone removes what entered at once and drops a fresh ball in.
        int dropped = 0;
        zone.OnEnter = (self, other) =>
        {
            host.Graph.RemoveNow(other.Object);
            // The counter rises before the name is built, so the first two entries drop Ball1 and
            // Ball2 and the third drops nothing. A new ball starts at y = 1.5, already inside the
            // zone.
            if (dropped++ < 2) Ball(host, new Vector3(0f, 1.5f, 0f), 0.2f, $"Ball{dropped}");
        };
        Ball(host, new Vector3(0f, 3f, 0f), 0.2f, "Ball0");
        host.Step(60);
        Assert.Equal(["Ball0", "Ball1", "Ball2"], zone.Kinds("enter"));
        Assert.Equal(["Ball0", "Ball1", "Ball2"], zone.Kinds("exit"));
        Assert.Equal(2, host.Engine.Physics.ColliderCount);
    }
}
