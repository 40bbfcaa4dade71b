/*
 * Tests the Ally drone on the hand-built fixture from DroneRig, in the walled hall from EnemyRig,
 * at 0.05 s a step. Setting prepares a drone with a player close by; tests that need another
 * distance, a fixed position or a scene change build their own. They cover finding, aiming at and
 * shooting an enemy, following the player, the damage effects and the fall as a wreck. Drone
 * health lives in the static Ally.droneHealth as well as in the component, so it has to be set
 * before a drone whose health matters is spawned.
 */
using System.Numerics;
using Halvrek.Engine.Animation;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Navigation;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game.Combat;
using Halvrek.Game.Enemies;
using Halvrek.Game.Flow;
using static Halvrek.Game.Tests.Enemies.DroneRig;
using static Halvrek.Game.Tests.Enemies.EnemyRig;

namespace Halvrek.Game.Tests.Enemies;

public class DroneTests
{
    /// <summary>
    /// Well inside the 40 × 20 hall, about 10 from the nearest walls, which leaves room along +X
    /// for the enemies and the blocking wall.
    /// </summary>
    static readonly Vector3 Home = new(10, 0, 10);

    /// <summary>
    /// Sets the static health before the spawn, so the drone starts with 10. The player stands 2
    /// away, inside the fixture's followRange of 4. No step has run on return, so tests that damage
    /// the drone step the host first.
    /// </summary>
    static (Engine.Hosting.HeadlessHost Host, Ally Drone) Setting(Action<Ally>? values = null)
    {
        var host = Hall();
        Ally.droneHealth = 10f;
        SpawnPlayer(host, Home + new Vector3(-2, 0, 0));
        var drone = Drone(host, Home, values);
        return (host, drone);
    }

    [Fact]
    public void A_visible_enemy_in_range_is_turned_to_held_still_for_and_shot_through_the_fire_events()
    {
        var (host, drone) = Setting();
        var enemy = Target(host, Home + new Vector3(6, 1, 0), GameTags.Enemy);
        host.StepSeconds(0.6f);
        Assert.Same(enemy.Transform, drone.attackTarget);
        Assert.True(drone.canSee);
        host.StepSeconds(1f);
        Assert.True(drone.anim!.GetBool("Firing"));
        Assert.Equal(0f, drone.GetComponent<NavAgent>()!.Speed);
        Assert.True(Targeting.Direction(enemy.Transform.Position, drone.Transform) > 0.99f);
        var aimed = drone.Transform.GetChild(0);
        // Both vectors have length 1, so the dot product is the cosine of the angle between them;
        // above 0.999 means the aimed part points within about 2.6° of the enemy.
        Assert.True(Vector3.Dot(aimed.Forward, Vector3.Normalize(enemy.Transform.Position - aimed.Position)) > 0.999f);
        // The firing clip lasts 0.25 s and raises one event a loop, so a full second gives about
        // four shots; three allows for the time spent on turning and entering the state.
        Assert.True(Shots(host) >= 3);
    }

    [Theory]
    [InlineData(true, 6f)]     // a wall between
    [InlineData(false, 10.5f)] // beyond the ray's length
    public void An_enemy_out_of_sight_is_dropped_within_a_second_and_never_fired_at(bool wall, float distance)
    {
        var (host, drone) = Setting();
        if (wall)
        {
            // The wall is a collider 3 along the 6 to the enemy. It is absent from the baked mesh,
            // so it blocks the sight ray without changing where the drone can walk.
            var w = new SceneObject("Wall").Add(new BoxCollider { Size = new Vector3(0.3f, 4f, 6f) });
            w.Transform.Position = Home + new Vector3(3, 1, 0);
            host.Spawn(w);
        }
        Target(host, Home + new Vector3(distance, 1, 0), GameTags.Enemy);
        host.StepSeconds(0.6f);
        Assert.Null(drone.attackTarget);
        Assert.False(drone.canSee);
        host.StepSeconds(3f);
        Assert.False(drone.anim!.GetBool("Firing"));
        Assert.Equal(0, Shots(host));
        // 3 is the fixture's moveSpeed: the drone must not stay held still for an enemy it can't
        // shoot.
        Assert.Equal(3f, drone.GetComponent<NavAgent>()!.Speed);
    }

    [Fact]
    public void A_dead_enemy_in_sight_is_dropped_with_sight_kept()
    {
        var (host, drone) = Setting();
        var enemy = Target(host, Home + new Vector3(5, 1, 0), GameTags.Enemy);
        // Added before the first step, so the enemy is already dead when the drone first looks at
        // it.
        enemy.Add(new Entity { dead = true });
        host.StepSeconds(0.6f);
        Assert.Null(drone.attackTarget);
        // canSee reports the sight ray, not the target, so it stays true although attackTarget has
        // been dropped.
        Assert.True(drone.canSee);
        Assert.False(drone.anim!.GetBool("Firing"));
    }

    [Fact]
    public void An_idle_drone_far_from_the_player_sets_off_at_once_and_roams_within_follow_range()
    {
        var host = Hall();
        var player = SpawnPlayer(host, new Vector3(30, 0, 10));
        var drone = Drone(host, Home);
        host.Step();
        var agent = drone.GetComponent<NavAgent>()!;
        Assert.True(agent.HasPath);
        // With followRange 4 the chosen point may lie up to 8 from the player, who starts 20 away.
        Assert.True(Vector3.Distance(agent.Destination, player.Transform.Position) <= 2f * drone.followRange);
        host.StepSeconds(10f);
        // At speed 3 the drone can cover 30 in 10 s, more than the 20 between them. The limit of
        // 8.8 is a little wider than the 8 allowed for the destination.
        Assert.True(Vector3.Distance(drone.Transform.Position, player.Transform.Position) <= 2.2f * drone.followRange);
    }

    [Fact]
    public void A_roaming_point_that_finds_no_mesh_leaves_the_drone_on_its_way_to_the_last_one()
    {
        var host = Hall();
        var player = SpawnPlayer(host, new Vector3(30, 0, 10));
        var drone = Drone(host, Home);
        host.Step();
        var agent = drone.GetComponent<NavAgent>()!;
        var destination = agent.Destination;
        Assert.True(agent.HasPath);

        // The player stands far off the mesh: no walkable point lies near any roaming point.
        player.Transform.Position = new Vector3(200, 0, 200);
        // Called directly so that a new roaming point is sought now, while the player is far off
        // the 40 × 20 mesh; the failed search must leave the old path in place.
        drone.MoveToPlayer();
        host.Step();
        Assert.Equal(destination, agent.Destination);
        Assert.True(agent.HasPath);
        Assert.True(agent.Velocity.Length() > 0f);
    }

    [Fact]
    public void An_idle_drone_near_the_player_turns_slowly_on_the_spot()
    {
        var host = Hall();
        SpawnPlayer(host, Home);
        // A moveSpeed of 0 pins the drone in place, so the change in yaw is its idle turn and not
        // steering along a path.
        var drone = Drone(host, Home, d => d.moveSpeed = 0f);
        host.Step();
        host.StepSeconds(1f);
        float before = drone.CurYRot;
        host.StepSeconds(1f);
        // One second of idling adds 30°. The next check wraps CurYRot to a full circle first, as
        // the transform's angle is compared in that range.
        Assert.Equal(30f, drone.CurYRot - before, 1e-2f);
        Assert.Equal(Rotations.Wrap360(drone.CurYRot), drone.Transform.EulerAngles.Y, 1e-2f);
    }

    /// <summary>
    /// Health starts at 10, so the limits are 5 and 2.5: damage 5 leaves 5 and shows sparks, and
    /// 7.5 leaves 2.5 and adds smoke. Both limits are inclusive.
    /// </summary>
    [Theory]
    [InlineData(4f, false, false)]
    [InlineData(5f, true, false)]   // exactly half
    [InlineData(7f, true, false)]
    [InlineData(7.5f, true, true)]  // exactly a quarter
    [InlineData(9f, true, true)]
    public void Sparks_show_at_half_health_or_less_and_smoke_at_a_quarter(float damage, bool sparks, bool smoke)
    {
        var (host, drone) = Setting();
        host.Step();
        drone.TakeDamage(damage);
        Assert.Equal(sparks, drone.sparks!.ActiveSelf);
        Assert.Equal(smoke, drone.smoke!.ActiveSelf);
        Assert.Equal(10f - damage, Ally.droneHealth);
    }

    [Fact]
    public void Between_a_quarter_and_a_half_smoke_keeps_its_state_and_a_repair_hides_both()
    {
        var (host, drone) = Setting();
        host.Step();
        drone.TakeDamage(8f);
        Assert.True(drone.smoke!.ActiveSelf);
        // Health is written directly, so the effects don't follow until TakeDamage(0) re-evaluates
        // them. At 4, between 2.5 and 5, smoke that was already on stays on.
        drone.health = 4f;
        drone.TakeDamage(0f);
        Assert.True(drone.sparks!.ActiveSelf);
        Assert.True(drone.smoke.ActiveSelf);
        drone.health = drone.maxHealth;
        drone.TakeDamage(0f);
        Assert.False(drone.sparks.ActiveSelf);
        Assert.False(drone.smoke.ActiveSelf);
        // The zero-damage call also copies the repaired health back to the static value.
        Assert.Equal(10f, Ally.droneHealth);
    }

    [Fact]
    public void Damage_during_a_fade_is_lost()
    {
        var (host, drone) = Setting();
        host.Step();
        Fade.alphaVal = 0.2f;
        // Twice the drone's health, so it would be destroyed if the fade did not block the damage.
        drone.TakeDamage(20f);
        Assert.False(drone.dead);
        Assert.Equal(10f, drone.health);
        Assert.Equal(10f, Ally.droneHealth);
    }

    [Fact]
    public void A_destroyed_drone_falls_as_a_spinning_untagged_wreck_on_layer_0_and_is_no_longer_owned()
    {
        var (host, drone) = Setting();
        // Starts at 1, so the 0 read afterwards proves that the death cleared it and that it was
        // not merely unset.
        host.Engine.Preferences.SetInt("Drone", 1);
        var enemy = Target(host, Home + new Vector3(6, 1, 0), GameTags.Enemy);
        host.StepSeconds(1.5f);
        var o = drone.Object;
        // A layer other than 0, so that finding the wreck's layer afterwards shows a change and
        // not the default.
        o.Layer = 3;
        drone.TakeDamage(10f);
        host.Step();

        Assert.Equal(0, host.Engine.Preferences.GetInt("Drone"));
        Assert.Equal(0f, Ally.droneHealth);
        // Only the Ally component goes; its object stays in the scene as the wreck, which is why o
        // was kept above.
        Assert.True(drone.IsRemoved);
        Assert.False(o.IsRemoved);
        Assert.Equal(GameLayers.DroneWreck, o.Layer);
        Assert.Equal(GameTags.Untagged, o.Transform.GetChild(0).Object.Tag);
        Assert.Equal("Aim", o.Transform.GetChild(0).Object.Name);
        Assert.DoesNotContain(o.Transform.Children, c => c.Object.Name == "Rotor");
        Assert.Null(o.GetComponent<NavAgent>());
        Assert.Null(o.GetComponent<RandomSpawner>());
        Assert.Null(o.GetComponentInChildren<AnimationController>());
        Assert.Null(o.GetComponentInChildren<ParticleSystem>());
        Assert.Null(o.GetComponentInChildren<TrailRenderer>());
        Assert.Equal(1, Count(host, "Wreck Smoke"));
        var body = o.GetComponent<RigidBody>()!;
        // No longer kinematic, the body is moved by physics, and the gravity enabled in the
        // fixture pulls it down.
        Assert.False(body.IsKinematic);
        var spin = body.AngularVelocity;
        Assert.NotEqual(Vector3.Zero, spin);

        // The wreck does nothing more: no shots, no calls, no second death.
        int shots = Shots(host);
        host.StepSeconds(2f);
        // The living enemy still stands where the drone was shooting at it, so a wreck that kept
        // firing would raise the count.
        Assert.Equal(shots, Shots(host));
        // The fixture's agent holds the drone 1 above the floor, so a height below that shows it
        // has fallen.
        Assert.True(o.Transform.Position.Y < 1f);
        // Calls Die on the already removed component: a second death must not leave another smoke
        // marker.
        drone.Die();
        Assert.Equal(1, Count(host, "Wreck Smoke"));
        Assert.NotNull(enemy);
    }

    [Fact]
    public void The_drone_s_health_is_carried_to_the_next_floor()
    {
        var scenes = new SceneCatalog();
        void Floor(SceneBuildContext scene)
        {
            var g = Room(0, 0, 40, 20);
            var surface = new NavSurface();
            scene.Add(new SceneObject("Surface").Add(surface));
            surface.Bake(g);
        }
        scenes.Add("Upper", Floor).Add("Lower", Floor);
        var host = GameHosts.New(scenes, frameTime: Frame);
        // Set once for both floors. The second drone is a new object and gets no health from the
        // test, so its 6.5 (10 − 3.5) can come only from the static value that the first drone's
        // damage updated.
        Ally.droneHealth = 10f;
        host.LoadScene("Upper");
        var first = Drone(host, Home);
        host.Step();
        first.TakeDamage(3.5f);
        host.LoadScene("Lower");
        host.Step();
        var second = Drone(host, Home);
        host.Step();
        Assert.Equal(6.5f, second.health);
        Assert.True(second.sparks is { ActiveSelf: false });
    }
}
