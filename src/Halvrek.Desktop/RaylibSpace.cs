using System.Numerics;
using Halvrek.Engine.Rendering;
using Raylib_cs;

namespace Halvrek.Desktop;

/// <summary>
/// The one place that knows raylib's space. The engine's world is left-handed (+Z forward) and uses
/// row-vector matrices; raylib's eye space is right-handed (looking down −Z) and its matrices are
/// the transposes of ours. Geometry, lights and the shader all stay in engine coordinates; only the
/// view matrix mirrors Z. The mirror leaves what a triangle looks like on screen unchanged, so the
/// engine's front faces (clockwise on screen) stay clockwise: 3D drawing culls GL's counter-clockwise
/// "front" faces instead of its back faces (<see cref="CullFace"/>).
/// </summary>
static class RaylibSpace
{
    static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>An engine world matrix as raylib's model matrix.</summary>
    public static Matrix4x4 Model(Matrix4x4 world) => Matrix4x4.Transpose(world);

    /// <summary>An engine world-to-camera matrix as raylib's view matrix.</summary>
    public static Matrix4x4 View(Matrix4x4 worldToCamera) => Matrix4x4.Transpose(worldToCamera * MirrorZ);

    /// <summary>The camera's lens as raylib's (OpenGL) projection matrix.</summary>
    public static Matrix4x4 Projection(Camera camera, float aspect)
    {
        double near = Math.Max(camera.NearClip, 1e-4f), far = Math.Max(camera.FarClip, near + 1e-3);
        if (camera.Orthographic)
        {
            double h = camera.OrthographicSize, w = h * aspect;
            return Raymath.MatrixOrtho(-w, w, -h, h, near, far);
        }
        return Raymath.MatrixPerspective(Math.Clamp(camera.FieldOfView, 0.01f, 179f) * Math.PI / 180.0, aspect, near, far);
    }

    /// <summary>rlgl's cull-face modes: culling GL's front faces keeps the engine's front faces.</summary>
    public const int CullFace = 0, CullFaceRaylibDefault = 1;

    public static Raylib_cs.Color ToRaylib(Engine.Rendering.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
