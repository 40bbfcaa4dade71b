using System.Numerics;
using Halvrek.Content.Enemies;
using Halvrek.Content.Kit;
using Halvrek.Content.Level;
using Halvrek.Engine.Animation;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;

namespace Halvrek.Content.Scenes;

/// <summary>
/// The main menu's backdrop, built from the room kit: an office corridor 5 m wide running north
/// for 32 m to the lift, closed doors along its walls, desks, crates and shelves pushed about, a
/// cluster of bug eggs, green goo glowing on the floor and walls, most lamps lit and two broken,
/// red emergency lights at the far end; and the bugs that live in it now.
/// </summary>
public static class MenuCorridor
{
    const float HalfWidth = 2.6f, South = -2f, North = 30f, Height = 3.4f;

    static readonly Material Goo = new("Menu goo") { Color = new Color(0.07f, 0.16f, 0.03f), Emissive = new Color(0.1f, 0.34f, 0.04f) };
    static readonly Material Egg = new("Menu egg") { Color = new Color(0.55f, 0.6f, 0.38f), Emissive = new Color(0.08f, 0.2f, 0.02f) };
    static readonly Material EggVein = new("Menu egg vein") { Color = new Color(0.3f, 0.12f, 0.1f), Emissive = new Color(0.35f, 0.08f, 0.02f) };
    static readonly Material Emergency = new("Menu emergency lamp") { Color = Color.Black, Emissive = new Color(1f, 0.15f, 0.08f) };

    /// <summary>The corridor in the colours and textures of <paramref name="palette"/>.</summary>
    public static SceneObject Build(FloorPalette palette)
    {
        var b = new RoomBuilder("Menu Corridor", height: Height);
        b.Floor(-HalfWidth, South, HalfWidth, North);
        b.Ceiling(-HalfWidth, South, HalfWidth, North);
        b.WallAlongX(South + RoomBuilder.Thick / 2, -HalfWidth, HalfWidth);
        b.WallAlongX(North - RoomBuilder.Thick / 2, -HalfWidth, HalfWidth, door: true);
        // Each side wall in four lengths, two of them with a closed office door.
        for (int i = 0; i < 4; i++)
        {
            float z0 = South + i * 8f, z1 = z0 + 8f;
            b.WallAlongZ(-HalfWidth + RoomBuilder.Thick / 2, z0, z1, door: i % 2 == 1);
            b.WallAlongZ(HalfWidth - RoomBuilder.Thick / 2, z0, z1, door: i % 2 == 0 && i > 0);
        }
        foreach (var (x, z) in new[] { (-HalfWidth + 0.1f, 10f), (-HalfWidth + 0.1f, 26f), (HalfWidth - 0.1f, 18f) })
            b.Piece("Office door", new Vector3(x, RoomBuilder.DoorHeight * 0.5f, z), new Vector3(0.08f, RoomBuilder.DoorHeight, RoomBuilder.DoorWidth - 0.1f), RoomLook.DoorLeaf);
        // The lift at the north end, shut, its sign lit.
        b.Piece("Lift door", new Vector3(0f, RoomBuilder.DoorHeight * 0.5f, North - 0.1f), new Vector3(RoomBuilder.DoorWidth - 0.1f, RoomBuilder.DoorHeight, 0.08f), RoomLook.Metal);
        b.Sign("Lift sign", new Vector3(0f, RoomBuilder.DoorHeight + 0.25f, North - 0.18f), new Vector3(1.1f, 0.3f, 0.03f), RoomLook.LiftSign);

        foreach (float z in new[] { 1f, 6f, 16f, 21f })
            b.Lamp(0f, z, intensity: 0.85f, range: 8f);
        foreach (float z in new[] { 11f, 26f })
            b.Piece("Broken lamp", new Vector3(0.3f, Height - 0.35f, z), new Vector3(1.4f, 0.08f, 0.5f), RoomLook.Trim, solid: false).Turned(0f, 12f, 28f);
        foreach (float x in new[] { -HalfWidth + 0.25f, HalfWidth - 0.25f })
        {
            b.Piece("Emergency lamp", new Vector3(x, 2.7f, North - 2.5f), new Vector3(0.12f, 0.12f, 0.3f), Emergency, solid: false);
            b.Root.AddChild(RoomBuilder.LampLight("Emergency light", new Color(1f, 0.2f, 0.1f), 1.2f, 7f).At(x * 0.8f, 2.5f, North - 2.5f));
        }

        Props.Plant(b, -2.0f, 0.2f);
        Props.Desk(b, -1.55f, 4.8f, 80f);
        Props.CrateStack(b, 1.35f, 10f, 18f);
        Props.Vending(b, -2.05f, 14.5f, 90f);
        Props.Shelf(b, 2.2f, 22.5f, -90f);
        Props.Desk(b, -0.9f, 19.5f, 160f);
        Props.Plant(b, 2.0f, 27.5f);
        Props.Pipes(b, 1.7f, South, North, Height);
        b.Root.AddChild(EggCluster().At(1.2f, 0f, 6.9f).Turned(0f, 25f, 0f).Scaled(0.85f));

        // Goo over the floor and up the walls, and its faint green glow.
        foreach (var (x, z, sx, sz, yaw) in new[] { (0.9f, 6.6f, 1.4f, 1f, 20f), (-0.6f, 12.5f, 2f, 1.3f, -15f), (0.4f, 24f, 1.6f, 2.2f, 35f), (-1.4f, 8.8f, 0.8f, 0.6f, 50f) })
        {
            // Each splat is a few overlapping blobs, so that it has no straight edge to read as a tile.
            b.Piece("Goo", new Vector3(x, 0.012f, z), new Vector3(sx, 0.02f, sz), Goo, solid: false, yaw: yaw);
            b.Piece("Goo", new Vector3(x + sx * 0.35f, 0.014f, z - sz * 0.3f), new Vector3(sx * 0.6f, 0.02f, sz * 0.5f), Goo, solid: false, yaw: yaw + 40f);
            b.Piece("Goo", new Vector3(x - sx * 0.4f, 0.016f, z + sz * 0.25f), new Vector3(sx * 0.45f, 0.02f, sz * 0.6f), Goo, solid: false, yaw: yaw - 30f);
        }
        foreach (var (x, y, z, sy, sz) in new[] { (-HalfWidth + 0.17f, 1.4f, 12.8f, 1.6f, 1.1f), (HalfWidth - 0.17f, 0.9f, 7.5f, 1.2f, 1.6f) })
            b.Piece("Wall goo", new Vector3(x, y, z), new Vector3(0.02f, sy, sz), Goo, solid: false);
        foreach (var (x, z) in new[] { (1.1f, 6.9f), (-0.4f, 12.6f), (0.4f, 24f) })
            b.Root.AddChild(RoomBuilder.LampLight("Goo glow", new Color(0.45f, 1f, 0.25f), 0.35f, 3f).At(x, 0.35f, z));

        return palette.Paint(b.Root);
    }

    /// <summary>A clutch of bug eggs with three levels of detail: up close every egg with its veins,
    /// further off a few plain eggs, far away one lump.</summary>
    static SceneObject EggCluster()
    {
        SceneObject EggAt(string name, Vector3 at, float r, int rings) =>
            new SceneObject(name).At(at).Scaled(new Vector3(r, r * 1.25f, r)).Add(new MeshRenderer { Mesh = Mesh.Sphere($"menu egg {rings}", 1f, rings, rings * 2), Material = Egg });
        var eggs = new (Vector3 At, float R)[] { (new(0f, 0.28f, 0f), 0.24f), (new(0.36f, 0.22f, 0.12f), 0.2f), (new(-0.32f, 0.2f, 0.18f), 0.19f), (new(0.1f, 0.2f, 0.4f), 0.18f), (new(-0.12f, 0.18f, -0.36f), 0.17f), (new(0.42f, 0.16f, -0.28f), 0.15f), (new(-0.5f, 0.15f, -0.12f), 0.14f) };
        var fine = new SceneObject("Eggs fine");
        foreach (var (at, r) in eggs)
        {
            var egg = EggAt("Egg", at, r, 10);
            fine.AddChild(egg);
            fine.AddChild(new SceneObject("Egg vein").At(at).Turned(0f, at.X * 90f, 15f)
                .Add(new MeshRenderer { Mesh = Mesh.Box("menu egg vein", new Vector3(0.03f, r * 2.3f, r * 2.05f)), Material = EggVein }));
        }
        fine.AddChild(new SceneObject("Egg goo").At(0f, 0.01f, 0f).Add(new MeshRenderer { Mesh = Mesh.Box("menu egg goo", new Vector3(1.5f, 0.02f, 1.3f)), Material = Goo }));
        var plain = new SceneObject("Eggs plain");
        foreach (var (at, r) in eggs.Take(3)) plain.AddChild(EggAt("Egg", at, r * 1.15f, 5));
        var block = new SceneObject("Eggs block").With(new SceneObject("Egg lump").At(0f, 0.2f, 0f).Add(new MeshRenderer { Mesh = Mesh.Box("menu egg lump", new Vector3(1f, 0.4f, 0.9f)), Material = Egg }));
        return DetailProps.Make("Egg cluster", fine, plain, block);
    }

    static readonly BugLook Look = new("menu bug",
        new Material("Menu Bug Shell") { Color = new Color(0.3f, 0.36f, 0.26f) }, new Material("Menu Bug Belly") { Color = new Color(0.46f, 0.5f, 0.28f) },
        new Material("Menu Bug Eyes") { Color = new Color(0.1f, 0.02f, 0f), Emissive = new Color(1f, 0.25f, 0.05f) }, new Material("Menu Bug Legs") { Color = new Color(0.14f, 0.16f, 0.12f) },
        new Vector3(0.6f, 0.48f, 0.78f));

    static readonly Lazy<Part> model = new(() => BugModels.Build(Look));

    /// <summary>The bugs' own clips, borrowed from the bugs' animation graph without its events (no
    /// bug brain rides along here to answer them).</summary>
    public static AnimationGraph Moves(string name, string state, float speed)
    {
        var source = BugAnimations.Bug.States.First(s => s.Name == state).Clip;
        var clip = new AnimationClip("Menu bug " + state, source.Length);
        foreach (var curve in source.Curves) clip.Curve(curve);
        return new AnimationGraph(name).State(state, clip, speed);
    }

    static readonly Lazy<AnimationGraph> walking = new(() => Moves("Menu bug walking", "Walk", 1f));
    static readonly Lazy<AnimationGraph> breathing = new(() => Moves("Menu bug breathing", "Idle", 0.8f));

    /// <summary>The corridor's bugs: two crawling their rounds on the floor, one clinging to a wall, two keeping still by the lift.</summary>
    public static IEnumerable<SceneObject> Bugs()
    {
        yield return Crawler("Crawling bug", [new(-1.3f, 0f, 5.6f), new(0.4f, 0f, 5.2f), new(0.2f, 0f, 8.4f), new(1.2f, 0f, 12.6f), new(-0.8f, 0f, 13.5f), new(-1.5f, 0f, 9f)], 0.8f);
        yield return Crawler("Crawling bug", [new(1.5f, 0f, 17f), new(-1.2f, 0f, 18.5f), new(-0.5f, 0f, 24f), new(1.3f, 0f, 22f)], 1.1f, scale: 0.9f);
        yield return Still("Wall bug", new Vector3(-HalfWidth + RoomBuilder.Thick + 0.02f, 1.9f, 9.5f), new Vector3(0f, 0f, -90f), 0.9f);
        yield return Still("Lift bug", new Vector3(0.8f, 0f, 27f), new Vector3(0f, 200f, 0f), 1.05f);
        yield return Still("Lift bug", new Vector3(-1.1f, 0f, 26.2f), new Vector3(0f, 150f, 0f), 0.95f);
    }

    /// <summary>A bug's model under an object of its own, which holds the controller its clips
    /// address the model's parts from.</summary>
    static SceneObject Bug(string name, AnimationGraph graph, float scale) =>
        new SceneObject(name).Scaled(scale).With(model.Value.Build()).Add(new AnimationController { Graph = graph });

    static SceneObject Still(string name, Vector3 at, Vector3 turn, float scale) =>
        Bug(name, breathing.Value, scale).At(at).Turned(turn.X, turn.Y, turn.Z);

    /// <summary>A bug walking round a closed path at <paramref name="speed"/> m/s, turning on the
    /// spot at each corner; its legs keep walking all the way round.</summary>
    static SceneObject Crawler(string name, Vector3[] path, float speed, float scale = 1f)
    {
        const float turn = 0.5f;
        var positions = new List<Keyframe>();
        var rotations = new List<Keyframe>();
        float t = 0f;
        float Yaw(int i)
        {
            var d = path[(i + 1) % path.Length] - path[i];
            return MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        }
        // Yaws are unwrapped so that each turn goes the short way round.
        float yaw = Yaw(0);
        for (int i = 0; i < path.Length; i++)
        {
            var from = path[i];
            var to = path[(i + 1) % path.Length];
            positions.Add(new Keyframe(t, from));
            rotations.Add(new Keyframe(t, new Vector3(0f, yaw, 0f)));
            t += Vector3.Distance(from, to) / speed;
            positions.Add(new Keyframe(t, to));
            rotations.Add(new Keyframe(t, new Vector3(0f, yaw, 0f)));
            float next = Yaw((i + 1) % path.Length);
            float delta = ((next - yaw) % 360f + 540f) % 360f - 180f;
            yaw += delta;
            t += turn;
        }
        // The last turn ends where the round starts.
        positions.Add(new Keyframe(t, path[0]));
        rotations.Add(new Keyframe(t, new Vector3(0f, yaw, 0f)));
        var round = new AnimationClip(name + " round", t)
            .Curve(new ClipCurve("", CurveProperty.Position, Interpolation.Linear, [.. positions]))
            .Curve(new ClipCurve("", CurveProperty.Rotation, Interpolation.Linear, [.. rotations]));
        var crawler = new SceneObject(name).At(path[0]).Add(new AnimationController { Graph = new AnimationGraph(name + " path").State("Round", round) });
        return crawler.With(Bug("Bug", walking.Value, scale));
    }
}
