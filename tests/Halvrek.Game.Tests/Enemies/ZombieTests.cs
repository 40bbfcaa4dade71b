/*
 * Drives one zombie through its hunting, attacking, being hurt and dying inside a headless hall,
 * using the builders that `EnemyRig` brings in by static import. A test places the zombie at
 * `Home`, may put a target at an offset from it, steps the host so that the zombie can act, and
 * then reads its animator flags, `NavAgent`, health or the scene graph. Stepping comes between
 * cause and check because the zombie picks its target and finishes dying during frames, not inside
 * the calls that set things up.
 */
using System.Numerics;
using Halvrek.Engine.Navigation;
using Halvrek.Engine.Physics;
using Halvrek.Game.Flow;
using static Halvrek.Game.Tests.Enemies.EnemyRig;

namespace Halvrek.Game.Tests.Enemies;

public class ZombieTests
{
    /// <summary>
    /// Zombies spawn here facing +Z unless a yaw is given, so an offset with positive z is in front
    /// of them and one with negative z is behind.
    /// </summary>
    static readonly Vector3 Home = new(10, 0, 10);

    /// <summary>
    /// The target stands 6 behind, well inside the widened range of 10, so only the facing can hold
    /// the attack back. The flag must still be false at 0.6 s, although the target is already
    /// chosen and the agent's destination set.
    /// </summary>
    [Fact]
    public void A_target_behind_in_range_is_neither_turned_to_nor_attacked_yet_the_zombie_walks_to_it_every_second()
    {
        var host = Hall();
        var zombie = Zombie(host, Home, values: z => z.attackRange = 10f);
        var target = Target(host, Home + new Vector3(0, 0, -6));
        host.StepSeconds(0.6f);
        var agent = zombie.GetComponent<NavAgent>()!;
        Assert.Same(target.Transform, zombie.attackTarget);
        Assert.Equal(target.Transform.Position, agent.Destination);
        Assert.False(zombie.anim!.GetBool("Attacking"));

        // It walks there with its agent, which turns it; it attacks once it arrives facing the target.
        host.StepSeconds(4f);
        Assert.True(Vector3.Distance(zombie.Transform.Position, target.Transform.Position) < 2f);
        Assert.True(zombie.anim.GetBool("Attacking"));
        Assert.Equal(1.5f, agent.StoppingDistance);
    }

    /// <summary>
    /// The stopping distance is 1.5, so the reach is 1.3 × 1.5 = 1.95: 1.94 attacks and 1.96 does
    /// not. At -1 the target is near enough but behind, which rules the attack out. A move speed of
    /// 0 keeps the zombie from walking and changing the distance under test.
    /// </summary>
    [Theory]
    [InlineData(1.94f, true)]
    [InlineData(1.96f, false)]
    [InlineData(-1f, false)]
    public void A_zombie_attacks_from_at_most_1_3_stopping_distances_in_front_of_it(float dz, bool attacking)
    {
        var host = Hall();
        var zombie = Zombie(host, Home, values: z => z.moveSpeed = 0f);
        Target(host, Home + new Vector3(0, 0, dz));
        var before = zombie.Transform.Rotation;
        host.StepSeconds(0.6f);
        Assert.Equal(attacking, zombie.anim!.GetBool("Attacking"));
        // With the target behind, the rotation must be exactly what it was, so the zombie has not
        // begun to turn in place.
        if (dz < 0) Assert.Equal(before, zombie.Transform.Rotation);
    }

    /// <summary>
    /// The attack has to be running before the screen goes black, since the point is that a fade
    /// does not interrupt it. `ChangeSpeed` run without a value stops the agent, and with a value
    /// sets that speed.
    /// </summary>
    [Fact]
    public void Zombies_drive_speed_keep_attacking_through_a_fade_and_change_speed_by_animation_event()
    {
        var host = Hall();
        var zombie = Zombie(host, Home);
        Target(host, Home + new Vector3(0, 0, 1.5f));
        host.StepSeconds(0.6f);
        Fade.alphaVal = 1f;
        host.Step(3);
        Assert.True(zombie.anim!.GetBool("Attacking"));
        Assert.False(zombie.anim.GetBool("Moving"));
        zombie.RunOperation("ChangeSpeed");
        Assert.Equal(0f, zombie.GetComponent<NavAgent>()!.Speed);
        Engine.Scene.Operations.Invoke(zombie, "ChangeSpeed", 2.5f);
        Assert.Equal(2.5f, zombie.GetComponent<NavAgent>()!.Speed);
    }

    /// <summary>
    /// The seed fixes the random draw, which makes the limit testable: 99 still drops the coin and
    /// 100 does not.
    /// </summary>
    [Theory]
    [InlineData(99, true)]
    [InlineData(100, false)]
    public void A_killed_zombie_drops_money_for_draws_below_100(int draw, bool drops)
    {
        var host = Hall(seed: SeedDrawing(draw));
        var zombie = Zombie(host, Home, values: z => z.money = Marker("Coin"));
        host.Step();
        zombie.TakeDamage(10f);
        host.Step();
        Assert.Equal(drops ? 1 : 0, Count(host, "Coin"));
    }

    /// <summary>
    /// Health starts at 10, so hits of 4 and 6 kill exactly at 0. The killing hit also plays its
    /// hurt sound, hence two "Hurt" before "Death". Without audio nothing is heard, yet the body
    /// must still change layer, lose its tag and collider, and be gone 6.1 s later.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_zombie_takes_damage_without_flinching_and_dies_into_a_body_with_or_without_audio(bool audio)
    {
        var host = Hall();
        var zombie = Zombie(host, Home, audio: audio);
        host.Step();
        var agent = zombie.GetComponent<NavAgent>()!;
        zombie.TakeDamage(4f);
        Assert.Equal(4f, agent.Speed);
        Assert.Equal(6f, zombie.health);
        zombie.TakeDamage(6f);
        host.Step();
        Assert.True(zombie.dead);
        Assert.Equal(0f, zombie.health);
        Assert.Equal(audio ? ["Hurt", "Hurt", "Death"] : [], host.Heard.Started.ToArray());
        Assert.True(zombie.anim!.GetBool("Dead"));
        Assert.Equal(GameLayers.Bodies, zombie.Object.Layer);
        Assert.Equal(GameTags.Untagged, zombie.Transform.GetChild(3).Object.Tag);
        Assert.False(zombie.GetComponent<CapsuleCollider>()!.Enabled);
        host.StepSeconds(6.1f);
        Assert.True(zombie.IsRemoved);
    }

    /// <summary>
    /// With a template there is no lingering body: the zombie is gone after one step. At yaw 90
    /// forward is +X, so the offset (1, 0.5, 0) means one unit ahead and half a unit up.
    /// </summary>
    [Fact]
    public void A_zombie_with_a_death_template_leaves_it_at_child_one()
    {
        var host = Hall();
        var zombie = Zombie(host, Home, yaw: 90f, values: z => z.deathPrefab = Marker("Remains"));
        host.Step();
        zombie.TakeDamage(100f);
        host.Step();
        Assert.True(zombie.IsRemoved);
        Assert.True(Vector3.Distance(Home + new Vector3(1f, 0.5f, 0), host.Graph.FindObject("Remains")!.Transform.Position) < 1e-4f);
    }
}
