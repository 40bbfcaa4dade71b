using System.Numerics;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Navigation;

/// <summary>
/// Turns a scene's colliders into bake geometry. Rules: only enabled colliders on active objects
/// and on the chosen layers; colliders of walkers (character controllers, objects moved by
/// path-finding agents) and of dynamic rigid bodies are not static geometry; a trigger volume
/// whose object is named with the door name marks a doorway area, other trigger volumes are
/// ignored; a solid collider whose object is named with the door name is a door leaf, which moves
/// and is never baked as an obstacle. Boxes and meshes are taken as they are; spheres and capsules
/// as the boxes around them.
/// </summary>
public static class NavCollection
{
    public const string DefaultDoorName = "Door";

    public static NavGeometry FromColliders(IEnumerable<Collider> colliders, int layerMask = Layers.AllMask, string doorName = DefaultDoorName)
    {
        ArgumentNullException.ThrowIfNull(colliders);
        var geometry = new NavGeometry();
        foreach (var collider in colliders)
        {
            if (!collider.IsActiveAndEnabled || collider is CharacterController) continue;
            var obj = collider.Object;
            if (!Layers.InMask(obj.Layer, layerMask)) continue;
            if (obj.GetComponentInParent<NavAgent>() is not null) continue;
            bool named = doorName.Length > 0 && obj.Name.Contains(doorName, StringComparison.Ordinal);
            if (collider.IsTrigger != named) continue;
            if (!collider.IsTrigger && collider.JoinsRigidBody && obj.GetComponentInParent<RigidBody>() is { IsKinematic: false }) continue;
            AddShape(collider, obj.Layer, collider.IsTrigger, geometry);
        }
        return geometry;
    }

    /// <summary>Adds the collider's shape in world space.</summary>
    static void AddShape(Collider collider, int layer, bool doorway, NavGeometry into)
    {
        var t = collider.Transform;
        var scale = Vector3.Abs(t.LossyScale);
        switch (collider)
        {
            case BoxCollider box:
                into.AddBox(t.TransformPoint(box.Center), Vector3.Abs(box.Size) * scale * 0.5f, t.Rotation, layer, doorway);
                break;
            case SphereCollider sphere:
                {
                    float r = MathF.Abs(sphere.Radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
                    into.AddBox(t.TransformPoint(sphere.Center), new Vector3(r), t.Rotation, layer, doorway);
                    break;
                }
            case CapsuleCollider capsule:
                {
                    var (along, across) = capsule.Axis switch
                    {
                        CapsuleAxis.X => (scale.X, MathF.Max(scale.Y, scale.Z)),
                        CapsuleAxis.Z => (scale.Z, MathF.Max(scale.X, scale.Y)),
                        _ => (scale.Y, MathF.Max(scale.X, scale.Z)),
                    };
                    float r = MathF.Abs(capsule.Radius) * across, half = MathF.Max(MathF.Abs(capsule.Height) * along * 0.5f, r);
                    var extents = capsule.Axis switch
                    {
                        CapsuleAxis.X => new Vector3(half, r, r),
                        CapsuleAxis.Z => new Vector3(r, r, half),
                        _ => new Vector3(r, half, r),
                    };
                    into.AddBox(t.TransformPoint(capsule.Center), extents, t.Rotation, layer, doorway);
                    break;
                }
            case MeshCollider mesh when mesh.Triangles.Length >= 3:
                {
                    var world = new Vector3[mesh.Vertices.Length];
                    var toWorld = t.LocalToWorld;
                    for (int i = 0; i < world.Length; i++) world[i] = Vector3.Transform(mesh.Vertices[i] + mesh.Center, toWorld);
                    into.AddMesh(new NavTriangleMesh(world, mesh.Triangles[..(mesh.Triangles.Length / 3 * 3)], layer, doorway));
                    break;
                }
        }
    }
}
