/*
 * Covers the enemy bug's behaviour: choosing a target, chasing, attacking, taking damage, dying
 * and dropping money, with the popper and boss variants. Tests build a hall and place bugs and
 * targets through EnemyRig, step the host, then read the bug's NavAgent, animation flags, sounds
 * and spawned markers. Target search does not run on each frame, so many tests wait 0.6 s or more
 * before checking a reaction. Fade.alphaVal is static state that also governs whether a bug may
 * attack.
 */
using System.Numerics;
using Halvrek.Engine.Navigation;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Scene;
using Halvrek.Game.Enemies;
using Halvrek.Game.Flow;
using static Halvrek.Game.Tests.Enemies.EnemyRig;

namespace Halvrek.Game.Tests.Enemies;

public class BugTests
{
    static readonly Vector3 Home = new(10, 0, 10);

    /// <summary>A bug at <see cref="Home"/> facing +Z that stands still (speed 0) unless told otherwise.</summary>
    static (Engine.Hosting.HeadlessHost Host, Bug Bug) StandingBug(Action<Bug>? values = null, string name = "Bug")
    {
        var host = Hall();
        // The caller's settings run last, so they can override the zero speed and the attack range
        // of 10.
        var bug = EnemyRig.Bug(host, Home, values: b => { b.moveSpeed = 0f; b.attackRange = 10f; values?.Invoke(b); }, name: name);
        return (host, bug);
    }

    /// <summary>
    /// The limit is inclusive: 10 is chased, 10.01 is not. The farther target is still remembered
    /// as attackTarget; only the destination differs.
    /// </summary>
    [Theory]
    [InlineData(10f, true)]
    [InlineData(10.01f, false)]
    public void A_target_at_most_attack_range_away_is_chased_and_one_further_makes_the_bug_wander(float distance, bool engaged)
    {
        var (host, bug) = StandingBug();
        var target = Target(host, Home + new Vector3(0, 0, distance));
        host.StepSeconds(0.6f);
        var agent = bug.GetComponent<NavAgent>()!;
        Assert.Same(target.Transform, bug.attackTarget);
        Assert.Equal(engaged, agent.Destination == target.Transform.Position);
        if (!engaged)
        {
            Assert.True(agent.HasPath);
            // A wandering bug picks a point of its own, at most 40 m from where it stands.
            Assert.True(Vector3.Distance(agent.Destination, Home) <= 40f);
        }
    }

    [Theory]
    [InlineData(2f, true)]
    [InlineData(3f, true)]      // twice the stopping distance of 1.5
    [InlineData(3.05f, false)]
    [InlineData(-2f, false)]    // behind: chased, not attacked
    [InlineData(0.5f, true)]
    public void Only_a_target_in_front_and_within_twice_the_stopping_distance_is_attacked(float dz, bool attacking)
    {
        var (host, bug) = StandingBug();
        var target = Target(host, Home + new Vector3(0, 0, dz));
        host.StepSeconds(0.6f);
        Assert.Equal(attacking, bug.anim!.GetBool("Attacking"));
        // The destination is the target's position in all these cases, including the ones that
        // don't attack, so chasing and attacking are decided separately.
        Assert.Equal(target.Transform.Position, bug.GetComponent<NavAgent>()!.Destination);
        Assert.Equal(1.5f, bug.GetComponent<NavAgent>()!.StoppingDistance);
    }

    /// <summary>
    /// A half turn at 180 degrees a second takes one second, so the further 1.1 s are enough to
    /// finish it and begin attacking.
    /// </summary>
    [Fact]
    public void A_bug_behind_its_target_turns_at_180_degrees_a_second_and_then_attacks()
    {
        var (host, bug) = StandingBug();
        Target(host, Home + new Vector3(0, 0, -2));
        host.StepSeconds(0.6f);
        Assert.False(bug.anim!.GetBool("Attacking"));
        var before = bug.Transform.Rotation;
        host.Step();
        // The turn is measured over a single frame to check the rate itself, not just the final
        // facing.
        Assert.Equal(180f * Frame, Rotations.Angle(before, bug.Transform.Rotation), 1e-2f);
        host.StepSeconds(1.1f);
        Assert.True(bug.anim.GetBool("Attacking"));
        Assert.Equal(180f, bug.Transform.EulerAngles.Y, 1e-2f);
        // The turn is about the vertical axis alone; the bug must not tilt.
        Assert.Equal(0f, bug.Transform.EulerAngles.X, 1e-3f);
    }

    /// <summary>
    /// The popper starts at yaw 270, facing away from a target 10 m off along +X, and still runs to
    /// it and goes off.
    /// </summary>
    [Fact]
    public void A_popper_runs_at_its_target_and_explodes_without_money_whatever_its_facing()
    {
        var host = Hall();
        var bug = EnemyRig.Bug(host, new Vector3(5, 0, 10), yaw: 270f, values: b =>
        {
            b.bugType = BugType.Popper;
            b.explosion = Marker("Boom");
            b.money = Marker("Coin");
        });
        var target = Target(host, new Vector3(15, 0, 10));
        var agent = bug.GetComponent<NavAgent>()!;
        // The limit of 400 frames makes a popper that never arrives fail the test instead of
        // looping forever.
        Assert.True(host.StepUntil(() => bug.IsRemoved, 400));
        Assert.Equal(1, Count(host, "Boom"));
        Assert.Equal(0, Count(host, "Coin"));
        // Exploding removes the bug without passing through death, so the dead flag stays false
        // and no coin is dropped.
        Assert.False(bug.dead);
        Assert.True(Vector3.Distance(bug.Transform.Position, target.Transform.Position) <= 1.1f);
        // A stopping distance of 0 sends the popper right up to its target, where an ordinary bug
        // would halt at 1.5.
        Assert.Equal(0f, agent.StoppingDistance);
    }

    /// <summary>
    /// For a killed popper the death template takes precedence, and the explosion is used only when
    /// there is none.
    /// </summary>
    [Theory]
    [InlineData(true, "Death", "Boom")]
    [InlineData(false, "Boom", "Death")]
    public void A_killed_popper_with_a_death_template_leaves_it_and_one_without_explodes(bool withDeathTemplate, string left, string absent)
    {
        var host = Hall();
        var bug = EnemyRig.Bug(host, Home, values: b =>
        {
            b.bugType = BugType.Popper;
            b.explosion = Marker("Boom");
            if (withDeathTemplate) b.deathPrefab = Marker("Death");
        });
        host.Step();
        bug.TakeDamage(50f);
        host.Step();
        Assert.True(bug.IsRemoved);
        Assert.Equal(1, Count(host, left));
        Assert.Equal(0, Count(host, absent));
    }

    /// <summary>
    /// The seed is picked to produce the given draw, which makes the random drop repeatable. The
    /// limit is exclusive: 199 drops, 200 does not.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(199, true)]
    [InlineData(200, false)]
    [InlineData(999, false)]
    public void A_killed_bug_drops_money_for_draws_below_200(int draw, bool drops)
    {
        var host = Hall(seed: SeedDrawing(draw));
        var bug = EnemyRig.Bug(host, new Vector3(10.5f, 0, 12.25f), yaw: 30f, values: b => b.money = Marker("Coin"));
        host.Step();
        bug.TakeDamage(10f);
        host.Step();
        Assert.Equal(drops ? 1 : 0, Count(host, "Coin"));
        if (drops)
        {
            var coin = host.Graph.FindObject("Coin")!;
            // The coin appears 1 m above the bug's origin, from (10.5, 0, 12.25) to (10.5, 1,
            // 12.25), and takes over the bug's rotation.
            Assert.Equal(new Vector3(10.5f, 1f, 12.25f), coin.Transform.Position);
            Assert.True(Rotations.Angle(bug.Transform.Rotation, coin.Transform.Rotation) < 0.01f);
        }
    }

    /// <summary>
    /// The bug starts with 10 health here: 9.5 damage leaves 0.5 and it lives, 10 leaves exactly 0
    /// and kills, and 25 is clamped to 0 instead of leaving -15.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, true)]
    [InlineData(25f, 0f, true)]
    [InlineData(9.5f, 0.5f, false)]
    public void Damage_flinches_the_bug_and_at_zero_health_kills_it_never_going_below_zero(float damage, float left, bool dies)
    {
        var (host, bug) = StandingBug(b => b.moveSpeed = 4f);
        host.Step();
        var agent = bug.GetComponent<NavAgent>()!;
        Assert.Equal(4f, agent.Speed);
        // Earlier sounds are dropped so that the list below holds only what this hit started.
        host.Heard.Clear();
        bug.TakeDamage(damage);
        Assert.Equal(left, bug.health, 1e-5f);
        Assert.Equal(dies, bug.dead);
        // The flinch works by setting the agent's speed to 0, and that happens whether or not the
        // hit kills.
        Assert.Equal(0f, agent.Speed);
        Assert.True(bug.anim!.GetBool("Hit"));
        Assert.Equal(dies ? ["Hurt", "Death"] : ["Hurt"], host.Heard.Started.ToArray());
        if (dies) return;

        // The flinch ends when an animation event restores the speed through the model's receiver.
        var model = new SceneObject("Model").Add(new AIanims());
        bug.Object.AddChild(model);
        model.GetComponent<AIanims>()!.ResetSpeed();
        Assert.Equal(4f, agent.Speed);
        model.GetComponent<AIanims>()!.PlayAttackSound();
        host.Step();
        // With this rig's sounds, a living bug's attack is heard as "Death", so the name alone
        // does not mean the bug died.
        Assert.Contains("Death", host.Heard.Started);
    }

    /// <summary>
    /// The body stays as an object but leaves play at once: its target tag is cleared, it moves to
    /// the bodies layer, and its agent and collider are switched off.
    /// </summary>
    [Fact]
    public void A_bug_without_a_death_template_leaves_a_body_that_goes_after_six_seconds()
    {
        var (host, bug) = StandingBug();
        var target = Target(host, Home + new Vector3(0, 0, 2));
        host.StepSeconds(0.6f);
        Assert.True(bug.anim!.GetBool("Attacking"));
        bug.TakeDamage(10f);
        host.Step();
        var o = bug.Object;
        Assert.True(bug.anim.GetBool("Dead"));
        Assert.Equal(GameTags.Untagged, o.Transform.GetChild(3).Object.Tag);
        Assert.Equal(GameLayers.Bodies, o.Layer);
        Assert.False(bug.GetComponent<NavAgent>()!.Enabled);
        Assert.False(o.GetComponent<CapsuleCollider>()!.Enabled);

        // Dead: no more ticks, retargets or second deaths.
        host.Heard.Clear();
        // Calling Die again must not play a second sound or disturb the removal already under way.
        bug.Die();
        target.Transform.Position = Home + new Vector3(5, 0, 0);
        host.StepSeconds(5.5f);
        Assert.Empty(host.Heard.Started);
        Assert.False(o.IsRemoved);
        Assert.Same(target.Transform, bug.attackTarget);
        // Together with the 5.5 s above and the frame after the hit, this passes the six-second
        // mark at which the body is removed.
        host.StepSeconds(0.5f);
        Assert.True(o.IsRemoved);
    }

    [Fact]
    public void A_bug_with_a_death_template_leaves_it_at_child_one_and_goes_at_once()
    {
        var (host, bug) = StandingBug(b => b.deathPrefab = Marker("Death"));
        host.Step();
        bug.TakeDamage(10f);
        host.Step();
        Assert.True(bug.IsRemoved);
        var death = host.Graph.FindObject("Death")!;
        // The rig's child 1 sits half a metre up and 1 m ahead, so from Home at (10, 0, 10) the
        // template appears at (10, 0.5, 11).
        Assert.Equal(Home + new Vector3(0, 0.5f, 1f), death.Transform.Position);
    }

    [Fact]
    public void Missing_templates_sounds_and_audio_create_nothing_and_throw_nothing()
    {
        // A draw of 5 is under the money limit, so the drop is attempted even though no money
        // template is set.
        var host = Hall(seed: SeedDrawing(5));
        var popper = EnemyRig.Bug(host, Home, values: b => { b.bugType = BugType.Popper; b.hitDeath = []; }, audio: false);
        var bug = EnemyRig.Bug(host, Home + new Vector3(5, 0, 0), values: b => b.hitDeath = [], audio: false);
        host.Step();
        int before = host.Graph.Objects.Count;
        bug.TakeDamage(20f);
        popper.TakeDamage(20f);
        host.Step();
        Assert.True(popper.IsRemoved);
        Assert.True(bug.dead);
        Assert.False(bug.IsRemoved);
        // The popper's objects are gone and nothing was created in their place, so the count must
        // have fallen.
        Assert.True(host.Graph.Objects.Count < before);
    }

    /// <summary>
    /// The boss is built by name and differs from an ordinary bug in three ways seen here: it keeps
    /// the stopping distance it was given, it drives the Speed value instead of the Moving flag,
    /// and a hit does not halt it.
    /// </summary>
    [Fact]
    public void The_boss_keeps_walking_when_hit_keeps_its_stopping_distance_drives_speed_and_taunts()
    {
        var host = Hall();
        var boss = EnemyRig.Bug(host, new Vector3(5, 0, 10), yaw: 90f, name: "Bug Boss");
        boss.GetComponent<NavAgent>()!.StoppingDistance = 4f;
        Target(host, new Vector3(15, 0, 10));
        var anim = boss.Object.GetComponent<Engine.Animation.AnimationController>()!;
        host.StepSeconds(1f);
        var agent = boss.GetComponent<NavAgent>()!;
        Assert.Equal(4f, agent.StoppingDistance);
        float speed = agent.Velocity.Length();
        Assert.True(speed > 0.1f);
        // The velocity is read first, and one more frame passes it on to the animation.
        host.Step();
        Assert.Equal(speed, anim.GetFloat("Speed"), 1e-4f);
        Assert.False(anim.GetBool("Moving"));
        boss.TakeDamage(1f);
        // An ordinary bug would be at speed 0 after a hit; the boss stays at 4.
        Assert.Equal(4f, agent.Speed);

        // First taunt at 4 s, then every whole 6 to 9 s.
        var taunts = new List<float>();
        while (host.Engine.Time.GameTime < 30f)
        {
            host.Step();
            if (anim.GetBool("Taunt"))
            {
                taunts.Add(host.Engine.Time.GameTime);
                // The trigger is cleared by hand once noted, otherwise the same taunt would be
                // counted again on the next frame.
                anim.ResetTrigger("Taunt");
            }
        }
        Assert.InRange(taunts[0], 4f, 4f + Frame + 1e-3f);
        float interval = taunts[1] - taunts[0];
        Assert.InRange(MathF.Round(interval), 6f, 9f);
        // The interval is a whole number of seconds within frame rounding. An interval of 7, for
        // example, gives taunts near 4, 11, 18 and 25 s, and the loop below checks that it stays
        // the same.
        Assert.Equal(MathF.Round(interval), interval, 0.06f);
        for (int i = 2; i < taunts.Count; i++) Assert.Equal(interval, taunts[i] - taunts[i - 1], 0.11f);
    }

    /// <summary>
    /// The target moves once the fade is set, so an unchanged destination shows that the bug is not
    /// retargeting. It still walks to the old spot, and attacks only after the fade value returns
    /// to 0.
    /// </summary>
    [Fact]
    public void During_a_fade_the_bug_keeps_walking_to_its_last_destination_but_never_attacks()
    {
        var host = Hall();
        var bug = EnemyRig.Bug(host, Home, values: b => b.attackRange = 10f);
        var target = Target(host, Home + new Vector3(0, 0, 6));
        host.StepSeconds(0.6f);
        var agent = bug.GetComponent<NavAgent>()!;
        var destination = agent.Destination;
        Assert.Equal(target.Transform.Position, destination);

        Fade.alphaVal = 0.5f;
        target.Transform.Position = Home + new Vector3(6, 0, 0);
        host.StepSeconds(2f);
        Assert.Equal(destination, agent.Destination);
        Assert.False(bug.anim!.GetBool("Attacking"));
        Assert.True(Vector3.Distance(bug.Transform.Position, destination) < 2f);

        Fade.alphaVal = 0f;
        host.StepSeconds(1.5f);
        Assert.True(bug.anim.GetBool("Attacking"));
    }

    /// <summary>
    /// Both sides are exactly 4 m away, and the order of creation is swapped between the cases, so
    /// the winner depends on that order and not on direction. The third target at 4.001 m must
    /// lose.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Of_two_targets_at_the_same_distance_the_first_the_search_returns_is_taken(bool westFirst)
    {
        var (host, bug) = StandingBug();
        var west = Home - new Vector3(4, 0, 0);
        var east = Home + new Vector3(4, 0, 0);
        var first = Target(host, westFirst ? west : east, name: "First");
        Target(host, westFirst ? east : west, name: "Second");
        Target(host, Home + new Vector3(0, 0, 4.001f), name: "Further");
        host.Step();
        Assert.Same(first, bug.FindClosestTarget(GameTags.Player));
        // A tag that nothing carries gives null rather than an exception.
        Assert.Null(bug.FindClosestTarget("Nobody"));
    }

    /// <summary>
    /// The targets stand 1, 2 and 2.5 m ahead, all within the 3 m attack limit, so the choice rests
    /// on distance alone.
    /// </summary>
    [Fact]
    public void A_removed_or_untagged_target_stops_the_attack_and_the_next_search_takes_the_closest_left()
    {
        var (host, bug) = StandingBug();
        var near = Target(host, Home + new Vector3(0, 0, 1));
        var middle = Target(host, Home + new Vector3(0, 0, 2));
        var far = Target(host, Home + new Vector3(0, 0, 2.5f));
        host.StepSeconds(0.6f);
        Assert.Same(near.Transform, bug.attackTarget);
        Assert.True(bug.anim!.GetBool("Attacking"));

        host.Graph.Remove(near);
        // The attack ends within two frames of the removal, while picking the next target waits
        // for the following search.
        host.Step(2);
        Assert.False(bug.anim.GetBool("Attacking"));
        host.StepSeconds(1f);
        Assert.Same(middle.Transform, bug.attackTarget);
        Assert.True(bug.anim.GetBool("Attacking"));

        // Clearing the tag is enough to lose the bug's interest, although the object is still in
        // the scene.
        middle.Tag = GameTags.Untagged;
        host.Step();
        Assert.False(bug.anim.GetBool("Attacking"));
        host.StepSeconds(1f);
        Assert.Same(far.Transform, bug.attackTarget);
    }

    /// <summary>
    /// Wandering needs a target that is out of range. With none at all, the agent gets no path and
    /// the bug stays exactly at Home, even at its normal speed.
    /// </summary>
    [Fact]
    public void Without_any_target_the_bug_stands_where_it_was_placed()
    {
        var host = Hall();
        var bug = EnemyRig.Bug(host, Home);
        host.StepSeconds(3f);
        Assert.Null(bug.attackTarget);
        Assert.False(bug.anim!.GetBool("Attacking"));
        Assert.False(bug.GetComponent<NavAgent>()!.HasPath);
        Assert.Equal(Home, bug.Transform.Position);
    }
}
