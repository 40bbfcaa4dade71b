using System.Numerics;

namespace Halvrek.Engine.Rendering;

/// <summary>
/// What one camera draws this frame: its pixel rectangle (origin bottom left), its pose and lens,
/// and what it sees after layer masks, levels of detail and frustum culling: opaque items in any
/// order, transparent items farthest first, particles, trails and lens flares.
/// </summary>
public sealed class RenderView
{
    public Camera Camera { get; internal set; } = null!;

    public int X { get; internal set; }

    public int Y { get; internal set; }

    public int Width { get; internal set; }

    public int Height { get; internal set; }

    public Vector3 Position { get; internal set; }

    public Quaternion Rotation { get; internal set; }

    /// <summary>World to camera space (+Z ahead), left-handed.</summary>
    public Matrix4x4 WorldToCamera { get; internal set; }

    public float Aspect => Height > 0 ? (float)Width / Height : 1f;

    /// <summary>The scene's fog density if the camera takes fog, else 0.</summary>
    public float FogDensity { get; internal set; }

    public List<DrawItem> Opaque { get; } = [];

    public List<DrawItem> Transparent { get; } = [];

    public List<ParticleSystem> Particles { get; } = [];

    public List<TrailRenderer> Trails { get; } = [];

    public List<FlareSprite> Flares { get; } = [];

    internal void Clear()
    {
        Opaque.Clear();
        Transparent.Clear();
        Particles.Clear();
        Trails.Clear();
        Flares.Clear();
    }
}
