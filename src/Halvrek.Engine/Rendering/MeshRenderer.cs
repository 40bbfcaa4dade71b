using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's pose, for every camera whose layer mask holds the
/// object's layer. A static renderer promises not to move: the renderer bakes static geometry
/// that shares a material into a few large meshes, which is far cheaper to draw.
/// </summary>
public sealed class MeshRenderer : Component
{
    Mesh? mesh;
    Material? material;
    bool isStatic;

    // Bookkeeping of the scene renderer.
    internal int slot = -1;
    internal LodGroup? lodGroup;
    internal long lodStamp;
    internal bool lodVisible;
    internal float lodCoverFrom, lodCoverTo;
    internal long lightStamp;
    internal int lightSet;
    internal SceneRenderer.BakedRenderer? baked;
    int boundsVersion = -1, boundsMeshVersion = -1;
    Mesh? boundsMesh;
    Bounds worldBounds;

    public Mesh? Mesh
    {
        get => mesh;
        set { mesh = value; Changed(); }
    }

    public Material? Material
    {
        get => material;
        set { material = value; Changed(); }
    }

    public bool Static
    {
        get => isStatic;
        set { isStatic = value; Changed(); }
    }

    /// <summary>The world-space box around the mesh at the object's current pose.</summary>
    public Bounds WorldBounds
    {
        get
        {
            if (mesh is null) return new Bounds(Transform.Position, default);
            if (boundsVersion != Transform.Version || boundsMesh != mesh || boundsMeshVersion != mesh.Version)
            {
                worldBounds = mesh.Bounds.Transformed(Transform.LocalToWorld);
                boundsVersion = Transform.Version;
                boundsMesh = mesh;
                boundsMeshVersion = mesh.Version;
            }
            return worldBounds;
        }
    }

    void Changed()
    {
        if (slot >= 0) Object.Engine?.Rendering.RendererChanged(this);
    }

    protected override void OnEnabled() => Engine.Rendering.Add(this);

    protected override void OnDisabled() => Engine.Rendering.Remove(this);
}
