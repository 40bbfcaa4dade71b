/*
 * Adds furniture to the room a RoomBuilder is assembling, at positions in that room's frame. Desk,
 * CrateStack and Shelf each build three versions of the prop, pass them to RoomBuilder.Detailed
 * and hang one invisible collider on the object it returns. Pillar and Vending go through
 * RoomBuilder.Piece, while Plant and Pipes make their own objects and add them to the builder's
 * root. Call them before RoomBuilder.Done, which puts on the room layer only what is in the tree
 * at that moment.
 */
using System.Numerics;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;

namespace Halvrek.Content.Level;

/// <summary>The furniture of the room pieces, built from boxes and cylinders; the props a player
/// sees many of (desks, crate stacks, shelves) come with three levels of detail.</summary>
public static class Props
{
    /// <summary>
    /// Drawn only: it carries no collider, so the collision of a prop made from these comes from
    /// Solid.
    /// </summary>
    static SceneObject Box(string name, Vector3 at, Vector3 size, Material material) =>
        new SceneObject(name).Add(new MeshRenderer { Mesh = RoomLook.Box(size), Material = material }).At(at);

    /// <summary>
    /// A collider without a mesh. It hangs beside the three versions, not inside one, so collision
    /// does not depend on which of them is drawn.
    /// </summary>
    static SceneObject Solid(string name, Vector3 at, Vector3 size) =>
        new SceneObject(name).Add(new BoxCollider { Size = size }).At(at);

    /// <summary>A desk with a monitor, keyboard and chair, facing +Z.</summary>
    public static void Desk(RoomBuilder b, float x, float z, float yaw)
    {
        var fine = new SceneObject("Desk fine").With(
            Box("Desk top", new(0, 0.74f, 0), new(1.6f, 0.06f, 0.8f), RoomLook.Wood),
            Box("Desk leg", new(-0.74f, 0.36f, 0), new(0.06f, 0.72f, 0.7f), RoomLook.Metal),
            Box("Desk leg", new(0.74f, 0.36f, 0), new(0.06f, 0.72f, 0.7f), RoomLook.Metal),
            Box("Monitor", new(0, 1.05f, -0.2f), new(0.6f, 0.38f, 0.04f), RoomLook.Screen),
            Box("Monitor stand", new(0, 0.84f, -0.24f), new(0.08f, 0.16f, 0.08f), RoomLook.Trim),
            Box("Keyboard", new(0, 0.78f, 0.1f), new(0.45f, 0.02f, 0.15f), RoomLook.Trim),
            Box("Chair seat", new(0, 0.45f, 0.65f), new(0.5f, 0.08f, 0.5f), RoomLook.Fabric),
            Box("Chair back", new(0, 0.8f, 0.88f), new(0.5f, 0.6f, 0.06f), RoomLook.Fabric),
            Box("Chair post", new(0, 0.22f, 0.65f), new(0.06f, 0.44f, 0.06f), RoomLook.Metal));
        // Drops the legs, keyboard and chair but keeps the monitor at the same size and place, so
        // the lit screen does not jump when the versions change.
        var plain = new SceneObject("Desk plain").With(
            Box("Desk block", new(0, 0.39f, 0), new(1.6f, 0.78f, 0.8f), RoomLook.Wood),
            Box("Monitor", new(0, 1.05f, -0.2f), new(0.6f, 0.38f, 0.04f), RoomLook.Screen));
        var block = new SceneObject("Desk block").With(Box("Desk far", new(0, 0.5f, 0.2f), new(1.6f, 1f, 1.2f), RoomLook.Wood));
        // Solid from the desk's rear edge at z -0.4 to 0.7, partway through the chair seat, and
        // 0.8 m high; the monitor above it does not collide.
        b.Detailed("Desk", new(x, 0, z), yaw, fine, plain, block).With(Solid("Desk body", new(0, 0.4f, 0.15f), new(1.6f, 0.8f, 1.1f)));
    }

    /// <summary>A stack of crates, two high with one on top, turned a little.</summary>
    public static void CrateStack(RoomBuilder b, float x, float z, float yaw)
    {
        var fine = new SceneObject("Crates fine").With(
            Box("Crate", new(-0.55f, 0.5f, 0), new(1f, 1f, 1f), RoomLook.Crate),
            Box("Crate", new(0.55f, 0.5f, 0.1f), new(1f, 1f, 1f), RoomLook.Crate),
            Box("Crate", new(0, 1.4f, 0.05f), new(0.8f, 0.8f, 0.8f), RoomLook.Crate),
            Box("Strap", new(-0.55f, 0.5f, 0), new(1.02f, 0.1f, 1.02f), RoomLook.Trim),
            Box("Strap", new(0.55f, 0.5f, 0.1f), new(1.02f, 0.1f, 1.02f), RoomLook.Trim),
            Box("Pallet", new(0, 0.04f, 0.05f), new(2.2f, 0.08f, 1.2f), RoomLook.Wood));
        var plain = new SceneObject("Crates plain").With(
            Box("Crates", new(0, 0.5f, 0.05f), new(2.1f, 1f, 1.1f), RoomLook.Crate),
            Box("Crate", new(0, 1.4f, 0.05f), new(0.8f, 0.8f, 0.8f), RoomLook.Crate));
        var block = new SceneObject("Crates block").With(Box("Crates far", new(0, 0.9f, 0.05f), new(2.1f, 1.8f, 1.1f), RoomLook.Crate));
        // As wide and deep as the pallet and as high as the top crate (1 + 0.8 m), so the space
        // beside the top crate is solid too.
        b.Detailed("Crate stack", new(x, 0, z), yaw, fine, plain, block).With(Solid("Crates body", new(0, 0.9f, 0.05f), new(2.2f, 1.8f, 1.2f)));
    }

    /// <summary>A metal shelf of boxes against a wall, its back to -Z.</summary>
    public static void Shelf(RoomBuilder b, float x, float z, float yaw)
    {
        var fine = new SceneObject("Shelf fine");
        for (int level = 0; level < 4; level++)
            fine.AddChild(Box("Shelf board", new(0, 0.1f + level * 0.7f, 0), new(2.4f, 0.05f, 0.6f), RoomLook.Metal));
        foreach (float px in new[] { -1.17f, 1.17f })
            fine.AddChild(Box("Shelf post", new(px, 1.2f, 0), new(0.06f, 2.4f, 0.6f), RoomLook.Trim));
        // The column is i % 3 and the row i / 3 in whole numbers: i = 4 gives x 0 and y 0.35 + 1.4
        // = 1.75. That box, 0.45 m high, has its foot at 1.525, the top of the third board. The
        // second and fourth boards stay empty.
        for (int i = 0; i < 6; i++)
            fine.AddChild(Box("Shelf box", new(-0.8f + i % 3 * 0.8f, 0.35f + i / 3 * 1.4f, 0), new(0.6f, 0.45f, 0.5f), i % 2 == 0 ? RoomLook.Crate : RoomLook.Accent));
        var plain = new SceneObject("Shelf plain").With(
            Box("Shelf frame", new(0, 1.2f, 0), new(2.4f, 2.4f, 0.6f), RoomLook.Metal));
        var block = new SceneObject("Shelf block").With(Box("Shelf far", new(0, 1.2f, 0), new(2.4f, 2.4f, 0.6f), RoomLook.Trim));
        b.Detailed("Shelf", new(x, 0, z), yaw, fine, plain, block).With(Solid("Shelf body", new(0, 1.2f, 0), new(2.4f, 2.4f, 0.6f)));
    }

    /// <summary>A square pillar with a lit band.</summary>
    public static void Pillar(RoomBuilder b, float x, float z, float height)
    {
        b.Piece("Pillar", new(x, height * 0.5f, z), new(0.8f, height, 0.8f), RoomLook.Wall);
        // Band and foot are wider than the shaft, so their faces stand clear of it; only the shaft
        // collides.
        b.Piece("Pillar band", new(x, 1.2f, z), new(0.86f, 0.1f, 0.86f), RoomLook.Accent, solid: false);
        b.Piece("Pillar foot", new(x, 0.1f, z), new(0.9f, 0.2f, 0.9f), RoomLook.Trim, solid: false);
    }

    /// <summary>A potted plant.</summary>
    public static void Plant(RoomBuilder b, float x, float z)
    {
        var pot = new SceneObject("Plant pot").Add(new MeshRenderer { Mesh = RoomLook.Cylinder(0.3f, 0.6f), Material = RoomLook.Trim, Static = true }, new BoxCollider { Size = new(0.6f, 0.6f, 0.6f) }).At(x, 0.3f, z);
        // Placed from the pot's centre, so 1.05 m above the floor. The leaves are wider than the
        // pot but have no collider.
        pot.AddChild(new SceneObject("Plant leaves").Add(new MeshRenderer { Mesh = RoomLook.Cylinder(0.45f, 0.9f, 6), Material = RoomLook.Plant, Static = true }).At(0, 0.75f, 0).Turned(0, 30, 0));
        b.Root.AddChild(pot);
    }

    /// <summary>A vending machine with a glowing front, its back to -Z.</summary>
    public static void Vending(RoomBuilder b, float x, float z, float yaw)
    {
        var body = b.Piece("Vending machine", new(x, 0.95f, z), new(1f, 1.9f, 0.8f), RoomLook.Accent, yaw: yaw);
        // As a child of the body it turns with yaw. Its centre at z 0.41 lies just beyond the
        // body's front face at 0.4, which would otherwise hide it.
        body.AddChild(new SceneObject("Vending front").Add(new MeshRenderer { Mesh = RoomLook.Box(new(0.7f, 1.1f, 0.04f)), Material = RoomLook.Screen, Static = true }).At(-0.05f, 0.2f, 0.41f));
    }

    /// <summary>Pipes along the ceiling from (x, z0) to (x, z1).</summary>
    public static void Pipes(RoomBuilder b, float x, float z0, float z1, float height)
    {
        // Needs z1 greater than z0, since the difference is the cylinder's length.
        float length = z1 - z0;
        for (int i = 0; i < 2; i++)
        {
            // The quarter turn about x lays the upright cylinder along z, centred between the two
            // ends.
            var pipe = new SceneObject("Pipe").Add(new MeshRenderer { Mesh = RoomLook.Cylinder(0.09f, length, 8), Material = RoomLook.Metal, Static = true })
                .At(x + i * 0.3f, height - 0.3f - i * 0.05f, (z0 + z1) * 0.5f).Turned(90, 0, 0);
            b.Root.AddChild(pipe);
        }
    }
}
