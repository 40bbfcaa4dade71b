using System.Numerics;

namespace Halvrek.Engine.Rendering;

/// <summary>
/// One mesh to draw in a view: mesh, material, world matrix (row-vector convention, as
/// <see cref="Transform.LocalToWorld"/>), the lights it is lit by, and the renderer it comes from
/// (null for a baked batch of static geometry). Items with the same mesh, material and light set
/// can be drawn instanced. An item that shares its pixels with another during a cross-fade covers
/// only the pixels whose fixed screen-door threshold (0–1) lies in [CoverFrom, CoverTo). Layer is
/// the layer it is drawn for, which picks the camera's tint for it.
/// </summary>
public readonly record struct DrawItem(Mesh Mesh, Material Material, Matrix4x4 World, int LightSet, MeshRenderer? Renderer, float Distance,
    float CoverFrom = 0f, float CoverTo = 1f, int Layer = 0)
{
    /// <summary>Whether the item covers only part of its pixels.</summary>
    public bool Dithered => CoverFrom > 0f || CoverTo < 1f;
}
