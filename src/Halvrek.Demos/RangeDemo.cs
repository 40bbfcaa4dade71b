/*
 * Sets up a shooting range that plays itself. Build places the floor, backstop, camera and eight
 * targets, and collects the targets' Entity components in a list that it hands to RangeShooter.
 * The guns are children of the shooter object, where RangeShooter finds them on its first tick.
 * Each later step happens in OnTick, which filters the list down to the targets still standing,
 * passes the nearest to Ally as its attack target, and then either fires the guns or throws a
 * grenade. The list is never shortened; progress is read from the entities themselves.
 */
using System.Numerics;
using Halvrek.Content.Combat;
using Halvrek.Content.Kit;
using Halvrek.Engine.Audio;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game;
using Halvrek.Game.Combat;
using Halvrek.Game.Enemies;

namespace Halvrek.Demos;

/// <summary>A firing range: a shooter with a rifle and a shotgun takes the targets down one after
/// another, then throws a grenade at the last group. Targets are plain entities that leave a
/// marker where they fall.</summary>
public static class RangeDemo
{
    public const string SceneName = "Range";

    static readonly Material TargetPaint = new("Target") { Color = new Color(0.85f, 0.2f, 0.15f) };
    static readonly Material FallenPaint = new("Fallen") { Color = new Color(0.25f, 0.08f, 0.06f) };
    static readonly Material Concrete = new("Concrete") { Color = new Color(0.55f, 0.55f, 0.58f) };
    static readonly Material Sand = new("Sand") { Color = new Color(0.6f, 0.52f, 0.38f) };

    static readonly Material Steel = new("Steel") { Color = new Color(0.35f, 0.37f, 0.4f) };

    /// <summary>A target's look, made with the model kit once and built for every target: a stand,
    /// a post, and a flat figure hinged at its foot, filling the target's collider from y = −0.9 to 0.9.</summary>
    static readonly Part Figure = Part.Cylinder("Stand", 0.3f, 0.06f, Steel, PivotAt.Bottom, sides: 10).At(0f, -0.9f, 0f).With(
        Part.Cylinder("Post", 0.035f, 0.34f, Steel, PivotAt.Bottom, sides: 6).At(0f, 0.06f, 0f).With(
            Part.Extrude("Board", [
                new(-0.4f, 0f), new(0.4f, 0f), new(0.4f, 0.75f), new(0.3f, 0.9f), new(0.12f, 0.95f), new(0.12f, 1.02f),
                new(0.2f, 1.1f), new(0.2f, 1.3f), new(0.1f, 1.4f), new(-0.1f, 1.4f), new(-0.2f, 1.3f), new(-0.2f, 1.1f),
                new(-0.12f, 1.02f), new(-0.12f, 0.95f), new(-0.3f, 0.9f), new(-0.4f, 0.75f)], 0.08f, TargetPaint, PivotAt.Bottom)
                .At(0f, 0.34f, 0f)));

    /// <summary>
    /// Has the target's 0.8 by 1.8 front laid flat along Z. The lambda makes a new object for each
    /// build, so fallen targets don't share one marker.
    /// </summary>
    static readonly Template Fallen = new("Fallen Target", () => new SceneObject("Fallen Target")
        .Add(new DestroyByTime { time = 10f })
        .WithModel(Mesh.Box("fallen", new Vector3(0.8f, 0.15f, 1.8f)), FallenPaint, 1f));

    public static void Build(SceneBuildContext scene)
    {
        scene.Add(new SceneObject("Lighting").Add(new SceneLighting { Ambient = new Color(0.35f, 0.36f, 0.4f), FogColor = new Color(0.5f, 0.55f, 0.6f), FogDensity = 0.01f }));
        var sun = new SceneObject("Sun").Add(new Light { Type = LightType.Directional, Color = new Color(1f, 0.95f, 0.85f), Intensity = 1.1f });
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
        scene.Add(sun);

        // The top face is at y = 0, and the floor runs from z = -20 to 40, so the backstop at z =
        // 30 still stands on it.
        var floor = new SceneObject("Floor").Add(new BoxCollider { Size = new Vector3(60, 1, 60) }, new MeshRenderer { Mesh = Mesh.Box("range floor", new Vector3(60, 1, 60), 0.25f), Material = Sand, Static = true });
        floor.Transform.Position = new Vector3(0, -0.5f, 10);
        scene.Add(floor);
        var backstop = new SceneObject("Backstop").Add(new BoxCollider { Size = new Vector3(30, 6, 0.2f) }, new MeshRenderer { Mesh = Mesh.Box("backstop", new Vector3(30, 6, 0.2f)), Material = Concrete, Static = true });
        backstop.Transform.Position = new Vector3(0, 3, 30);
        scene.Add(backstop);

        var eye = new SceneObject("Camera").Add(new Camera { FieldOfView = 65f, NearClip = 0.05f, FarClip = 150f, BackgroundColor = new Color(0.5f, 0.6f, 0.7f) }, new AudioListener());
        eye.Transform.Position = new Vector3(-2.5f, 3.2f, -4f);
        eye.Transform.LookAt(new Vector3(0, 0.8f, 14));
        scene.Add(eye);

        // RangeShooter gets this same list instance, so it sees each target added below.
        var targets = new List<Entity>();
        for (int i = 0; i < 8; i++)
        {
            var target = new Entity { maxHealth = 6f, deathPrefab = Fallen };
            // Targets stand 2 apart from x = -7 to 7, in rows at z = 12, 16 and 20 that repeat
            // every three; target 5 is at x = 3, z = 20. The centre height of 0.9 is half the
            // collider's 1.8, which puts the foot on the floor.
            scene.Add(new SceneObject($"Target {i}") { Tag = GameTags.Enemy }.Add(new BoxCollider { Size = new Vector3(0.8f, 1.8f, 0.3f) }, target)
                .At(-7 + i * 2, 0.9f, 12 + i % 3 * 4).With(Figure.Build()));
            targets.Add(target);
        }

        var rifle = scene.Resources.LoadTemplate(CombatTemplates.Names.Rifle).Build();
        var shotgun = scene.Resources.LoadTemplate(CombatTemplates.Names.Shotgun).Build();
        // Moves the shotgun to the side, as both guns would otherwise keep whatever local
        // positions their templates give them.
        shotgun.Transform.LocalPosition = new Vector3(0.4f, 0, 0);
        // The Ally matters: RangeShooter returns early without one, and neither guns nor grenades
        // would be used.
        var shooter = new SceneObject("Shooter") { Tag = GameTags.Player }
            .Add(new Ally(), new RangeShooter { targets = targets, grenade = scene.Resources.LoadTemplate(CombatTemplates.Names.GrenadeBody) })
            .AddChild(rifle).AddChild(shotgun);
        shooter.Transform.Position = new Vector3(0, 1.5f, 0);
        scene.Add(shooter);
    }
}

/// <summary>The range's scripted shooter: aims at the nearest standing target and fires both guns,
/// switching to grenades for the last three.</summary>
public sealed class RangeShooter : Component
{
    public List<Entity> targets = [];
    public Template? grenade;
    public int shotsFired;
    public int grenadesThrown;
    /// <summary>
    /// Set once when no target is left, so the result is logged a single time and not on each later
    /// tick.
    /// </summary>
    public bool cleared;
    /// <summary>
    /// Game time before which no grenade is thrown; starting at zero, it lets the first throw go at
    /// once.
    /// </summary>
    float nextThrow;
    Ally? ally;
    Gun[] guns = [];

    protected override void OnFirstTick()
    {
        ally = GetComponent<Ally>();
        // Collected once, so a gun attached to the shooter later would not be fired.
        guns = [.. Object.GetComponentsInChildren<Gun>()];
        Log.Info($"Range: {targets.Count} targets, {guns.Length} guns.");
    }

    protected override void OnTick()
    {
        // IsAlive is asked first, and health is read only when it returns true.
        var standing = targets.Where(t => t.IsAlive() && t.health > 0f).ToList();
        if (standing.Count == 0 && !cleared)
        {
            cleared = true;
            Log.Info($"Range cleared after {Time.GameTime:0.0} s: {shotsFired} shots, {grenadesThrown} grenades.");
        }
        if (standing.Count == 0 || ally is null) return;
        // Measured from the shooter, so target 3 at (-1, 0.9, 12), about 12.1 away, comes first.
        // OrderBy is stable: targets at equal distance, such as 2 and 5, keep their list order.
        var target = standing.OrderBy(t => Vector3.Distance(t.Transform.Position, Transform.Position)).First();
        ally.attackTarget = target.Transform;
        // The return at the end of this branch keeps the guns quiet from here on. Without a
        // grenade template the branch is skipped and the guns finish the last three as well.
        if (standing.Count <= 3 && grenade is not null)
        {
            if (Time.GameTime < nextThrow) return;
            nextThrow = Time.GameTime + 1.5f;
            var from = Transform.Position + new Vector3(0, 0.5f, 0.5f);
            var body = Clone(grenade, from, Quaternion.Identity).GetComponent<RigidBody>();
            var to = target.Transform.Position - from;
            // Seconds in the air; a longer flight gives a higher, slower arc to the same point.
            // For target 2 at (-3, 0.9, 20), thrown from (0, 2, 0.5), the offset is (-3, -1.1,
            // 19.5) and the velocity (-2.5, 4.97, 16.25). After 1.2 s the climb of 5.96 less a
            // fall of 7.06 gives the -1.1 needed. This holds for a body that starts at rest under
            // a gravity of 9.81.
            float flight = 1.2f;
            // Lob it to land on the target: horizontal speed over the flight time, plus the climb that gravity takes back.
            body?.AddVelocity(new Vector3(to.X / flight, to.Y / flight + 0.5f * 9.81f * flight, to.Z / flight));
            grenadesThrown++;
            return;
        }
        foreach (var gun in guns)
        {
            // Each gun is asked separately, so one that can't fire yet doesn't hold up the other.
            // The count goes up once per Shoot call.
            if (!gun.CanShoot()) continue;
            gun.Shoot();
            shotsFired++;
        }
    }
}
