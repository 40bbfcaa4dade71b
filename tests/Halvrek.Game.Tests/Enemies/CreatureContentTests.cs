/*
 * Runs the shipped creature templates in a headless host and checks what the game code needs from
 * them. Templates are loaded by name through Named; the layout test builds one without a host,
 * while the others clone it into the floor made by Hall and step time forward. Dummy supplies the
 * targets, and SetTargetTag turns a creature's hunting off when a test wants it idle. Clone, retag
 * and dummy come before the first step, so the creature's first frame already sees the finished
 * scene. Results are read from health, animation state, agent speed, tags and layers.
 */
using System.Numerics;
using Halvrek.Content.Enemies;
using Halvrek.Engine.Animation;
using Halvrek.Engine.Audio;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Navigation;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Scene;
using Halvrek.Game.Combat;
using Halvrek.Game.Enemies;

namespace Halvrek.Game.Tests.Enemies;

/// <summary>The creature templates as the game uses them: their required layout, strikes that hurt
/// only while the strike clip holds them out, the popper's blast, the drone's sight and guns, and
/// the graphs' flinch and death.</summary>
public class CreatureContentTests
{
    /// <summary>
    /// At 0.02 s a step there are 50 steps a second, so the step limits below come out as whole
    /// counts: 5 s is 250 steps and 6 s is 300.
    /// </summary>
    const float Frame = 0.02f;

    /// <summary>An open floor 40 × 40 around the origin, solid and baked for walking.</summary>
    static HeadlessHost Hall()
    {
        var host = GameHosts.New(new SceneCatalog(), frameTime: Frame);
        // AddBox takes a centre and half sizes while the collider takes full sizes, so (20, 0.5,
        // 20) here and (40, 1, 40) below are the same slab. Its top lies at y = 0, where the tests
        // place their characters.
        var geometry = new NavGeometry().AddBox(new Vector3(0f, -0.5f, 0f), new Vector3(20f, 0.5f, 20f));
        var surface = new NavSurface();
        host.Spawn(new SceneObject("Floor").At(0f, -0.5f, 0f).Add(surface, new BoxCollider { Size = new Vector3(40f, 1f, 40f) }));
        surface.Bake(geometry);
        return host;
    }

    /// <summary>A stand-in for one side: a capsule with an entity on a root of the given tag; when
    /// <paramref name="hunted"/> is set, child 0 carries it as the hunted part.</summary>
    static Entity Dummy(HeadlessHost host, Vector3 at, string side, string? hunted = null)
    {
        // Sets maxHealth and leaves health alone; the tests expect an unhurt dummy to read 100, so
        // their expected values change if this number does.
        var entity = new Entity { maxHealth = 100f };
        // The capsule is 1.8 high with its centre at 0.9, so it reaches from y = 0 to 1.8 and the
        // dummy stands on the point given.
        var o = new SceneObject("Dummy") { Tag = side }.At(at)
            .Add(new CapsuleCollider { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) }, entity);
        if (hunted is not null) o.AddChild(new SceneObject("Hunted") { Tag = hunted }.At(0f, 1f, 0f));
        host.Spawn(o);
        return entity;
    }

    /// <summary>
    /// The cast makes a name that loads something other than a Template fail here, before any test
    /// logic runs.
    /// </summary>
    static Template Named(string name) => (Template)GameContent().Resources.Load<object>(name);

    static Halvrek.Engine.Loading.ContentCatalogs GameContent() => Halvrek.Content.GameContent.Catalogs();

    public static TheoryData<string> Characters => new()
    {
        BugTemplates.Names.Bug, BugTemplates.Names.ChaseBug, BugTemplates.Names.Popper, BugTemplates.Names.Boss,
        ZombieTemplates.Names.Zombie, ZombieTemplates.Names.Brute,
    };

    [Theory]
    [MemberData(nameof(Characters))]
    public void Every_character_has_the_layout_and_parameters_its_code_drives(string name)
    {
        var o = Named(name).Build();
        // Child 3 is read by index below, so fewer than four children must fail here with a clear
        // cause.
        Assert.True(o.Transform.ChildCount >= 4);
        Assert.Equal(GameTags.Enemy, o.Transform.GetChild(3).Object.Tag);
        // The side tag is not the hunted tag, so a body whose child 3 lost its tag is found by no hunter.
        Assert.Equal(EnemiesTemplates.Side, o.Tag);
        Assert.NotEqual(GameTags.Enemy, o.Tag);
        // Walks the root and its descendants without child 3: a second object tagged as the enemy
        // would give hunters another thing to aim at on the same body.
        Assert.All(o.SelfAndDescendants().Where(d => d != o.Transform.GetChild(3).Object), d => Assert.NotEqual(GameTags.Enemy, d.Tag));
        Assert.NotNull(o.GetComponent<NavAgent>());
        Assert.NotNull(o.GetComponent<AudioSource>());
        Assert.NotNull(o.GetComponent<CapsuleCollider>());

        var graph = o.GetComponent<AnimationController>()!.Graph!;
        // The boss carries the same Bug component as the small bugs, so the component alone can't
        // tell them apart and the name decides.
        bool boss = o.GetComponent<Bug>() is { } && name.Contains("Boss");
        // Three parameter sets: zombies have no "Hit", the boss has "Speed" and "Taunt", and the
        // other bugs use "Moving" in place of "Speed".
        string[] wanted = o.GetComponent<Bug>() is null ? ["Speed", "Attacking", "Dead"]
            : boss ? ["Speed", "Taunt", "Attacking", "Hit", "Dead"]
            : ["Moving", "Attacking", "Hit", "Dead"];
        Assert.All(wanted, p => Assert.True(graph.IndexOfParameter(p) >= 0, $"{name} lacks '{p}'"));
    }

    /// <summary>Where each striker's target stands: within its attack test and its strike's reach.</summary>
    public static TheoryData<string, float, float> Strikers => new()
    {
        { BugTemplates.Names.Bug, 1.3f, BugTemplates.BugBite },
        { BugTemplates.Names.ChaseBug, 1.3f, BugTemplates.BugBite },
        { BugTemplates.Names.Boss, 3f, BugTemplates.BossBite },
        { ZombieTemplates.Names.Zombie, 1.3f, 3f },
        { ZombieTemplates.Names.Brute, 1.3f, 5f },
    };

    [Theory]
    [MemberData(nameof(Strikers))]
    public void A_strike_hurts_only_while_the_attack_clip_holds_it_out(string name, float distance, float damage)
    {
        // Standing still (it hunts nothing), the striker leaves a target in its reach alone.
        var host = Hall();
        // Unrotated at the origin, the striker faces along +Z, and the dummy stands straight ahead
        // of it at the given distance.
        var calm = host.Engine.Clone(Named(name), Vector3.Zero, Quaternion.Identity);
        SetTargetTag(calm, "Nobody");
        var spared = Dummy(host, new Vector3(0f, 0f, distance), GameTags.Player);
        host.StepSeconds(3f);
        Assert.Equal(100f, spared.health);

        // Hunting it, the striker hurts it once per blow, and only in its attack state.
        host = Hall();
        var striker = host.Engine.Clone(Named(name), Vector3.Zero, Quaternion.Identity);
        var anim = striker.GetComponent<AnimationController>()!;
        var target = Dummy(host, new Vector3(0f, 0f, distance), GameTags.Player);
        float last = target.health;
        var blows = new List<(float Damage, string? State)>();
        for (int i = 0; i < (int)(5f / Frame); i++)
        {
            host.Step();
            // Compares health after every step, so a drop is paired with the state at the end of
            // that step. Two blows landing in one step would be recorded as a single one of double
            // damage and fail the check below.
            if (target.health < last) blows.Add((last - target.health, anim.CurrentStateName));
            last = target.health;
        }
        // Checked first because Assert.All passes on an empty list; two blows also show that the
        // striker attacks again after the first.
        Assert.True(blows.Count >= 2, $"{name} struck {blows.Count} times in 5 s");
        Assert.All(blows, b => Assert.Equal((damage, "Attack"), (b.Damage, b.State)));
    }

    /// <summary>
    /// Works for either brain and does nothing to an object with neither. "Nobody" is a tag that no
    /// object in these tests carries, so a creature given it finds no target.
    /// </summary>
    static void SetTargetTag(SceneObject o, string tag)
    {
        if (o.GetComponent<Bug>() is { } bug) bug.targetTag = tag;
        if (o.GetComponent<Zombie>() is { } zombie) zombie.targetTag = tag;
    }

    [Fact]
    public void A_popper_runs_at_the_player_and_its_blast_hurts_the_player_but_not_its_own_side()
    {
        var host = Hall();
        var popper = host.Engine.Clone(Named(BugTemplates.Names.Popper), new Vector3(0f, 0f, -5f), Quaternion.Identity);
        var player = Dummy(host, Vector3.Zero, GameTags.Player);
        // Stands 1.3 from the player (the root of 1.2² + 0.5²), close to where the popper goes
        // off, so its full health shows that its side was spared and not that it was far away.
        var bystander = Dummy(host, new Vector3(1.2f, 0f, 0.5f), EnemiesTemplates.Side);

        Assert.True(host.StepUntil(() => popper.IsRemoved, (int)(6f / Frame)), "the popper never went off");
        // The popper is gone before the damage is checked; the extra half second gives the blast
        // it leaves time to act.
        host.StepSeconds(0.5f);
        Assert.Equal(100f - RemainsTemplates.BlastDamage, player.health);
        Assert.Equal(100f, bystander.health);
    }

    [Fact]
    public void The_drone_sees_an_enemy_turns_its_turret_on_it_and_shoots_it()
    {
        var host = Hall();
        // droneHealth is static and supplies a drone's starting health, so it is set before the
        // clone; otherwise a value left by another test would carry over.
        Ally.droneHealth = 20f;
        var drone = host.Engine.Clone(Named(DroneTemplates.Names.Drone), new Vector3(0f, DroneTemplates.HoverHeight, 0f), Quaternion.Identity);
        var ally = drone.GetComponent<Ally>()!;
        var turret = drone.Transform.GetChild(Ally.AimedPart).Object;
        Assert.Equal(GameTags.Player, turret.Tag);
        Assert.Same(ally.anim, turret.GetComponent<AnimationController>());
        Assert.NotNull(turret.GetComponent<AIanims>());
        Assert.Equal(DroneTemplates.RotorsChild, drone.Transform.GetChild(Ally.LostPart).Object.Name);
        Assert.True(drone.GetComponent<RigidBody>()!.IsKinematic);

        // The root carries the side's tag and child 0 the hunted one, so the drone must find the
        // child while the damage reaches the entity on the root.
        var enemy = Dummy(host, new Vector3(0f, 0f, 7f), EnemiesTemplates.Side, hunted: GameTags.Enemy);
        host.StepSeconds(3f);
        Assert.Equal("Fire", ally.anim!.CurrentStateName);
        // Asks for at least two shots' damage, not an exact count, since the number of shots in 3
        // s depends on turning and clip timing.
        Assert.True(enemy.health <= 100f - 2 * DroneTemplates.ShotDamage, $"the enemy kept {enemy.health}");

        // Destroyed, it loses its rotors and its tag and falls as a wreck.
        float height = drone.Transform.Position.Y;
        // Far more than the 20 health given above, so this one blow destroys the drone.
        ally.TakeDamage(100f);
        host.StepSeconds(1f);
        Assert.Equal(GameTags.Untagged, turret.Tag);
        Assert.DoesNotContain(drone.Children, c => c.Name == DroneTemplates.RotorsChild);
        Assert.True(drone.Transform.Position.Y < height - 0.5f, $"the wreck stayed at {drone.Transform.Position.Y}");
    }

    public static TheoryData<string> Flinchers => new() { BugTemplates.Names.Bug, BugTemplates.Names.ChaseBug, BugTemplates.Names.Popper };

    [Theory]
    [MemberData(nameof(Flinchers))]
    public void A_flinch_gives_the_bug_its_speed_back(string name)
    {
        var host = Hall();
        var o = host.Engine.Clone(Named(name), Vector3.Zero, Quaternion.Identity);
        // With nothing to hunt, no attack can change the agent's speed, which leaves the flinch as
        // the cause of the stop and the restart.
        SetTargetTag(o, "Nobody");
        host.StepSeconds(0.5f);
        var bug = o.GetComponent<Bug>()!;
        var agent = o.GetComponent<NavAgent>()!;
        bug.TakeDamage(1f);
        // Read without a step in between: TakeDamage itself must stop the agent, before the
        // animation has reached "Hit".
        Assert.Equal(0f, agent.Speed);
        host.StepSeconds(0.1f);
        Assert.Equal("Hit", o.GetComponent<AnimationController>()!.CurrentStateName);
        // By now 0.7 s have passed since the blow, enough for the flinch to end and the speed to
        // be restored.
        host.StepSeconds(0.6f);
        Assert.Equal(bug.moveSpeed, agent.Speed);
    }

    [Fact]
    public void The_boss_rears_up_to_taunt_and_walks_on_afterwards()
    {
        var host = Hall();
        var boss = host.Engine.Clone(Named(BugTemplates.Names.Boss), Vector3.Zero, Quaternion.Identity);
        SetTargetTag(boss, "Nobody");
        var anim = boss.GetComponent<AnimationController>()!;
        // The first taunt comes 4 s in; the clip stops the boss and gives its speed back at the end.
        Assert.True(host.StepUntil(() => anim.CurrentStateName == "Taunt", (int)(4.5f / Frame)), "the boss never taunted");
        Assert.Equal(0f, boss.GetComponent<NavAgent>()!.Speed);
        host.StepSeconds(2.2f);
        Assert.Equal("Idle", anim.CurrentStateName);
        Assert.Equal(boss.GetComponent<Bug>()!.moveSpeed, boss.GetComponent<NavAgent>()!.Speed);
    }

    public static TheoryData<string> BodyLeavers => new()
    {
        BugTemplates.Names.Bug, BugTemplates.Names.ChaseBug, BugTemplates.Names.Boss, ZombieTemplates.Names.Zombie,
    };

    [Theory]
    [MemberData(nameof(BodyLeavers))]
    public void A_killed_character_lies_dead_and_stays_so(string name)
    {
        var host = Hall();
        var o = host.Engine.Clone(Named(name), Vector3.Zero, Quaternion.Identity);
        host.StepSeconds(0.5f);
        // The killing blow also sets the flinch trigger; the body must not get up for it.
        o.GetComponent<Entity>()!.TakeDamage(1000f);
        host.StepSeconds(1.5f);
        var anim = o.GetComponent<AnimationController>()!;
        Assert.Equal("Dead", anim.CurrentStateName);
        host.StepSeconds(2f);
        // The second look, 2 s later, catches a body that reaches "Dead" and then leaves it again.
        Assert.Equal("Dead", anim.CurrentStateName);
        Assert.Equal(GameLayers.Bodies, o.Layer);
    }
}
