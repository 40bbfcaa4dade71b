using System.Numerics;
using Halvrek.Engine.Animation;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Navigation;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game.Combat;
using Halvrek.Game.Enemies;
using Halvrek.Game.Player;

namespace Halvrek.Game.Tests.Enemies;

/// <summary>A fixture drone built as its template is: agent, kinematic rigid body and the
/// <see cref="Ally"/> on the root; child 0 the aimed part (tagged "Player") holding a gun; child 1
/// the rotor; child 2 the model with the animator and its event receiver; sparks and smoke hidden.</summary>
public static class DroneRig
{
    /// <summary>A shot without a collider, so that shots only count.</summary>
    public static readonly Template Shot = new("Shot", () => new SceneObject("Shot").Add(new RigidBody { AffectedByGravity = false }, new Bullet()));

    /// <summary>Idle, and a firing loop whose clip raises "Fire" every quarter second.</summary>
    public static AnimationGraph Graph()
    {
        var g = new AnimationGraph("Drone").Bool("Firing")
            .State("Idle", new AnimationClip("Idle", 1f))
            .State("Fire", new AnimationClip("Fire", 0.25f).Event(0.1f, "Fire"));
        g.Transition("Idle", "Fire").When(TransitionCondition.If("Firing"));
        g.Transition("Fire", "Idle").When(TransitionCondition.IfNot("Firing"));
        return g;
    }

    public static Ally Drone(HeadlessHost host, Vector3 at, Action<Ally>? values = null)
    {
        var o = new SceneObject("Drone");
        o.Transform.Position = at;
        var aim = new SceneObject("Aim") { Tag = GameTags.Player };
        aim.Transform.LocalPosition = new Vector3(0, 0, 0.3f);
        var gunObject = new SceneObject("Drone Gun");
        var firePoint = new SceneObject("Fire Point");
        firePoint.Transform.LocalPosition = new Vector3(0, 0, 0.4f);
        gunObject.AddChild(firePoint);
        var gun = new Gun { aimPoint = gunObject.Transform, firePoints = [firePoint.Transform], bullet = Shot, bulletSpread = 0f, shotsPerMinute = 600f, ammoPerMag = 1000 };
        gunObject.Add(gun);
        aim.AddChild(gunObject);
        var rotor = new SceneObject("Rotor");
        var model = new SceneObject("Model");
        var anim = new AnimationController { Graph = Graph() };
        model.Add(anim, new AIanims(), new ParticleSystem(), new TrailRenderer());
        var sparks = new SceneObject("Sparks");
        var smoke = new SceneObject("Smoke");
        sparks.SetActive(false);
        smoke.SetActive(false);
        var ally = new Ally
        {
            anim = anim,
            moveSpeed = 3f,
            followRange = 4f,
            targetTag = GameTags.Enemy,
            currentWeapons = [gun],
            mask = Layers.AllMask,
            sparks = sparks,
            smoke = smoke,
            deathPrefab = EnemyRig.Marker("Wreck Smoke"),
        };
        values?.Invoke(ally);
        o.Add(new NavAgent { BaseOffset = 1f }, new RigidBody { IsKinematic = true, AffectedByGravity = true }, new RandomSpawner(), ally);
        o.AddChild(aim).AddChild(rotor).AddChild(model).AddChild(sparks).AddChild(smoke);
        host.Spawn(o);
        return ally;
    }

    public static PlayerController SpawnPlayer(HeadlessHost host, Vector3 at)
    {
        var player = new PlayerController();
        var o = new SceneObject("Player") { Tag = GameTags.Player }.Add(player);
        o.Transform.Position = at;
        host.Spawn(o);
        return player;
    }

    public static int Shots(HeadlessHost host) => EnemyRig.Count(host, "Shot");
}
