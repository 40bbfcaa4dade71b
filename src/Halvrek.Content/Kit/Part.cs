using System.Numerics;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;

namespace Halvrek.Content.Kit;

/// <summary>
/// One part of a model made with the kit: a shape and its material hung on a named pivot, placed
/// in its parent part, with parts of its own. <see cref="Build"/> makes a scene object named after
/// the pivot, standing where the pivot is, with the mesh moved so that the chosen point of the
/// shape (<see cref="PivotAt"/>) sits on the object's origin; turning the object, as an animation
/// clip's curve does when it names the part's path ("Body/Arm"), turns the shape about its joint.
///
/// Parts are values: <see cref="At"/>, <see cref="Turned"/>, <see cref="With"/> and
/// <see cref="Named"/> return new parts, and the mesh is made once when the part is, so a model
/// defined once shares its meshes among every object built from it.
/// </summary>
public sealed class Part
{
    Part(string pivot, Mesh? mesh, Material? material)
    {
        ArgumentException.ThrowIfNullOrEmpty(pivot);
        Name = pivot;
        Mesh = mesh;
        Material = material;
    }

    /// <summary>The pivot's name, which is the built object's name.</summary>
    public string Name { get; private init; }

    /// <summary>The shape, moved to hang on the pivot; null for a bare joint.</summary>
    public Mesh? Mesh { get; }

    public Material? Material { get; }

    /// <summary>Where the pivot stands in the parent part.</summary>
    public Vector3 Position { get; private init; }

    /// <summary>The part's rest rotation, Euler degrees (pitch, yaw, roll).</summary>
    public Vector3 Rotation { get; private init; }

    public IReadOnlyList<Part> Children { get; private init; } = [];

    /// <summary>A pivot without a shape: a joint that only carries other parts.</summary>
    public static Part Joint(string pivot) => new(pivot, null, null);

    /// <summary>Any mesh on a pivot: the mesh itself when <paramref name="pivotAt"/> (a point of its
    /// bounds, see <see cref="PivotAt"/>) is its origin already, else a copy moved to put it there.</summary>
    public static Part Of(string pivot, Mesh mesh, Material material, Vector3 pivotAt = default)
    {
        var bounds = mesh.Bounds;
        var offset = -(bounds.Center + pivotAt * bounds.Extents);
        return new Part(pivot, offset == Vector3.Zero ? mesh : Shapes.Moved(mesh, offset), material);
    }

    public static Part Box(string pivot, Vector3 size, Material material, Vector3 pivotAt = default) =>
        Of(pivot, Mesh.Box(pivot + " box", size), material, pivotAt);

    public static Part Wedge(string pivot, Vector3 size, Material material, Vector3 pivotAt = default) =>
        Of(pivot, Shapes.Wedge(pivot + " wedge", size), material, pivotAt);

    public static Part Cylinder(string pivot, float radius, float height, Material material, Vector3 pivotAt = default, int sides = 8) =>
        Of(pivot, Shapes.Cylinder(pivot + " cylinder", radius, height, sides), material, pivotAt);

    public static Part Cone(string pivot, float radius, float height, Material material, Vector3 pivotAt = default, int sides = 8, float topRadius = 0f) =>
        Of(pivot, Shapes.Cone(pivot + " cone", radius, height, sides, topRadius), material, pivotAt);

    public static Part Capsule(string pivot, float radius, float height, Material material, Vector3 pivotAt = default, int sides = 8) =>
        Of(pivot, Shapes.Capsule(pivot + " capsule", radius, height, sides), material, pivotAt);

    /// <summary>A profile turned about the Y axis (see <see cref="Shapes.Lathe"/>).</summary>
    public static Part Lathe(string pivot, ReadOnlySpan<Vector2> profile, Material material, Vector3 pivotAt = default, int sides = 8) =>
        Of(pivot, Shapes.Lathe(pivot + " lathe", profile, sides), material, pivotAt);

    /// <summary>An outline in the XY plane pushed out along Z (see <see cref="Shapes.Extrude"/>).</summary>
    public static Part Extrude(string pivot, ReadOnlySpan<Vector2> outline, float depth, Material material, Vector3 pivotAt = default) =>
        Of(pivot, Shapes.Extrude(pivot + " extrusion", outline, depth), material, pivotAt);

    /// <summary>This part with its pivot at <paramref name="position"/> in the parent part.</summary>
    public Part At(Vector3 position) => new(Name, Mesh, Material) { Position = position, Rotation = Rotation, Children = Children };

    public Part At(float x, float y, float z) => At(new Vector3(x, y, z));

    /// <summary>This part with a rest rotation, Euler degrees.</summary>
    public Part Turned(float pitch, float yaw, float roll) =>
        new(Name, Mesh, Material) { Position = Position, Rotation = new Vector3(pitch, yaw, roll), Children = Children };

    /// <summary>This part carrying <paramref name="children"/> after the ones it has.</summary>
    public Part With(params Part[] children) =>
        new(Name, Mesh, Material) { Position = Position, Rotation = Rotation, Children = [.. Children, .. children] };

    /// <summary>The same shape (the same mesh) on another pivot: the second of a pair.</summary>
    public Part Named(string pivot) => new(pivot, Mesh, Material) { Position = Position, Rotation = Rotation, Children = Children };

    /// <summary>A fresh object hierarchy: this part's object with one child object per part below it.</summary>
    public SceneObject Build()
    {
        var o = new SceneObject(Name).At(Position);
        if (Rotation != Vector3.Zero) o.Turned(Rotation.X, Rotation.Y, Rotation.Z);
        if (Mesh is not null) o.Add(new MeshRenderer { Mesh = Mesh, Material = Material });
        foreach (var child in Children) o.AddChild(child.Build());
        return o;
    }
}
