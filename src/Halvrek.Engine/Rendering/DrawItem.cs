using System.Numerics;

namespace Halvrek.Engine;

/// <summary>
/// One mesh to draw in a view: mesh, material, world matrix (row-vector convention, as
/// <see cref="Transform.LocalToWorld"/>), the lights it is lit by, and the renderer it comes from
/// (null for a baked batch of static geometry). Items with the same mesh, material and light set
/// can be drawn instanced.
/// </summary>
public readonly record struct DrawItem(Mesh Mesh, Material Material, Matrix4x4 World, int LightSet, MeshRenderer? Renderer, float Distance);
