/*
 * Tests the base damage rule, the death template and timed self-removal on headless hosts.
 * TakeDamage changes health at once, while the tests look for the object's removal after a step,
 * so they step the host between damage and the check for life.
 */
using System.Numerics;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Scene;
using Halvrek.Game.Combat;

namespace Halvrek.Game.Tests.Combat;

public class EntityTests
{
    [Theory]
    [InlineData(10f, 10f, 0f, true)]
    [InlineData(10f, 9.5f, 0.5f, false)]
    [InlineData(10f, 25f, 0f, true)]
    [InlineData(10f, 0f, 10f, false)]
    [InlineData(3f, -2f, 5f, false)]
    public void Damage_never_leaves_health_below_zero_and_zero_dies(float maxHealth, float damage, float healthAfter, bool dies)
    {
        var host = new HeadlessHost();
        var entity = new Entity { maxHealth = maxHealth };
        host.Spawn(new SceneObject("Target").Add(entity));
        // Spawning fills health from maxHealth, with no frame run yet.
        Assert.Equal(maxHealth, entity.health);

        entity.TakeDamage(damage);
        // The result is clamped below but not above: 10 - 25 gives 0, while 3 - (-2) gives 5, more
        // than maxHealth.
        Assert.Equal(healthAfter, entity.health);
        host.Step();
        Assert.Equal(!dies, entity.Object.IsAlive());
        Assert.False(entity.dead, "the base rule neither reads nor sets dead");
    }

    [Fact]
    public void A_plain_entity_leaves_its_death_template_at_its_pose_or_nothing()
    {
        var host = new HeadlessHost();
        var corpse = new Template("Corpse", () => new SceneObject("Corpse"));
        var with = new Entity { deathPrefab = corpse };
        var without = new Entity();
        var a = host.Spawn(new SceneObject("A").Add(with));
        a.Transform.SetPositionAndRotation(new Vector3(1, 2, 3), Rotations.Euler(0, 45, 0));
        host.Spawn(new SceneObject("B").Add(without));
        int before = host.Graph.Objects.Count;

        with.TakeDamage(100);
        without.TakeDamage(100);
        host.Step();

        // Both entities are gone and one corpse remains, so the entity without a template left
        // nothing.
        var left = Assert.Single(host.Graph.Objects);
        Assert.Equal("Corpse", left.Name);
        Assert.Equal(new Vector3(1, 2, 3), left.Transform.Position);
        Assert.Equal(45f, left.Transform.EulerAngles.Y, 3);
        // Counted before the damage: the corpse did not exist until its entity died.
        Assert.Equal(2, before);
    }

    [Fact]
    public void Effects_remove_themselves_after_their_time()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var flash = host.Spawn(new SceneObject("Flash").Add(new DestroyByTime { time = 0.5f }));
        // Five steps of 0.1 s just reach the 0.5 s limit and the object is still there; two more
        // carry it clearly past.
        host.Step(5);
        Assert.True(flash.IsAlive());
        host.Step(2);
        Assert.False(flash.IsAlive());
    }
}
