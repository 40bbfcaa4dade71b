using System.Numerics;
using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Rendering;

/// <summary>
/// Draws the scene as seen from its object (looking along +Z) into a rectangle of the screen.
/// Cameras draw in order of <see cref="Depth"/>, lowest first, so a camera with a higher depth and a
/// small viewport draws over the main view (a minimap). A disabled camera draws nothing.
/// </summary>
public sealed class Camera : Component
{
    internal int slot = -1;

    /// <summary>Vertical field of view in degrees (perspective cameras).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>The player's own eyes in play (not a map, a minimap or a scene's backdrop): a
    /// field-of-view setting of the player's applies to this camera.</summary>
    public bool PlayerView { get; set; }

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 500f;

    /// <summary>The part of the screen drawn into, in fractions of the screen, origin at the bottom left.</summary>
    public Rect Viewport { get; set; } = new(0, 0, 1, 1);

    /// <summary>Bit n set: objects on layer n are drawn.</summary>
    public int CullingMask { get; set; } = Layers.AllMask;

    public float Depth { get; set; }

    public bool Orthographic { get; set; }

    /// <summary>Half the visible height in metres, for orthographic cameras.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public CameraClear Clear { get; set; } = CameraClear.Color;

    public Color BackgroundColor { get; set; } = new(0.1f, 0.1f, 0.12f);

    /// <summary>Whether the scene's fog applies to this camera (an overhead map usually goes without).</summary>
    public bool Fog { get; set; } = true;

    /// <summary>Draws without lights or fog: every surface shows its texture × colour (times its
    /// layer's tint) plus its emissive colour, and particles, trails and lens flares are left out.
    /// Far cheaper than a lit view; meant for an overhead map.</summary>
    public bool Flat { get; set; }

    Color[]? layerTints;

    /// <summary>The colour that surfaces on a layer are multiplied by in this camera's view, their
    /// own colour and their emissive colour alike (white unless set): a map can show some layers dimmed.</summary>
    public Color LayerTint(int layer) => layerTints?[Layers.Check(layer)] ?? Color.White;

    public void SetLayerTint(int layer, Color tint)
    {
        layerTints ??= Enumerable.Repeat(Color.White, Layers.Count).ToArray();
        layerTints[Layers.Check(layer)] = tint;
    }

    /// <summary>Whether any layer has a tint other than white.</summary>
    public bool HasLayerTints => layerTints is not null;

    /// <summary>The viewport in whole pixels of a screen of the given size, origin at the bottom
    /// left, clipped to the screen; empty when the viewport lies outside it.</summary>
    public (int X, int Y, int Width, int Height) PixelRect(int screenWidth, int screenHeight)
    {
        var v = Viewport;
        int x0 = ToPixel(v.X, screenWidth), x1 = ToPixel(v.X + v.Width, screenWidth);
        int y0 = ToPixel(v.Y, screenHeight), y1 = ToPixel(v.Y + v.Height, screenHeight);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    static int ToPixel(float fraction, int size) => (int)MathF.Round(Math.Clamp(fraction, 0f, 1f) * size);

    /// <summary>Width over height of the viewport on the current screen.</summary>
    public float Aspect
    {
        get
        {
            var (_, _, w, h) = PixelRect(Engine.Screen.Width, Engine.Screen.Height);
            return w > 0 && h > 0 ? (float)w / h : 1f;
        }
    }

    /// <summary>World to camera space: +Z ahead, +X right, +Y up (scale of the object ignored).</summary>
    public Matrix4x4 WorldToCamera
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(pose, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <summary>Camera space to clip space (left-handed, depth 0 at the near plane to 1 at the far plane).</summary>
    public Matrix4x4 ProjectionFor(float aspect)
    {
        float near = MathF.Max(NearClip, 1e-4f), far = MathF.Max(FarClip, near + 1e-3f);
        return Orthographic
            ? Matrix4x4.CreateOrthographicLeftHanded(2f * OrthographicSize * aspect, 2f * OrthographicSize, near, far)
            : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(Math.Clamp(FieldOfView, 0.01f, 179f) * Rotations.Deg2Rad, aspect, near, far);
    }

    /// <summary>A world point in screen pixels (origin bottom left) and, in Z, its distance ahead of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var (x, y, w, h) = PixelRect(Engine.Screen.Width, Engine.Screen.Height);
        var view = Vector3.Transform(world, WorldToCamera);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionFor(w > 0 && h > 0 ? (float)w / h : 1f));
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(float.NaN, float.NaN, view.Z);
        return new Vector3(x + (clip.X / clip.W * 0.5f + 0.5f) * w, y + (clip.Y / clip.W * 0.5f + 0.5f) * h, view.Z);
    }

    /// <summary>The ray from the camera through a screen pixel (origin bottom left), with a unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel)
    {
        var (x, y, w, h) = PixelRect(Engine.Screen.Width, Engine.Screen.Height);
        float nx = w > 0 ? (pixel.X - x) / w * 2f - 1f : 0f, ny = h > 0 ? (pixel.Y - y) / h * 2f - 1f : 0f;
        float aspect = w > 0 && h > 0 ? (float)w / h : 1f;
        var rot = Transform.Rotation;
        if (Orthographic)
        {
            var local = new Vector3(nx * OrthographicSize * aspect, ny * OrthographicSize, NearClip);
            return (Transform.Position + Vector3.Transform(local, rot), Vector3.Transform(Vector3.UnitZ, rot));
        }
        float t = MathF.Tan(FieldOfView * 0.5f * Rotations.Deg2Rad);
        var dir = Vector3.Normalize(new Vector3(nx * t * aspect, ny * t, 1f));
        return (Transform.Position, Vector3.Transform(dir, rot));
    }

    protected override void OnEnabled() => Engine.Rendering.Add(this);

    protected override void OnDisabled() => Engine.Rendering.Remove(this);
}
