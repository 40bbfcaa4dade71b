using System.Numerics;
using Halvrek.Engine;
using Halvrek.Game;

namespace Halvrek.Content;

/// <summary>The combat core's templates: projectile, grenade and its explosion, muzzle flash,
/// shell, blood splat, and the rifle and shotgun.</summary>
public static class CombatTemplates
{
    public static readonly Template BloodSplat = new("Blood Splat", () =>
        new SceneObject("Blood Splat").Add(new DestroyByTime { time = 1f }));

    /// <summary>A small fast body; the gun's push of 7000 gives it 140 units/s.</summary>
    public static readonly Template Projectile = new("Bullet", () =>
        new SceneObject("Bullet") { Layer = 2 }.Add(
            new SphereCollider { Radius = 0.04f },
            new RigidBody { Mass = 1f, AffectedByGravity = false },
            new Bullet { peopleEffect = BloodSplat }));

    public static readonly Template Explosion = new("Explosion", () =>
        new SceneObject("Explosion") { Layer = 2 }.Add(
            new SphereCollider { Radius = 3f, IsTrigger = true },
            new DamageOther { damage = 10f, bloodSplat = BloodSplat },
            new DestroyByTime { time = 0.5f }));

    public static readonly Template GrenadeBody = new("Grenade", () =>
        new SceneObject("Grenade").Add(
            new SphereCollider { Radius = 0.1f },
            new RigidBody { Mass = 0.5f },
            new Grenade { explosion = Explosion }));

    public static readonly Template MuzzleFlash = new("Muzzle Flash", () =>
        new SceneObject("Muzzle Flash").Add(new DestroyByTime { time = 0.05f }));

    public static readonly Template Shell = new("Shell", () =>
        new SceneObject("Shell") { Layer = 2 }.Add(
            new BoxCollider { Size = new Vector3(0.01f, 0.01f, 0.03f) },
            new RigidBody { Mass = 0.02f },
            new DestroyByTime { time = 3f }));

    /// <summary>A rifle: one fire point under the aim point.</summary>
    public static readonly Template Rifle = new("Rifle", () => MakeGun("Rifle", [Vector3.Zero], gun =>
    {
        gun.shotsPerMinute = 600f;
        gun.ammoPerMag = 30;
        gun.bulletDamage = 2f;
        gun.bulletSpread = 1f;
    }));

    /// <summary>A shotgun: five fire points in a spread, one shell per shot.</summary>
    public static readonly Template Shotgun = new("Shotgun", () => MakeGun("Shotgun",
        [Vector3.Zero, new(-0.03f, 0.02f, 0), new(0.03f, 0.02f, 0), new(-0.03f, -0.02f, 0), new(0.03f, -0.02f, 0)], gun =>
        {
            gun.shotsPerMinute = 70f;
            gun.ammoPerMag = 8;
            gun.bulletDamage = 2f;
            gun.bulletSpread = 4f;
        }));

    static SceneObject MakeGun(string name, Vector3[] firePointOffsets, Action<Gun> values)
    {
        var aim = new SceneObject("Aim");
        aim.Transform.LocalPosition = new Vector3(0, 0.05f, 0.4f);
        var firePoints = new Transform[firePointOffsets.Length];
        for (int i = 0; i < firePointOffsets.Length; i++)
        {
            var point = new SceneObject($"Fire Point {i}");
            point.Transform.LocalPosition = firePointOffsets[i] + new Vector3(0, 0, 0.2f);
            aim.AddChild(point);
            firePoints[i] = point.Transform;
        }
        var ejection = new SceneObject("Shell Ejection");
        ejection.Transform.LocalPosition = new Vector3(0.05f, 0.05f, 0.2f);
        var gun = new Gun
        {
            aimPoint = aim.Transform,
            firePoints = firePoints,
            bullet = Projectile,
            shellEjectionPoint = ejection.Transform,
            shell = Shell,
            muzzleFlash = MuzzleFlash,
        };
        values(gun);
        return new SceneObject(name).Add(gun).AddChild(aim).AddChild(ejection);
    }
}
