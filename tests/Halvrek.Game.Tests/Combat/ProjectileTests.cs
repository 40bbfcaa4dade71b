/*
 * Runs projectiles, damage volumes and a grenade in a headless host, and checks the health they
 * take and when they disappear. Each test makes its own host, places targets with colliders, and
 * steps the host before it reads health or IsAlive. Expected health counts down from 10, which an
 * unharmed Entity still shows in the damage volume test; the grenade test sets its own maximum of
 * 30.
 */
using System.Numerics;
using Halvrek.Content.Combat;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Scene;
using Halvrek.Engine.Timing;
using Halvrek.Game;
using Halvrek.Game.Combat;

namespace Halvrek.Game.Tests.Combat;

public class ProjectileTests
{
    /// <summary>
    /// One frame lasts one fixed physics step, so Step(n) advances the physics by n steps.
    /// </summary>
    static HeadlessHost Host() => GameHosts.New(new SceneCatalog(), frameTime: Time.FixedDeltaTime);

    /// <summary>
    /// The position is set before Spawn, so the object enters the scene already in place and not at
    /// the origin.
    /// </summary>
    static SceneObject Place(HeadlessHost host, SceneObject o, Vector3 at)
    {
        o.Transform.Position = at;
        return host.Spawn(o);
    }

    /// <summary>
    /// Velocity and damage are set on the clone before the host steps. The damage of 3 replaces
    /// whatever the template holds, so the expected health does not depend on it.
    /// </summary>
    static SceneObject Fire(HeadlessHost host, Vector3 from, Vector3 velocity)
    {
        var shot = host.Engine.Clone(CombatTemplates.Projectile, from, Rotations.LookRotation(velocity));
        shot.GetComponent<RigidBody>()!.Velocity = velocity;
        shot.GetComponent<Bullet>()!.damage = 3f;
        return shot;
    }

    [Theory]
    [InlineData(GameTags.Player)]
    [InlineData(GameTags.Enemy)]
    public void A_projectile_damages_an_entity_of_either_side_leaves_its_effect_and_goes(string side)
    {
        // The target's box is 1 deep around z = 5, so its near face is at 4.5 on the shot's path.
        // One hit leaves 10 - 3 = 7, whichever tag the target has.
        var host = Host();
        var target = new Entity();
        Place(host, new SceneObject("Target") { Tag = side }.Add(new BoxCollider { Size = new Vector3(1, 2, 1) }, target), new Vector3(0, 1, 5));
        var shot = Fire(host, new Vector3(0, 1, 0), new Vector3(0, 0, 140));
        host.Step(10);
        Assert.False(shot.IsAlive());
        Assert.Equal(7f, target.health);
        Assert.Single(host.Graph.Objects, o => o.Name == "Blood Splat");
    }

    [Fact]
    public void A_projectile_that_hits_a_wall_just_goes_and_one_that_hits_nothing_goes_after_8_s()
    {
        var host = Host();
        Place(host, new SceneObject("Wall").Add(new BoxCollider { Size = new Vector3(4, 4, 0.2f) }), new Vector3(0, 1, 5));
        var hit = Fire(host, new Vector3(0, 1, 0), new Vector3(0, 0, 140));
        // Starts at x = 8, clear of the wall that spans x from -2 to 2, and flies away from it, so
        // only its age can end it.
        var miss = Fire(host, new Vector3(8, 1, 0), new Vector3(0, 0, -1));
        host.Step(10);
        Assert.False(hit.IsAlive());
        Assert.DoesNotContain(host.Graph.Objects, o => o.Name == "Blood Splat");
        // With the 10 steps above, the shot is a little over 7.5 s old here and still alive; 0.6 s
        // more takes it past 8 s.
        host.StepSeconds(7.5f);
        Assert.True(miss.IsAlive());
        host.StepSeconds(0.6f);
        Assert.False(miss.IsAlive());
    }

    [Fact]
    public void A_damage_volume_spares_its_own_side_and_hurts_each_entering_enemy_once_per_entry()
    {
        var host = Host();
        var bug = new SceneObject("Bug") { Tag = GameTags.Enemy };
        // The claw carries no tag of its own; its side comes from the bug it is a child of. Its
        // own side's Entity sits on that bug, inside the claw's radius of 1, and must keep its 10.
        var claw = new SceneObject("Claw").Add(new SphereCollider { Radius = 1f, IsTrigger = true }, new DamageOther { damage = 2f });
        bug.AddChild(claw);
        var self = new Entity();
        Place(host, bug.Add(new CapsuleCollider { Radius = 0.3f, Height = 1.6f }, self), Vector3.Zero);

        Entity Walker(string name, float x)
        {
            var e = new Entity();
            Place(host, new SceneObject(name) { Tag = GameTags.Player }.Add(new SphereCollider { Radius = 0.3f }, new RigidBody { IsKinematic = true }, e), new Vector3(x, 0, 0));
            return e;
        }
        var a = Walker("A", 10);
        var b = Walker("B", -10);
        // A first step with both walkers 10 away, outside the claw, makes the moves to 0.5 count
        // as entries.
        host.Step();
        a.Transform.Position = new Vector3(0.5f, 0, 0);
        b.Transform.Position = new Vector3(-0.5f, 0, 0);
        // Twenty steps inside cost 2 once, not per step: 10 - 2 = 8.
        host.Step(20);
        Assert.Equal(8f, a.health);
        Assert.Equal(8f, b.health);
        Assert.Equal(10f, self.health);

        // Only A leaves and comes back, so A pays a second time (8 - 2 = 6) while B, which stayed
        // inside, keeps 8.
        a.Transform.Position = new Vector3(10, 0, 0);
        host.Step(5);
        a.Transform.Position = new Vector3(0.5f, 0, 0);
        host.Step(5);
        Assert.Equal(6f, a.health);
        Assert.Equal(8f, b.health);
    }

    [Fact]
    public void A_rail_gun_slug_passes_on_and_goes_after_6_s_while_a_plain_volume_stays()
    {
        var host = Host();
        var slug = Place(host, new SceneObject("Slug") { Tag = GameTags.Player }.Add(new SphereCollider { Radius = 0.2f, IsTrigger = true }, new RigidBody { AffectedByGravity = false }, new DamageOther { damage = 4f, railGunBullet = true }), Vector3.Zero);
        // Placed 50 up, out of the slug's way, with railGunBullet left unset, to show that the
        // time limit belongs to the slug alone.
        var plain = Place(host, new SceneObject("Volume").Add(new SphereCollider { Radius = 0.2f, IsTrigger = true }, new DamageOther()), new Vector3(0, 50, 0));
        var target = new Entity();
        Place(host, new SceneObject("Target") { Tag = GameTags.Enemy }.Add(new BoxCollider { Size = Vector3.One }, target), new Vector3(0, 0, 3));
        slug.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 10);
        // At 10 units a second the slug is near z = 10 after 1 s, well beyond the target's far
        // face at 3.5, having taken 4 of 10 health on the way.
        host.StepSeconds(1f);
        Assert.Equal(6f, target.health);
        Assert.True(slug.IsAlive());
        Assert.True(slug.Transform.Position.Z > 5f, "the slug is not stopped by what it damages");
        host.StepSeconds(5.1f);
        Assert.False(slug.IsAlive());
        host.StepSeconds(20f);
        Assert.True(plain.IsAlive());
        // The plain volume has outlived the slug's 6 s by far and goes only when told to; the step
        // after the call lets the removal take effect.
        plain.GetComponent<DamageOther>()!.DestroySelf();
        host.Step();
        Assert.False(plain.IsAlive());
    }

    [Fact]
    public void A_grenade_goes_off_on_the_floor_and_its_explosion_damages_and_then_goes()
    {
        var host = Host();
        // The floor is 1 thick and centred at -0.5, so its top is at y = 0, which the height range
        // checked below relies on.
        Place(host, new SceneObject("Floor").Add(new BoxCollider { Size = new Vector3(20, 1, 20) }), new Vector3(0, -0.5f, 0));
        var target = new Entity { maxHealth = 30f };
        Place(host, new SceneObject("Target") { Tag = GameTags.Enemy }.Add(new BoxCollider { Size = new Vector3(1, 2, 1) }, target), new Vector3(1.5f, 1, 0));
        var grenade = host.Engine.Clone(CombatTemplates.GrenadeBody, new Vector3(0, 2, 0), Quaternion.Identity);
        Assert.True(host.StepUntil(() => !grenade.IsAlive(), 200));
        Assert.InRange(grenade.Transform.Position.Y, 0f, 0.3f);
        var explosion = Assert.Single(host.Graph.Objects, o => o.Name == "Explosion");
        // The explosion needs steps of its own before its damage shows: 30 - 10 = 20.
        host.Step(3);
        Assert.Equal(20f, target.health);
        host.StepSeconds(0.6f);
        Assert.False(explosion.IsAlive());
    }
}
