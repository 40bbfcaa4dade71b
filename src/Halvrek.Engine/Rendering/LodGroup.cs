using System.Numerics;
using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Rendering;

/// <summary>
/// Levels of detail for one object: each camera shows the renderers of the first level whose
/// transition height the object's height on screen reaches, and none of the other levels'
/// renderers; below the last level's height the object is not drawn at all. Levels go finest first.
/// In the fade band at the coarse end of a level's range, the level and the next share the pixels
/// (the next level taking more of them as the object shrinks), so the switch is a cross-fade.
/// </summary>
public sealed class LodGroup : Component
{
    LodLevel[] levels = [];
    internal int slot = -1;

    /// <summary>Height in metres the object counts as; 0 measures it from the first level's renderers.</summary>
    public float Size { get; set; }

    public int LevelCount => levels.Length;

    /// <summary>Copies of the levels, to change and hand back through <see cref="SetLevels"/>.</summary>
    public LodLevel[] GetLevels() => [.. levels.Select(l => l.Copy())];

    public void SetLevels(IEnumerable<LodLevel> newLevels)
    {
        foreach (var l in levels)
            foreach (var r in l.Renderers)
                if (r is not null && r.lodGroup == this) r.lodGroup = null;
        levels = [.. newLevels.Select(l => l.Copy())];
        foreach (var l in levels)
            foreach (var r in l.Renderers)
                if (r is not null) r.lodGroup = this;
        if (slot >= 0) Object.Engine?.Rendering.StaticSetChanged();
    }

    internal LodLevel[] Levels => levels;

    /// <summary>The box around the renderers of the first level that has any.</summary>
    internal Bounds? ReferenceBounds()
    {
        foreach (var l in levels)
        {
            Bounds? box = null;
            foreach (var r in l.Renderers)
                if (r.IsAlive() && r.Mesh is not null) box = box is { } b ? b.Encapsulate(r.WorldBounds) : r.WorldBounds;
            if (box is not null) return box;
        }
        return null;
    }

    /// <summary>The level a camera shows, or -1 when the object is too small on screen for any.</summary>
    public int LevelFor(Camera camera) => Pick(camera).Level;

    /// <summary>The level a camera shows (-1 for none) and the share of the pixels it covers: below 1
    /// inside the level's fade band, where the next level (or nothing, after the last) covers the rest.</summary>
    public (int Level, float Share) Pick(Camera camera)
    {
        if (levels.Length == 0) return (-1, 1f);
        var box = ReferenceBounds() ?? new Bounds(Transform.Position, default);
        float size = Size > 0 ? Size : MathF.Max(box.Size.X, MathF.Max(box.Size.Y, box.Size.Z));
        float relative;
        if (camera.Orthographic) relative = size / (2f * MathF.Max(camera.OrthographicSize, 1e-4f));
        else
        {
            float distance = MathF.Max(Vector3.Distance(camera.Transform.Position, box.Center), 1e-4f);
            relative = size / (2f * distance * MathF.Tan(camera.FieldOfView * 0.5f * Rotations.Deg2Rad));
        }
        for (int i = 0; i < levels.Length; i++)
        {
            float bottom = levels[i].ScreenRelativeTransitionHeight;
            if (relative < bottom) continue;
            // A level's range runs from its own height up to the finer level's (the finest: up to the full screen).
            float top = i == 0 ? MathF.Max(1f, bottom) : levels[i - 1].ScreenRelativeTransitionHeight;
            float band = (top - bottom) * Math.Clamp(levels[i].FadeTransitionWidth, 0f, 1f);
            return (i, band > 0f && relative < bottom + band ? (relative - bottom) / band : 1f);
        }
        return (-1, 1f);
    }

    protected override void OnEnabled() => Engine.Rendering.Add(this);

    protected override void OnDisabled() => Engine.Rendering.Remove(this);
}
