/*
 * Checks how a scene turns into navigation input, and how a baked mesh reaches the engine. The
 * first test spawns objects that differ in collider kind, name, layer, body or enabled state,
 * collects them once, and compares the resulting boxes and meshes by index. The second drives one
 * surface through bake, rebake, disable and enable, where each step builds on the state the
 * previous one left.
 */
using System.Numerics;
using Halvrek.Engine.Navigation;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Scene;
using static Halvrek.Engine.Tests.Navigation.NavKit;

namespace Halvrek.Engine.Tests.Navigation;

public class CollectionTests
{
    /// <summary>The layer the collection takes; 3 is left out.</summary>
    const int Baked = 8;

    /// <summary>
    /// Poses the object before the caller spawns it and hands the same object back, so the call can
    /// nest inside Spawn or AddChild.
    /// </summary>
    static SceneObject At(SceneObject o, Vector3 position, Quaternion? rotation = null)
    {
        o.Transform.Position = position;
        o.Transform.Rotation = rotation ?? Quaternion.Identity;
        return o;
    }

    [Fact]
    public void Colliders_become_geometry_by_kind_name_layer_and_body()
    {
        var host = Host();
        var turn = Rotations.Euler(0, 30, 0);
        var scaled = At(new SceneObject("Wall") { Layer = Baked }.Add(new BoxCollider { Size = new Vector3(2, 3, 0.2f), Center = new Vector3(0, 1.5f, 0) }), new Vector3(5, 0, 5), turn);
        // Only the width doubles, so the 2 × 3 × 0.2 box must arrive as 4 × 3 × 0.2, which is half
        // extents (2, 1.5, 0.1).
        scaled.Transform.LocalScale = new Vector3(2, 1, 1);
        host.Spawn(scaled);
        host.Spawn(At(new SceneObject("Doorway Door Trigger") { Layer = Baked }.Add(new BoxCollider { Size = new Vector3(1, 2, 1), IsTrigger = true }), new Vector3(1, 1, 1)));
        // Unlike the doorway trigger above, this trigger must add nothing, and neither must the
        // solid box named Door after it.
        host.Spawn(At(new SceneObject("Pickup zone") { Layer = Baked }.Add(new BoxCollider { IsTrigger = true }), new Vector3(2, 0, 2)));
        host.Spawn(At(new SceneObject("Door") { Layer = Baked }.Add(new BoxCollider()), new Vector3(3, 0, 3)));
        // A crate with a non-kinematic body is left out, while the kinematic lift after it is
        // kept.
        host.Spawn(At(new SceneObject("Crate") { Layer = Baked }.Add(new BoxCollider(), new RigidBody()), new Vector3(4, 5, 4)));
        host.Spawn(At(new SceneObject("Lift") { Layer = Baked }.Add(new BoxCollider(), new RigidBody { IsKinematic = true }), new Vector3(6, 0, 6)));
        // The capsule sits on a child, so the agent has to be found on the parent for it to be
        // left out.
        host.Spawn(At(new SceneObject("Bug") { Layer = Baked }.Add(new NavAgent()).AddChild(new SceneObject("Body").Add(new CapsuleCollider())), new Vector3(7, 0, 7)));
        host.Spawn(At(new SceneObject("Player") { Layer = Baked }.Add(new CharacterController()), new Vector3(8, 0, 8)));
        host.Spawn(At(new SceneObject("Other layer") { Layer = 3 }.Add(new BoxCollider()), new Vector3(9, 0, 9)));
        host.Spawn(At(new SceneObject("Switched off") { Layer = Baked }.Add(new BoxCollider { Enabled = false }), new Vector3(10, 0, 10)));
        host.Spawn(At(new SceneObject("Barrel") { Layer = Baked }.Add(new CapsuleCollider { Radius = 0.4f, Height = 1.2f, Axis = CapsuleAxis.Y }), new Vector3(11, 0.6f, 11)));
        host.Spawn(At(new SceneObject("Ramp") { Layer = Baked }.Add(new MeshCollider { Vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 1)], Triangles = [0, 2, 1] }), new Vector3(12, 0, 12), turn));

        var geometry = NavCollection.FromColliders(host.Graph.FindAll<Collider>(), Layers.AllBut(3));

        // Wall, doorway, lift and barrel remain, in spawn order, which the indices below rely on.
        Assert.Equal(4, geometry.Boxes.Count);
        var wall = geometry.Boxes[0];
        Assert.Equal(new Vector3(5, 1.5f, 5), wall.Center, new Vec3Tolerance(1e-4f));
        Assert.Equal(new Vector3(2, 1.5f, 0.1f), wall.HalfExtents, new Vec3Tolerance(1e-4f));
        Assert.True(Rotations.Angle(turn, wall.Rotation) < 0.01f);
        Assert.False(wall.IsDoorway);
        Assert.Equal(8, wall.Layer);
        var doorway = geometry.Boxes[1];
        Assert.True(doorway.IsDoorway);
        Assert.Equal(new Vector3(1, 1, 1), doorway.Center);
        Assert.Equal(new Vector3(6, 0, 6), geometry.Boxes[2].Center);
        // The upright capsule becomes its bounding box: the radius 0.4 sideways and half of the
        // full 1.2 height.
        Assert.Equal(new Vector3(0.4f, 0.6f, 0.4f), geometry.Boxes[3].HalfExtents, new Vec3Tolerance(1e-4f));
        var ramp = Assert.Single(geometry.Meshes);
        // Mesh vertices arrive in world space, turned by the object's rotation first and then
        // moved by its position.
        Assert.Equal(new Vector3(12, 0, 12) + Vector3.Transform(new Vector3(0, 1, 1), turn), ramp.Vertices[2], new Vec3Tolerance(1e-4f));
        Assert.Equal([0, 2, 1], ramp.Indices);
    }

    [Fact]
    public void A_surface_bakes_the_scene_and_registers_with_its_engine()
    {
        var host = Host();
        var floor = At(new SceneObject("Floor").Add(new BoxCollider { Size = new Vector3(10, 0.2f, 10) }), new Vector3(5, -0.1f, 5));
        var pillar = At(new SceneObject("Pillar").Add(new BoxCollider { Size = new Vector3(1, 3, 1) }), new Vector3(5, 1.5f, 5));
        var surface = new NavSurface();
        host.Spawn(new SceneObject("Level").Add(surface).AddChild(floor).AddChild(pillar));
        // Spawning alone publishes nothing; the engine gets its mesh from Bake.
        Assert.Null(host.Engine.Navigation.Mesh);
        var mesh = surface.Bake();
        Assert.Same(mesh, host.Engine.Navigation.Mesh);
        // The 10 × 10 floor loses 0.4 along each border, leaving 9.2, and the 1 × 1 pillar grows
        // by 0.4 on each side to 1.8.
        Assert.Equal(9.2f * 9.2f - 1.8f * 1.8f, mesh.GetSurfaceArea(), 0.05f);

        pillar.SetActive(false);
        Assert.Equal(9.2f * 9.2f, surface.Bake().GetSurfaceArea(), 0.05f);
        Assert.Equal(2, surface.BakeCount);

        // Disabling withdraws the mesh, so queries miss; enabling brings it back with no Bake call
        // in between. The pillar is still inactive, so (5, 0, 5) is open floor.
        surface.Enabled = false;
        Assert.Null(host.Engine.Navigation.Mesh);
        Assert.False(host.Engine.Navigation.SamplePosition(new Vector3(5, 0, 5), 1f, NavAreas.AllMask, out _));
        surface.Enabled = true;
        Assert.True(host.Engine.Navigation.SamplePosition(new Vector3(5, 0, 5), 1f, NavAreas.AllMask, out _));
    }
}
