using System.Collections.Concurrent;
using System.Numerics;
using Halvrek.Content.Kit;
using Halvrek.Engine.Rendering;

namespace Halvrek.Content.Level;

/// <summary>
/// The shared materials room pieces are built with, one per part of a room, and the meshes they
/// share. A floor swaps each for its own palette's version once it is assembled, so the pieces are
/// built once and every floor still looks like itself.
/// </summary>
public static class RoomLook
{
    public static readonly Material Floor = new("Room floor") { Color = new Color(0.42f, 0.44f, 0.48f) };
    public static readonly Material Wall = new("Room wall") { Color = new Color(0.7f, 0.72f, 0.74f) };
    public static readonly Material Panel = new("Room panel") { Color = new Color(0.5f, 0.52f, 0.56f) };
    public static readonly Material Trim = new("Room trim") { Color = new Color(0.25f, 0.27f, 0.3f) };
    public static readonly Material Ceiling = new("Room ceiling") { Color = new Color(0.55f, 0.56f, 0.58f) };
    public static readonly Material Accent = new("Room accent") { Color = new Color(0.2f, 0.45f, 0.7f) };
    public static readonly Material Metal = new("Room metal") { Color = new Color(0.5f, 0.53f, 0.56f) };
    public static readonly Material Wood = new("Room wood") { Color = new Color(0.55f, 0.38f, 0.22f) };
    public static readonly Material Crate = new("Room crate") { Color = new Color(0.62f, 0.45f, 0.26f) };
    public static readonly Material DoorLeaf = new("Room door") { Color = new Color(0.3f, 0.34f, 0.4f) };
    public static readonly Material Screen = new("Room screen") { Color = new Color(0.05f, 0.08f, 0.1f), Emissive = new Color(0.15f, 0.55f, 0.75f) };
    public static readonly Material Lamp = new("Room lamp") { Color = Color.White, Emissive = new Color(1f, 0.96f, 0.85f) };
    public static readonly Material Hazard = new("Room hazard") { Color = new Color(0.95f, 0.75f, 0.1f) };
    public static readonly Material Plant = new("Room plant") { Color = new Color(0.2f, 0.5f, 0.25f) };
    /// <summary>The floor's name over the reception, and the sign over the lifts: each floor
    /// letters them in its own glow.</summary>
    public static readonly Material FloorSign = new("Room floor sign") { Color = new Color(0.05f, 0.08f, 0.1f), Emissive = new Color(0.15f, 0.55f, 0.75f) };
    public static readonly Material LiftSign = new("Room lift sign") { Color = new Color(0.05f, 0.08f, 0.1f), Emissive = new Color(0.15f, 0.55f, 0.75f) };
    public static readonly Material Fabric = new("Room fabric") { Color = new Color(0.25f, 0.3f, 0.42f) };

    /// <summary>Every material a floor palette gives its own version of.</summary>
    public static IReadOnlyList<Material> Parts { get; } = [Floor, Wall, Panel, Trim, Ceiling, Accent, Metal, Wood, Crate, DoorLeaf, Screen, Lamp, Hazard, Plant, Fabric, FloorSign, LiftSign];

    static readonly ConcurrentDictionary<(Vector3 Size, float Uv), Mesh> boxes = new();
    static readonly ConcurrentDictionary<(float Radius, float Height, int Sides), Mesh> cylinders = new();

    /// <summary>One box mesh per size, shared by every piece that uses it; <paramref name="uv"/>
    /// repeats the texture per metre (0 stretches it once over each face).</summary>
    public static Mesh Box(Vector3 size, float uv = 0.5f) =>
        boxes.GetOrAdd((size, uv), k => Mesh.Box($"room box {k.Size.X:0.##}x{k.Size.Y:0.##}x{k.Size.Z:0.##}", k.Size, k.Uv));

    public static Mesh Cylinder(float radius, float height, int sides = 10) =>
        cylinders.GetOrAdd((radius, height, sides), k => Shapes.Cylinder($"room cylinder {k.Radius:0.##}x{k.Height:0.##}", k.Radius, k.Height, k.Sides));
}
