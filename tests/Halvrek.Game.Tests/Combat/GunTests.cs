/*
 * Tests the gun: rate of fire, spread, magazine and reload rules, dual wielding, aiming and the
 * effects of a shot. MakeGun builds an unspawned gun, and Player or Drone then attaches it to a
 * holder and spawns the whole tree, which matters because ammunition and reloading follow
 * different rules for the two. Tests call Shoot directly and step the host to let time pass. Shots
 * are found by the name "Shot" among the host's objects, so they can be counted without hitting
 * anything.
 */
using System.Numerics;
using Halvrek.Engine.Animation;
using Halvrek.Engine.Audio;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Scene;
using Halvrek.Game;
using Halvrek.Game.Combat;
using Halvrek.Game.Enemies;
using Halvrek.Game.Player;

namespace Halvrek.Game.Tests.Combat;

public class GunTests
{
    /// <summary>A projectile without a collider, so shots only count and fly.</summary>
    static readonly Template Shot = new("Shot", () => new SceneObject("Shot").Add(new RigidBody { AffectedByGravity = false }, new Bullet()));

    /// <summary>
    /// The graph has the "Reload" flag but a single Idle state, so no reload animation plays; tests
    /// read the flag and finish a reload by hand.
    /// </summary>
    static readonly AnimationGraph Arms = new AnimationGraph("Arms").Bool("Reload").State("Idle", new AnimationClip("Idle", 1f));

    /// <summary>
    /// An empty catalogue, so the scene holds nothing but what a test spawns. Frames last 0.02 s,
    /// which the rate and speed figures below rely on.
    /// </summary>
    static HeadlessHost Host() => GameHosts.New(new SceneCatalog(), frameTime: 0.02f);

    /// <summary>
    /// Returns the gun on an object that is not spawned yet; pass it to Player or Drone, or parent
    /// it under a gun that is, before shooting. The values callback overrides the defaults set
    /// here.
    /// </summary>
    static Gun MakeGun(string name, int firePoints = 1, Action<Gun>? values = null)
    {
        var gunObject = new SceneObject(name);
        var aim = new SceneObject("Aim");
        gunObject.AddChild(aim);
        var points = new Transform[firePoints];
        for (int i = 0; i < firePoints; i++)
        {
            var p = new SceneObject($"Fire Point {i}");
            // Points sit 0.1 apart so that a projectile's position tells which point launched it.
            p.Transform.LocalPosition = new Vector3(i * 0.1f, 0, 0.5f);
            aim.AddChild(p);
            points[i] = p.Transform;
        }
        // Spread is off by default, which lets tests compare directions exactly.
        var gun = new Gun { aimPoint = aim.Transform, firePoints = points, bullet = Shot, bulletSpread = 0f };
        // Runs before the gun joins its object, so spawn-time set-up such as filling the magazine
        // sees the test's values.
        values?.Invoke(gun);
        gunObject.Add(gun);
        return gun;
    }

    /// <summary>
    /// Spawns a player with the camera at eye height 1.6 and the gun offset from it, so view line
    /// and barrel line differ. The gun becomes a child of the player before the spawn.
    /// </summary>
    static PlayerController Player(HeadlessHost host, Gun gun, string powerUp = "")
    {
        var camera = new SceneObject("Camera");
        camera.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        var player = new PlayerController { anim = new AnimationController { Graph = Arms }, powerUpActive = powerUp, cam = camera.Transform };
        var o = new SceneObject("Player").Add(player, player.anim).AddChild(camera).AddChild(gun.Object);
        gun.Transform.LocalPosition = new Vector3(0.3f, 1.4f, 0.2f);
        host.Spawn(o);
        return player;
    }

    /// <summary>
    /// The same gun under an Ally instead of a player: no camera, no animator.
    /// </summary>
    static Ally Drone(HeadlessHost host, Gun gun)
    {
        var ally = new Ally();
        host.Spawn(new SceneObject("Drone").Add(ally).AddChild(gun.Object));
        return ally;
    }

    static int Shots(HeadlessHost host) => host.Graph.Objects.Count(o => o.Name == "Shot");

    /// <summary>
    /// At 60 per minute the gap is 1 s, so 2 s hold the shots at 0 and 1. At 600 the gap is 0.1 s
    /// or five frames, and the 50 frames of 1 s hold ten.
    /// </summary>
    [Theory]
    [InlineData(60f, 2f, 2)]
    [InlineData(600f, 1f, 10)]
    public void The_rate_of_fire_follows_shots_per_minute_in_game_time(float shotsPerMinute, float seconds, int expected)
    {
        var host = Host();
        // A magazine of 1000 keeps reloading out of the count.
        var gun = MakeGun("Rifle", values: g => { g.shotsPerMinute = shotsPerMinute; g.ammoPerMag = 1000; });
        Player(host, gun);
        host.Step();
        // Rounded before the cast, as a quotient just under a whole number would otherwise lose a
        // frame.
        int frames = (int)MathF.Round(seconds / host.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            // Called every frame like a held trigger; the gun itself must turn down calls that
            // come too early.
            gun.Shoot();
            host.Step();
        }
        Assert.Equal(expected, Shots(host));
        Assert.Equal(60f / shotsPerMinute, gun.secondsBetweenShots);
    }

    [Fact]
    public void Three_fire_points_launch_three_projectiles_for_one_round_straight_along_each_point()
    {
        var host = Host();
        var gun = MakeGun("Shotgun", firePoints: 3, values: g => g.ammoPerMag = 8);
        var player = Player(host, gun);
        host.Step();
        // Turned after the spawn so that world and local directions differ and a mix-up would
        // fail.
        player.Transform.EulerAngles = new Vector3(0, 30, 0);
        gun.Shoot();
        Assert.Equal(7, gun.currentAmmoInMag);
        var shots = host.Graph.Objects.Where(o => o.Name == "Shot").ToList();
        Assert.Equal(3, shots.Count);
        for (int i = 0; i < 3; i++)
        {
            // Compared before the next step, while the projectiles are still where they were
            // launched.
            Assert.Equal(gun.firePoints[i].Position, shots[i].Transform.Position);
            Assert.True(Vector3.Distance(gun.firePoints[i].Forward, shots[i].Transform.Forward) < 1e-4f);
            Assert.Equal(gun.bulletDamage, shots[i].GetComponent<Bullet>()!.damage);
        }
        host.Step();
        // 7000 over one 0.02 s step on a body of mass 1 gives 140 units/s.
        Assert.Equal(140f, shots[0].GetComponent<RigidBody>()!.Velocity.Length(), 1);
    }

    [Fact]
    public void Spread_stays_within_its_half_width_in_pitch_and_yaw()
    {
        var host = Host();
        // 6000 per minute is a gap of 0.01 s, shorter than a frame, so each of the 100 calls can
        // fire, and 500 rounds outlast them.
        var gun = MakeGun("Rifle", values: g => { g.bulletSpread = 3f; g.shotsPerMinute = 6000f; g.ammoPerMag = 500; });
        Player(host, gun);
        host.Step();
        float maxAngle = 0f;
        for (int i = 0; i < 100; i++)
        {
            gun.Shoot();
            host.Step();
        }
        foreach (var shot in host.Graph.Objects.Where(o => o.Name == "Shot"))
            maxAngle = MathF.Max(maxAngle, Rotations.Angle(gun.firePoints[0].Rotation, shot.Transform.Rotation));
        // Pitch and yaw may each be off by 3 degrees, which together is about 3 × √2 = 4.24. The
        // lower bound of 1 catches a spread that is not applied at all.
        Assert.InRange(maxAngle, 1f, 3f * MathF.Sqrt(2f) + 0.01f);
    }

    [Fact]
    public void A_players_gun_that_empties_its_magazine_reloads_through_the_animation()
    {
        var host = Host();
        var gun = MakeGun("Rifle", values: g => { g.ammoPerMag = 2; g.shotsPerMinute = 6000f; });
        var player = Player(host, gun);
        host.Step();
        gun.Shoot();
        host.Step();
        Assert.False(player.anim!.GetBool("Reload"));
        gun.Shoot();
        Assert.Equal(0, gun.currentAmmoInMag);
        // The shot that takes the last round starts the reload by itself, with no further trigger
        // pull.
        Assert.True(gun.reloading);
        Assert.True(player.anim.GetBool("Reload"));
        host.Step(5);
        gun.Shoot();
        Assert.Equal(2, Shots(host));
        // Nothing in the Arms graph ends the reload, so five frames later the gun is still empty;
        // this call refills it and clears the flag.
        gun.ReloadAmmo();
        Assert.False(gun.reloading);
        Assert.Equal(2, gun.currentAmmoInMag);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(5, true)]
    public void A_shot_on_an_empty_players_gun_asks_for_the_reload_only_with_a_reserve(int reserve, bool asks)
    {
        var host = Host();
        var gun = MakeGun("Rifle", values: g => g.totalBulletsLeft = reserve);
        var player = Player(host, gun);
        host.Step();
        // Emptied by hand after the spawn filled it, so the next Shoot meets an empty magazine
        // rather than emptying one.
        gun.currentAmmoInMag = 0;
        gun.Shoot();
        Assert.Equal(asks, player.anim!.GetBool("Reload"));
        // On this path the animator is asked, but the gun does not mark itself as reloading.
        Assert.False(gun.reloading);
        Assert.Equal(0, Shots(host));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(5, true)]
    public void An_empty_drone_gun_reloads_itself_in_one_second_of_real_time_with_a_reserve(int reserve, bool reloads)
    {
        var host = Host();
        var gun = MakeGun("Drone Gun", values: g => g.totalBulletsLeft = reserve);
        Drone(host, gun);
        host.Step();
        gun.currentAmmoInMag = 0;
        gun.Shoot();
        Assert.Equal(reloads, gun.reloading);
        // With game time stopped, a wait counted in game time would never end; 1.05 s of real time
        // just covers the one second.
        host.Engine.Time.TimeScale = 0f;
        host.StepSeconds(1.05f);
        Assert.False(gun.reloading);
        // A reserve of 5 still yields a full magazine of 30.
        Assert.Equal(reloads ? 30 : 0, gun.currentAmmoInMag);
    }

    /// <summary>
    /// 29 means one round was taken from 30. The magazine stays full for two gun names, for the
    /// DualWield power-up and for a gun held by a drone; SpeedUp grants no such exemption.
    /// </summary>
    [Theory]
    [InlineData("Rifle", "", false, 29)]
    [InlineData("BFG 9000", "", false, 30)]
    [InlineData("Dual Pistol", "", false, 30)]
    [InlineData("Rifle", "DualWield", false, 30)]
    [InlineData("Rifle", "SpeedUp", false, 29)]
    [InlineData("Rifle", "", true, 30)]
    public void Some_guns_never_take_from_the_magazine(string name, string powerUp, bool onDrone, int left)
    {
        var host = Host();
        var gun = MakeGun(name);
        if (onDrone) Drone(host, gun);
        else Player(host, gun, powerUp);
        host.Step();
        gun.Shoot();
        Assert.Equal(1, Shots(host));
        Assert.Equal(left, gun.currentAmmoInMag);
    }

    /// <summary>
    /// The trailing space in "M1911 " shows that the whole name must match.
    /// </summary>
    [Theory]
    [InlineData("M1 Garand", 180)]
    [InlineData("M1911", 180)]
    [InlineData("M1911 ", 7)]
    [InlineData("Thompson", 7)]
    public void Only_two_names_start_with_a_full_reserve(string name, int reserve)
    {
        var host = Host();
        var gun = MakeGun(name, values: g => g.totalBulletsLeft = 7);
        Player(host, gun);
        // No step has run, so reserve and magazine are both set during the spawn.
        Assert.Equal(reserve, gun.totalBulletsLeft);
        Assert.Equal(gun.ammoPerMag, gun.currentAmmoInMag);
    }

    [Fact]
    public void The_second_gun_of_dual_wielding_fires_first_under_its_own_rules()
    {
        var host = Host();
        var main = MakeGun("Pistol");
        var second = MakeGun("Dual Pistol");
        second.Object.Transform.LocalPosition = new Vector3(-0.5f, 0, 0);
        main.Object.AddChild(second.Object);
        // MakeGun already added Aim, so the second gun is moved ahead of it to be child 0 of the
        // main gun.
        second.Object.Transform.SetAsFirstChild();
        Player(host, main);
        host.Step();
        main.Shoot();
        var shots = host.Graph.Objects.Where(o => o.Name == "Shot").ToList();
        Assert.Equal(2, shots.Count);
        // One call on the main gun fires both, and the first projectile comes from the second gun.
        // The magazines below differ because "Dual Pistol" is exempt by name and "Pistol" is not.
        Assert.Equal(second.firePoints[0].Position, shots[0].Transform.Position);
        Assert.Equal(30, second.currentAmmoInMag);
        Assert.Equal(29, main.currentAmmoInMag);

        second.Object.SetActive(false);
        // Two seconds pass, so the rate of fire cannot be what holds a shot back; the one new shot
        // is the main gun's.
        host.Step(100);
        main.Shoot();
        Assert.Equal(3, Shots(host));
    }

    /// <summary>
    /// The wall is 1 thick, so its near face is at distance - 0.5: 49.5 is within reach and 249.5
    /// is not. A wall out of range or on an excluded layer is ignored.
    /// </summary>
    [Theory]
    [InlineData(50f, 0, true)]
    [InlineData(250f, 0, false)]
    [InlineData(50f, 4, false)]
    [InlineData(50f, GameLayers.Rooms, false)]
    [InlineData(50f, GameLayers.Bodies, false)]
    public void The_aim_goes_to_what_the_view_hits_within_200_units_on_layers_0_to_3(float distance, int layer, bool aimsAtHit)
    {
        var host = Host();
        var gun = MakeGun("Rifle");
        var player = Player(host, gun);
        var wall = new SceneObject("Wall") { Layer = layer }.Add(new BoxCollider { Size = new Vector3(100, 100, 1) });
        wall.Transform.Position = new Vector3(0, 1.6f, distance);
        host.Spawn(wall);
        host.Step();
        gun.Shoot();
        var aim = gun.aimPoint!;
        // On a hit the aim runs from the gun to the point under the view centre; otherwise it is
        // parallel to the view. At 50 units the two differ by about 0.007, well above the
        // tolerance of 0.001.
        var expected = aimsAtHit
            ? Vector3.Normalize(new Vector3(0, 1.6f, distance - 0.5f) - aim.Position)
            : player.cam!.Forward;
        Assert.True(Vector3.Distance(expected, aim.Forward) < 1e-3f, $"aim {aim.Forward}, expected {expected}");
    }

    [Fact]
    public void A_shot_shows_its_flash_on_the_first_fire_point_and_ejects_a_shell_sized_by_name()
    {
        var host = Host();
        var flash = new Template("Flash", () => new SceneObject("Flash"));
        // Starts at scale 3, so a scale of 1 on the ejected case must have been set by the gun.
        var shell = new Template("Case", () => new SceneObject("Case") { Transform = { LocalScale = new Vector3(3, 3, 3) } });
        // Two fire points per gun, yet two flashes in total are expected below: one per shot, not
        // one per point.
        Gun Make(string name) => MakeGun(name, 2, g => { g.muzzleFlash = flash; g.shell = shell; g.shellEjectionPoint = g.firePoints[1]; });
        var thompson = Make("Thompson");
        var rifle = Make("Rifle");
        Player(host, thompson);
        Player(host, rifle);
        host.Step();
        thompson.Shoot();
        rifle.Shoot();
        var flashes = host.Graph.Objects.Where(o => o.Name == "Flash").ToList();
        Assert.Equal(2, flashes.Count);
        Assert.Same(thompson.firePoints[0], flashes[0].Transform.Parent);
        var cases = host.Graph.Objects.Where(o => o.Name == "Case").ToList();
        // Cases come in firing order, so the first is the Thompson's, attached to the gun and set
        // to scale 1; the Rifle's must have another size.
        Assert.Same(thompson.Transform, cases[0].Transform.Parent);
        Assert.Equal(Vector3.One, cases[0].Transform.LocalScale);
        Assert.NotEqual(Vector3.One, cases[1].Transform.LocalScale);
    }

    [Fact]
    public void Each_shot_plays_the_guns_own_clip_over_the_last_at_a_slightly_random_pitch()
    {
        var host = Host();
        // The gap of 0.01 s lets the gun fire again one frame later, while the 0.5 s clip of the
        // first shot is still sounding.
        var gun = MakeGun("Rifle", values: g => g.shotsPerMinute = 6000f);
        var clip = AudioClip.Generate("bang", 0.5f, t => 0.1f);
        var source = new AudioSource { Clip = clip };
        gun.Object.Add(source);
        Player(host, gun);
        host.Step();
        gun.Shoot();
        host.Step();
        gun.Shoot();
        host.Step();
        // Start events are counted; both shots must appear as one-shots, so the second does not
        // replace the first.
        var shots = host.Heard.Events.Where(e => e.Started && e.Clip == "bang").ToList();
        Assert.Equal(2, shots.Count);
        Assert.All(shots, e => Assert.True(e.OneShot));
        Assert.All(shots, e => Assert.InRange(e.Pitch, 0.95f, 1.05f));
    }
}
