/*
 * Runs the real player template in a headless host to check that its content fits the player's
 * code: guns, arms animations, events, sounds and physics. Most cases call OnFloor, which builds a
 * small scene, steps it once and returns the host with its player. A case then sets an animation
 * trigger, fires, moves or touches, lets simulated time pass and reads the result from the graph.
 * The turret, shield pad and range cases cover what the player meets on the practice range. No
 * state is shared between cases, since each one builds its own host.
 */
using System.Numerics;
using Halvrek.Content.Player;
using Halvrek.Content.Scenes;
using Halvrek.Engine.Animation;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Navigation;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game.Combat;
using Halvrek.Game.Player;

namespace Halvrek.Game.Tests.Player;

/// <summary>The real player template on a plain floor, and what its content must give the player's code.</summary>
public class PlayerTemplateTests
{
    const string Floor = "Test Floor";

    /// <summary>A floor with the player at the origin facing +Z, and whatever else the case adds.</summary>
    static (HeadlessHost Host, PlayerController Player) OnFloor(Action<SceneBuildContext>? extra = null)
    {
        var scenes = new SceneCatalog().Add(Floor, s =>
        {
            // The box is 1 thick and centred at -0.5, so its top face is at height 0 and other
            // objects can be placed from there.
            s.Add(new SceneObject("Floor").At(0f, -0.5f, 0f).Add(new BoxCollider { Size = new Vector3(60f, 1f, 60f) }));
            // The template's origin is the middle of the body, so it is raised by half the body's
            // height, plus 0.02 to start just clear of the floor instead of inside it.
            s.Add(s.Resources.LoadTemplate(PlayerTemplates.Names.Player), new Vector3(0f, PlayerTemplates.BodyHeight / 2f + 0.02f, 0f), Quaternion.Identity);
            extra?.Invoke(s);
        });
        var host = GameHosts.New(scenes, frameTime: 0.02f).LoadScene(Floor);
        // One frame passes before the player is handed out, so the cases start from a scene that
        // is already running.
        host.Step();
        return (host, host.Graph.FindFirst<PlayerController>()!);
    }

    /// <summary>
    /// At height 0.9 the 1.8 tall box stands exactly on the floor. It is 0.4 deep, so a target at
    /// 1.1 has its near face 0.9 from the player's centre.
    /// </summary>
    static SceneObject Target(string name, Vector3 at, float health = 20f) =>
        new SceneObject(name) { Tag = GameTags.Enemy }.At(at).Add(new BoxCollider { Size = new Vector3(0.8f, 1.8f, 0.4f) }, new Entity { maxHealth = health });

    [Fact]
    public void The_template_has_every_part_the_players_code_reaches()
    {
        var (host, player) = OnFloor();

        Assert.NotNull(player.cam!.Object.GetComponent<Camera>());
        // The clips' events call the player's operations, so the controller sits beside the player.
        Assert.Same(player.Object, player.anim!.Object);
        // The order of the guns matters, because code picks them by index: 3 must be the big gun,
        // and 2 is the one in hand at the start. Exactly one gun may be showing.
        Assert.Equal(4, player.possibleGuns.Length);
        Assert.Contains("BFG", player.possibleGuns[3].Object.Name);
        Assert.Same(player.possibleGuns[2], player.currentGun);
        Assert.Equal([false, false, true, false], player.possibleGuns.Select(g => g.Object.ActiveSelf));
        foreach (var gun in player.possibleGuns)
        {
            // The dual-wield power-up shows a gun's first child and its end hides it.
            var twin = gun.Transform.GetChild(0).Object;
            Assert.Contains("Dual", twin.Name);
            Assert.NotNull(twin.GetComponent<Gun>());
            Assert.False(twin.ActiveSelf);
            Assert.NotEmpty(gun.firePoints);
            Assert.NotNull(gun.aimPoint);
        }
        Assert.True(player.bFG!.Transform.IsChildOf(player.possibleGuns[3].Transform));
        Assert.NotNull(player.leftHand);
        Assert.False(player.shotGunClip!.ActiveSelf);
        Assert.False(player.railGunClip!.ActiveSelf);
        // A template has no components to inspect until it is built, so the grenade, guides and
        // drone are each built once to check for the component they need.
        Assert.NotNull(player.grenade!.Build().GetComponent<Grenade>());
        Assert.NotNull(player.grenadePoint);
        Assert.NotNull(player.minimapCam);
        Assert.Equal(2, player.injuries.Length);
        Assert.All(player.injuries, Assert.NotNull);
        Assert.NotNull(player.animClips[3]);
        Assert.NotNull(player.animClips[4]);
        Assert.Equal(2, player.guides.Length);
        Assert.All(player.guides, g => Assert.NotNull(g!.Build().GetComponent<NavAgent>()));
        Assert.Equal(2, player.miniGunStuff.Length);
        Assert.NotNull(player.drone!.Build().GetComponent<Game.Enemies.Ally>());
        // A further frame without input must leave the arms in their idle state.
        host.Step();
        Assert.Equal(ArmsAnimations.Idle, player.anim.CurrentStateName);
    }

    public static TheoryData<string> Graphs => ["Arms", "Big Gun Arms", "Continuous Fire Arms"];

    /// <summary>The player's code sets these parameters by name and kind; a graph that names one
    /// otherwise ignores it silently.</summary>
    [Theory]
    [MemberData(nameof(Graphs))]
    public void Every_graph_takes_the_parameters_the_players_code_sets(string graph)
    {
        // Single throws if a name in Graphs matches no graph, so renaming a graph fails here and
        // cannot silently skip its checks.
        var g = new[] { ArmsAnimations.Arms, ArmsAnimations.BigGunArms, ArmsAnimations.ContinuousArms }.Single(x => x.Name == graph);
        // A missing parameter fails on the lookup below, and a name declared twice fails while the
        // dictionary is built.
        var kinds = g.Parameters.ToDictionary(p => p.Name, p => p.Kind);
        // The kind matters as well as the name: Fire and ThrowGrenade are set with SetTrigger,
        // while Reload and Melee are held as bools that the other cases read back.
        Assert.Equal(ParameterKind.Trigger, kinds["Fire"]);
        Assert.Equal(ParameterKind.Bool, kinds["Firing"]);
        Assert.Equal(ParameterKind.Bool, kinds["Reload"]);
        Assert.Equal(ParameterKind.Bool, kinds["Melee"]);
        Assert.Equal(ParameterKind.Trigger, kinds["ThrowGrenade"]);
        Assert.Equal(ParameterKind.Bool, kinds["Dead"]);
        Assert.Equal(ParameterKind.Float, kinds["MoveSpeed"]);
    }

    /// <summary>A projectile takes no side: one that left from inside the player's body would hit
    /// the player. Every gun and its dual-wield twin, fired looking as far up and down as the view
    /// goes and level, must not.</summary>
    [Theory]
    [InlineData(-60f)]
    [InlineData(0f)]
    [InlineData(60f)]
    public void No_gun_hits_the_player_at_any_pitch_the_view_allows(float pitch)
    {
        var (host, player) = OnFloor();
        // The pitch is set before a step so that the view and the guns have taken it up before the
        // first shot.
        player.yAngle = pitch;
        host.Step();
        foreach (var gun in player.possibleGuns)
        {
            // Hiding the other guns leaves the gun under test and its twin as the sole sources of
            // a projectile.
            foreach (var other in player.possibleGuns) other.Object.SetActive(other == gun);
            player.currentGun = gun;
            // Its dual-wield twin too, which fires first.
            gun.Transform.GetChild(0).Object.SetActive(true);
            host.Step();
            gun.Shoot();
            host.StepSeconds(0.3f);
            // Checked after each gun so that the message names the culprit. Armour waits 3 seconds
            // after a hit before it refills, far longer than the 0.3 seconds here, so a refill
            // cannot hide a hit.
            Assert.True(player.armour == player.maxArmour && player.health == player.maxHealth, $"{gun.Object.Name} at pitch {pitch} hit the player");
        }
    }

    [Fact]
    public void The_shot_animation_fires_the_gun_and_an_empty_magazine_reloads_through_the_clip()
    {
        var (host, player) = OnFloor();
        var gun = player.currentGun!;
        // The trigger is the sole input: the round leaves because the animation's event calls the
        // player, not because the test calls Shoot.
        player.anim!.SetTrigger("Fire");
        host.Step();
        Assert.Equal(gun.ammoPerMag - 1, gun.currentAmmoInMag);

        // With one round left, the next shot empties the magazine and must start the reload by
        // itself.
        gun.currentAmmoInMag = 1;
        host.StepSeconds(0.2f);
        player.anim.SetTrigger("Fire");
        host.Step();
        Assert.True(gun.reloading);
        host.StepSeconds(0.5f);
        Assert.Equal(ArmsAnimations.Reload, player.anim.CurrentStateName);
        // By 1.7 seconds after the shot the clip has run through, filled the magazine and cleared
        // both the gun's flag and the animator's bool. A Reload left set would keep the arms
        // asking for another reload.
        host.StepSeconds(1.2f);
        Assert.False(gun.reloading);
        Assert.Equal(gun.ammoPerMag, gun.currentAmmoInMag);
        Assert.False(player.anim.GetBool("Reload"));
    }

    [Fact]
    public void The_melee_blow_hurts_a_target_in_front_once_and_only_during_the_swing()
    {
        var (host, player) = OnFloor(s =>
        {
            s.Add(Target("In Front", new Vector3(0f, 0.9f, 1.1f)));
            s.Add(Target("Behind", new Vector3(0f, 0.9f, -1.1f)));
        });
        var front = host.Graph.FindAll<Entity>().Single(e => e.Object.Name == "In Front");
        var behind = host.Graph.FindAll<Entity>().Single(e => e.Object.Name == "Behind");

        // The blow lands part-way through the swing: nothing is hurt at 0.1 seconds, and by 1
        // second the front target has lost exactly 5. A second hit in the same swing would leave
        // 10. Melee goes back to false without help from the test.
        player.anim!.SetBool("Melee", true);
        host.StepSeconds(0.1f);
        Assert.Equal(20f, front.health);
        host.StepSeconds(0.9f);
        Assert.Equal(15f, front.health);
        Assert.Equal(20f, behind.health);
        Assert.False(player.anim.GetBool("Melee"));

        // Once the swing is over the hand hurts nothing: a target stepping into its reach stays whole.
        Assert.Empty(host.Graph.FindAll<DamageOther>());
        var late = host.Spawn(Target("Late", new Vector3(0f, 0.9f, 1.1f))).GetComponent<Entity>()!;
        host.StepSeconds(0.5f);
        Assert.Equal(20f, late.health);
    }

    [Fact]
    public void A_thrown_grenade_leaves_from_the_left_hand_and_flies_clear_of_the_player()
    {
        var (host, player) = OnFloor();
        player.anim!.SetTrigger("ThrowGrenade");
        // Long enough for the throw to release the grenade, and short enough that it is still in
        // the scene to be measured.
        host.StepSeconds(0.6f);
        var grenade = host.Graph.FindFirst<Grenade>();
        Assert.NotNull(grenade);
        Assert.True(grenade!.Transform.Position.Z > 2f, $"the grenade is at {grenade.Transform.Position}");
        // Full armour shows that the grenade did not strike its thrower on the way out.
        Assert.Equal(player.maxArmour, player.armour);
    }

    [Fact]
    public void A_turrets_shots_hurt_the_player_it_sees_and_not_one_behind_a_wall()
    {
        var (open, exposed) = OnFloor(s => s.Add(RangeTurret.Build(0, new Vector3(0f, 0f, 10f))));
        // Four seconds give the turret time to notice the player and its shots time to cover the
        // 10 units between them.
        open.StepSeconds(4f);
        Assert.True(exposed.armour < exposed.maxArmour, "the turret's shots did not reach the player");

        var (walled, covered) = OnFloor(s =>
        {
            s.Add(RangeTurret.Build(0, new Vector3(0f, 0f, 10f)));
            // The wall reaches from the floor to a height of 3 and spans 6 across the line between
            // turret and player, so it blocks both sight and shots.
            s.Add(new SceneObject("Wall").At(0f, 1.5f, 4f).Add(new BoxCollider { Size = new Vector3(6f, 3f, 0.4f) }));
        });
        walled.StepSeconds(4f);
        Assert.Equal(covered.maxArmour, covered.armour);
        // Unhurt armour alone could mean that the wall stopped the shots; finding no bullet in the
        // scene either points to a turret that holds its fire.
        Assert.Empty(walled.Graph.FindAll<Bullet>());
    }

    [Fact]
    public void Shooting_a_turret_down_leaves_its_wreck()
    {
        var (host, player) = OnFloor(s => s.Add(RangeTurret.Build(0, new Vector3(0f, 0f, 8f))));
        var turret = host.Graph.FindFirst<Turret>()!;
        player.yAngle = 1.5f;
        // Ends as soon as the turret dies; the limit of 40 shots, about 4 seconds, makes a turret
        // that cannot be killed fail instead of looping for ever.
        for (int i = 0; i < 40 && !turret.dead; i++)
        {
            player.currentGun!.Shoot();
            host.StepSeconds(0.1f);
        }
        Assert.True(turret.dead);
        // The swap of turret for wreck is looked for one frame after the death, not in the same
        // frame.
        host.Step();
        Assert.Null(host.Graph.FindFirst<Turret>());
        Assert.Contains(host.Graph.Objects, o => o.Name == "Turret Wreck");
    }

    [Fact]
    public void The_shield_pad_fills_the_bonus_armour_once_until_it_recharges()
    {
        // The trigger spans 2.3 to 3.7 along z, so a move of 3 from the origin puts the player
        // inside and a move of -3 takes it out again.
        var (host, player) = OnFloor(s => s.Add(new SceneObject("Pad").At(0f, 0f, 3f).Add(
            new BoxCollider { Size = new Vector3(1.4f, 2f, 1.4f), Center = new Vector3(0f, 1f, 0f), IsTrigger = true },
            new ShieldStation { rechargeTime = 5f })));
        var controller = player.GetComponent<CharacterController>()!;
        controller.Move(new Vector3(0f, 0f, 3f));
        host.StepSeconds(0.1f);
        Assert.Equal(player.maxBonusArmour, player.bonusArmour);

        // The 4 points come off the bonus armour first. Coming back about 0.1 seconds after
        // leaving falls well within the 5 second recharge, so the bonus must stay 4 short of full.
        player.TakeDamage(4f);
        controller.Move(new Vector3(0f, 0f, -3f));
        host.StepSeconds(0.1f);
        controller.Move(new Vector3(0f, 0f, 3f));
        host.StepSeconds(0.1f);
        Assert.Equal(player.maxBonusArmour - 4f, player.bonusArmour);
    }

    /// <summary>The range is no floor: a visit must not make it the floor that Play continues from.</summary>
    [Theory]
    [InlineData("3rd Floor")]
    [InlineData(null)]
    public void A_visit_to_the_range_keeps_the_saved_floor(string? saved)
    {
        var prefs = Halvrek.Engine.Storage.Preferences.InMemory();
        if (saved is not null) Game.Flow.SavedProgress.Level.SetString(prefs, saved);
        var host = GameHosts.New(preferences: prefs).LoadScene(PlayerRange.SceneName);
        host.Step(3);
        Assert.NotNull(host.Graph.FindFirst<PlayerController>());
        // HasKey separates "nothing saved" from whatever GetString gives for a missing key, so the
        // null row proves that the visit did not create the key.
        Assert.Equal(saved, prefs.HasKey("Level") ? Game.Flow.SavedProgress.Level.GetString(prefs) : null);
    }

    [Fact]
    public void Walking_on_the_stick_plays_the_walk_cycle_with_its_steps_and_standing_stops_it()
    {
        var (host, player) = OnFloor();
        host.StepSeconds(0.2f);
        host.Touch(1, 300f, 200f, Halvrek.Engine.Input.TouchPhase.Began);
        host.Step();
        // The finger is held 120 pixels from where it began, for 50 frames or 1 second, and must
        // be reported again in each frame. Covering more than 3 units in that time shows that the
        // walk moves the body and not just the arms.
        for (int i = 0; i < 50; i++)
        {
            host.Touch(1, 300f, 320f, Halvrek.Engine.Input.TouchPhase.Moved);
            host.Step();
        }
        Assert.Equal(ArmsAnimations.Walk, player.anim!.CurrentStateName);
        Assert.True(player.Transform.Position.Z > 3f, $"the player walked to {player.Transform.Position}");
        // The step sound comes from the walk cycle, so hearing it shows that the clip's events
        // reach the player.
        Assert.Contains(host.Heard.Started, clip => clip == player.animClips[PlayerSounds.Step]!.Name);

        host.Touch(1, 300f, 320f, Halvrek.Engine.Input.TouchPhase.Ended);
        host.StepSeconds(0.5f);
        Assert.Equal(ArmsAnimations.Idle, player.anim.CurrentStateName);
    }
}
