/*
 * Checks how CharacterController moves a capsule against floors, walls, steps, slopes, ceilings, a
 * moving parent and dynamic bodies. Most tests build a scene, spawn a player through Player and
 * step the host; the Walker on that player then calls Move once per tick and records the outcome
 * for the assertions. Expected positions are those of the capsule's centre, so a player standing
 * on a floor at height 0 is at y = Rest.
 */
using System.Numerics;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Scene;
using static Halvrek.Engine.Tests.Physics.PhysicsKit;

namespace Halvrek.Engine.Tests.Physics;

public class CharacterControllerTests
{
    const float Rest = 0.92f; // half height 0.9 plus the skin

    /// <summary>Walks its controller each frame tick at <see cref="velocity"/> with the game's
    /// constant fall of 8.4 units a second, and writes down how each move ended.</summary>
    sealed class Walker : Component
    {
        public Vector3 velocity;
        public float fall = 8.4f;
        public readonly List<bool> Grounded = [];
        public readonly List<Vector3> Positions = [];
        /// <summary>
        /// Gathers the contacts of all moves so far and is never cleared, so comparing it for
        /// equality also proves that no other side was touched at any time.
        /// </summary>
        public MoveContacts Contacts;

        protected override void OnTick()
        {
            var cc = GetComponent<CharacterController>()!;
            // The fall is a fixed speed and does not build up from tick to tick. It is applied on
            // the ground as well, which presses the capsule down in each move.
            Contacts |= cc.Move((velocity + new Vector3(0f, -fall, 0f)) * Time.DeltaTime);
            Grounded.Add(cc.IsGrounded);
            Positions.Add(Transform.Position);
        }
    }

    /// <summary>
    /// Radius and height match Rest: half of 1.8 is the 0.9 in it. Settings not given here, such as
    /// the step offset and slope limit, stay at the controller's defaults, which the step and slope
    /// tests therefore depend on.
    /// </summary>
    static (SceneObject Player, Walker Walker) Player(HeadlessHost host, Vector3 position, Vector3 velocity = default)
    {
        var walker = new Walker { velocity = velocity };
        var player = host.Spawn(Place(new SceneObject("Player").Add(new CharacterController { Radius = 0.4f, Height = 1.8f }, walker), position));
        return (player, walker);
    }

    static void Tiles(HeadlessHost host)
    {
        // Fixed 4 × 1 × 4 tiles, edge to edge: the seams must not catch the capsule.
        for (int x = -2; x <= 2; x++)
            for (int z = -2; z <= 6; z++)
                Box(host, new Vector3(x * 4f, -0.5f, z * 4f), new Vector3(4f, 1f, 4f), "Tile");
    }

    /// <summary>
    /// A flat grid of 11 × 11 vertices, 4 apart, from -20 to 20 on both axes, with its surface at
    /// the same height as the tiles.
    /// </summary>
    static void MeshFloor(HeadlessHost host)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (int x = 0; x <= 10; x++)
            for (int z = 0; z <= 10; z++)
                vertices.Add(new Vector3(-20f + x * 4f, 0f, -20f + z * 4f));
        for (int x = 0; x < 10; x++)
            for (int z = 0; z < 10; z++)
            {
                // Vertices were added column by column, so (x, z) has index x * 11 + z. Cell (1,
                // 2) gives a = 13, b = 14, c = 25 and d = 24. Both triangles keep the same turning
                // order, with the cross product of their edges pointing up; reversing one would
                // turn its face down.
                int a = x * 11 + z, b = a + 1, c = a + 12, d = a + 11;
                triangles.AddRange([a, b, c, a, c, d]);
            }
        host.Spawn(new SceneObject("Ground").Add(new MeshCollider { Vertices = [.. vertices], Triangles = [.. triangles] }));
    }

    [Theory]
    [InlineData(1f / 60f, "tiles")]
    [InlineData(1f / 30f, "tiles")]
    [InlineData(0.1f, "tiles")]
    [InlineData(1f / 60f, "mesh")]
    [InlineData(1f / 30f, "mesh")]
    [InlineData(0.1f, "mesh")]
    public void Stays_on_the_floor_at_the_constant_fall_while_walking(float frameTime, string floor)
    {
        var host = Host(frameTime);
        if (floor == "mesh") MeshFloor(host); else Tiles(host);
        var (player, walker) = Player(host, new Vector3(0.3f, 1.5f, 0.1f), new Vector3(0.5f, 0f, 3f));
        host.StepSeconds(4f);
        // The drop from 1.5 to 0.92 takes about 0.07 s; half a second is skipped so that only the
        // settled walk is judged at each frame time.
        var settled = walker.Positions.Skip((int)(0.5f / frameTime)).ToList();
        Assert.All(settled, p => Assert.InRange(p.Y, Rest - 0.01f, Rest + 0.01f));
        Assert.All(walker.Grounded.Skip((int)(0.5f / frameTime)), Assert.True);
        Assert.Equal(12f, player.Transform.Position.Z, 0);
        // Below alone means that none of the seams crossed on the way was ever reported as a side
        // contact.
        Assert.Equal(MoveContacts.Below, walker.Contacts);
    }

    [Fact]
    public void Falls_at_the_constant_speed_and_lands()
    {
        var host = Host(1f / 60f);
        Floor(host);
        var (player, walker) = Player(host, new Vector3(0f, 5f, 0f));
        host.StepSeconds(0.25f);
        // 8.4 × 0.25 = 2.1, so the capsule should be at 2.9. A fall that gathered speed from rest
        // would not match this.
        Assert.Equal(5f - 8.4f * 0.25f, player.Transform.Position.Y, 2);
        Assert.False(walker.Grounded[^1]);
        host.StepSeconds(1f);
        Assert.Equal(Rest, player.Transform.Position.Y, 2);
        Assert.True(walker.Grounded[^1]);
    }

    [Fact]
    public void Slides_along_a_wall()
    {
        var host = Host(1f / 60f);
        Floor(host);
        Box(host, new Vector3(3.5f, 1.5f, 0f), new Vector3(1f, 3f, 20f), "Wall");
        var (player, walker) = Player(host, new Vector3(0f, Rest, 0f), new Vector3(5f, 0f, 5f));
        host.StepSeconds(1f);
        var p = player.Transform.Position;
        // The wall's near face is at x = 3 and the radius is 0.4; the 0.03 leaves room for the
        // skin. Along z the full 5 units must be covered, so touching the wall costs no speed
        // along it.
        Assert.InRange(p.X, 3f - 0.4f - 0.03f, 3f - 0.4f);
        Assert.Equal(5f, p.Z, 1);
        Assert.Equal(Rest, p.Y, 2);
        Assert.Equal(MoveContacts.Below | MoveContacts.Sides, walker.Contacts);
    }

    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.28f, true)]
    [InlineData(0.45f, false)]
    [InlineData(1f, false)]
    public void Climbs_steps_up_to_the_step_offset(float height, bool climbs)
    {
        var host = Host(1f / 60f);
        Floor(host);
        Box(host, new Vector3(0f, height / 2f, 4f), new Vector3(4f, height, 4f), "Step");
        var (player, walker) = Player(host, new Vector3(0f, Rest, 0f), new Vector3(0f, 0f, 3f));
        host.StepSeconds(2f);
        var p = player.Transform.Position;
        if (climbs)
        {
            Assert.Equal(height + Rest, p.Y, 2);
            // Free walking covers 6 units in 2 s, and climbing may cost at most 0.2 of that. A
            // step that is too high stops the capsule at its face, z = 2, less the radius.
            Assert.InRange(p.Z, 5.8f, 6.01f);
        }
        else
        {
            Assert.Equal(Rest, p.Y, 2);
            Assert.InRange(p.Z, 2f - 0.4f - 0.03f, 2f - 0.4f);
        }
        Assert.True(walker.Grounded[^1]);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(35f, true)]
    [InlineData(60f, false)]
    public void Walks_up_slopes_within_the_slope_limit(float degrees, bool climbs)
    {
        var host = Host(1f / 60f);
        Floor(host);
        float a = degrees * MathF.PI / 180f;
        var ramp = new SceneObject("Ramp").Add(new BoxCollider { Size = new Vector3(4f, 0.2f, 10f) });
        // Puts the lower end of the top face at about z = 2, level with the floor or slightly
        // under it, so that the slope is tested and not a step at its foot. The negative pitch
        // raises the far end.
        ramp.Transform.SetPositionAndRotation(new Vector3(0f, 5f * MathF.Sin(a) - 0.1f, 2f + 5f * MathF.Cos(a)), Rotations.Euler(-degrees, 0f, 0f));
        host.Spawn(ramp);
        var (player, _) = Player(host, new Vector3(0f, Rest, 0f), new Vector3(0f, 0f, 2f));
        host.StepSeconds(2f);
        float y = player.Transform.Position.Y;
        // The walk would reach z = 4, 2 units past the foot, for a rise of 2 × tan(a). Asking for
        // 0.8 × tan(a) leaves room for slowing: at 20° that is about 0.29. On the steep ramp a
        // small rise is still accepted.
        if (climbs) Assert.True(y > Rest + 0.8f * MathF.Tan(a), $"climbed to {y}");
        else Assert.True(y < Rest + 0.35f, $"stayed low at {y}");
    }

    [Fact]
    public void Is_pushed_out_of_a_wall_it_stands_in()
    {
        var host = Host(1f / 60f);
        Floor(host);
        Box(host, new Vector3(3.5f, 1.5f, 0f), new Vector3(1f, 3f, 20f), "Wall");
        var (player, _) = Player(host, new Vector3(2.8f, Rest, 0f));
        host.Step();
        // At x = 2.8 the capsule reaches 3.2, which is 0.2 inside the wall. One step with no
        // sideways velocity must bring it back to about 3 - 0.4 = 2.6.
        Assert.InRange(player.Transform.Position.X, 2.55f, 2.6f + 1e-3f);
        Assert.Equal(Rest, player.Transform.Position.Y, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collider_deep_in_the_capsule_pushes_it_out_but_never_through_a_thin_wall_or_floor(bool fromAbove)
    {
        var host = Host(1f / 60f);
        // A slab 0.2 thick and a wall 0.3 thick at x = 0, the capsule standing 0.05 from the wall.
        Box(host, new Vector3(0f, -0.1f, 0f), new Vector3(20f, 0.2f, 20f), "Slab");
        Box(host, new Vector3(0f, 1.5f, 0f), new Vector3(0.3f, 3f, 20f), "Wall");
        var start = new Vector3(-0.6f, Rest, 0f);
        // What crowds in: deep enough that the shortest way out is through the wall (or the slab),
        // and the wall (or the slab) would then pass the capsule out on its far side.
        if (fromAbove) Box(host, new Vector3(-0.6f, 1.8f, 0f), new Vector3(6f, 2.4f, 6f), "Pressing");
        else Box(host, new Vector3(-1.05f, 0.9f, 0f), new Vector3(1.5f, 1.8f, 1f), "Pressing");
        // From the side, the box covers x -1.8 to -0.3: leaving it to the right takes 0.7, to the
        // left 1.6. From above it starts at y = 0.6: going down takes about 1.2, going up 2.4. The
        // nearest exits therefore lead through the wall and the slab. Staying partly inside the
        // box is accepted.
        var (player, _) = Player(host, start);
        host.Step(3);
        var at = player.Transform.Position;
        Assert.InRange(at.X, -0.6f - 0.05f, -0.15f - 0.4f + 1e-3f); // on its side of the wall
        Assert.InRange(at.Y, Rest - 0.05f, Rest + 0.05f);            // and on the slab
    }

    [Fact]
    public void Stops_under_a_ceiling()
    {
        var host = Host(1f / 60f);
        Floor(host);
        Box(host, new Vector3(0f, 3.5f, 0f), new Vector3(10f, 1f, 10f), "Ceiling");
        var (player, walker) = Player(host, new Vector3(0f, Rest, 0f));
        // A negative fall lifts the capsule at 6 units a second. The ceiling's underside is at y =
        // 3, so the centre stops half a height and the skin below it.
        walker.fall = -6f;
        host.StepSeconds(1f);
        Assert.Equal(3f - 0.9f - 0.02f, player.Transform.Position.Y, 2);
        Assert.True((walker.Contacts & MoveContacts.Above) != 0);
    }

    /// <summary>Up 1 s, sideways 1 s, down 1 s, like a lift platform.</summary>
    sealed class Lift : Component
    {
        float elapsed;

        protected override void OnTick()
        {
            float dt = Time.DeltaTime;
            elapsed += dt;
            // The last leg is faster than the first, so the lift ends 0.5 below where it began,
            // and then stands still.
            var v = elapsed <= 1f ? new Vector3(0f, 1f, 0f) : elapsed <= 2f ? new Vector3(2f, 0f, 0f) : elapsed <= 3f ? new Vector3(0f, -1.5f, 0f) : Vector3.Zero;
            Transform.Position += v * dt;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Rides_a_moving_parent(bool liftMovesFirst)
    {
        var host = Host(1f / 60f);
        Floor(host, -5f);
        SceneObject MakeLift() => host.Spawn(Place(new SceneObject("Lift").Add(new BoxCollider { Size = new Vector3(4f, 0.2f, 4f) }, new Lift()), new Vector3(0f, 0.9f, 0f)));
        // The flag only decides which object is spawned first; the ride must come out the same for
        // either order.
        var lift = liftMovesFirst ? MakeLift() : null;
        var (player, walker) = Player(host, new Vector3(0.5f, 1f + Rest, 0.5f));
        lift ??= MakeLift();
        host.Step();
        player.Transform.SetParent(lift.Transform, keepWorldPose: true);

        var heights = new List<float>();
        // 200 frames are about 3.3 s, enough for all three legs and a short rest. Heights are
        // measured from the lift's top face, 0.1 above its centre.
        for (int i = 0; i < 200; i++)
        {
            host.Step();
            heights.Add(player.Transform.Position.Y - (lift.Transform.Position.Y + 0.1f));
        }
        Assert.All(heights, h => Assert.InRange(h, Rest - 0.03f, Rest + 0.03f));
        Assert.All(walker.Grounded.Skip(5), Assert.True);
        Assert.Equal(lift.Transform.Position.X + 0.5f, player.Transform.Position.X, 2);
        Assert.Equal(0.5f, player.Transform.LocalPosition.Z, 2);
    }

    [Fact]
    public void Walks_into_dynamic_bodies_as_obstacles_and_rays_hit_it()
    {
        var host = Host(1f / 60f);
        Floor(host);
        var crate = Box(host, new Vector3(0f, 0.5f, 3f), Vector3.One, "Crate");
        crate.Add(new RigidBody { Mass = 50f });
        var (player, _) = Player(host, new Vector3(0f, Rest, 0f), new Vector3(0f, 0f, 3f));
        host.StepSeconds(1.5f);
        // Unhindered, the walk would cover 4.5 units. Stopping at the crate's near face, z = 2.5,
        // less the radius shows that the crate was not pushed along.
        Assert.InRange(player.Transform.Position.Z, 2.5f - 0.4f - 0.1f, 2.5f - 0.4f + 0.01f);
        Assert.True(host.Engine.Physics.RayCast(new Vector3(0f, 1f, -5f), Vector3.UnitZ, out var hit));
        Assert.Same(player, hit.Object);
        // The ray at y = 1 meets the straight middle part of the capsule, so the hit lies exactly
        // one radius before its axis.
        Assert.Equal(5f - 0.4f + player.Transform.Position.Z, hit.Distance, 2);
    }

    [Fact]
    public void Disabled_controller_does_not_move()
    {
        var host = Host(1f / 60f);
        var (player, _) = Player(host, new Vector3(0f, 3f, 0f));
        var cc = player.Get<CharacterController>();
        cc.Enabled = false;
        Assert.Equal(MoveContacts.None, cc.Move(new Vector3(1f, 0f, 0f)));
        // There is no floor and the Walker still ticks, so a controller that kept moving would
        // drop 1.4 in these ten steps.
        host.Step(10);
        Assert.Equal(new Vector3(0f, 3f, 0f), player.Transform.Position);
    }
}
