/*
 * Flattens a frame into two parallel sequences, raw value bytes and object references, that a
 * later comparison walks from the start. AddScene writes a scene in a fixed order, handing each
 * draw to AddDraw, and both go through Add and AddObject; other callers can append through the
 * same two methods. SameAs then matches two records only if both sequences agree. Nothing marks
 * which field a byte came from, so records are comparable only when filled by the same calls in
 * the same order. Clear must come before a record is refilled, since adding only appends.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Halvrek.Engine.Rendering;

namespace Halvrek.Desktop;

/// <summary>
/// A compact copy of what one frame draws: its values as bytes and the objects it draws by
/// reference, so that two frames can be told apart exactly (no hashing, no false matches).
/// </summary>
sealed class FrameRecord
{
    byte[] bytes = new byte[256];
    /// <summary>
    /// Bytes in use; anything past this in the buffer is left over from earlier, longer frames and
    /// must not be compared.
    /// </summary>
    int length;
    readonly List<object?> objects = [];

    /// <summary>Set when the frame has something that changes by itself and is not recorded
    /// (particles, trails): such a frame never matches another.</summary>
    public bool Unmatchable { get; private set; }

    /// <summary>
    /// Keeps the grown buffer, so refilling with a frame of similar size allocates no new one.
    /// </summary>
    public void Clear()
    {
        length = 0;
        objects.Clear();
        Unmatchable = false;
    }

    public void Add<T>(T value) where T : unmanaged
    {
        int size = Unsafe.SizeOf<T>();
        // Doubles, or grows to the exact need if that is more: with 254 bytes used, adding 4 needs
        // 258 and gives 512.
        if (length + size > bytes.Length) Array.Resize(ref bytes, Math.Max(bytes.Length * 2, length + size));
        MemoryMarshal.Write(bytes.AsSpan(length), in value);
        length += size;
    }

    public void AddObject(object? o) => objects.Add(o);

    /// <summary>Everything that decides the pixels of the frame: lights, views and their draws,
    /// with the state of the meshes, materials and textures they use.</summary>
    public void AddScene(RenderFrame frame)
    {
        Add(frame.ScreenWidth);
        Add(frame.ScreenHeight);
        Add(frame.Quality.TextureVersion);
        Add(frame.Quality.TextureLevel);
        Add(frame.Ambient);
        Add(frame.FogColor);
        // Each list is preceded by its count, so items moving from one list to the next cannot
        // yield the same bytes.
        Add(frame.Lights.Count);
        foreach (var l in frame.Lights)
        {
            Add((int)l.Type);
            Add(l.Position);
            Add(l.Direction);
            Add(l.Color);
            Add(l.Range);
            Add(l.CosOuter);
            Add(l.CosInner);
        }
        Add(frame.LightSetCount);
        for (int set = 0; set < frame.LightSetCount; set++)
        {
            var lights = frame.LightSet(set);
            Add(lights.Length);
            foreach (int i in lights) Add(i);
        }
        Add(frame.Views.Count);
        foreach (var view in frame.Views)
        {
            var camera = view.Camera;
            // The reference alone would miss a camera whose settings changed in place, so these
            // are recorded by value too.
            AddObject(camera);
            Add((int)camera.Clear);
            Add(camera.BackgroundColor);
            Add(camera.Orthographic);
            Add(camera.OrthographicSize);
            Add(camera.FieldOfView);
            Add(camera.NearClip);
            Add(camera.FarClip);
            Add(camera.Flat);
            Add(camera.HasLayerTints);
            if (camera.HasLayerTints)
                for (int layer = 0; layer < Engine.Scene.Layers.Count; layer++) Add(camera.LayerTint(layer));
            Add(view.X);
            Add(view.Y);
            Add(view.Width);
            Add(view.Height);
            Add(view.Position);
            Add(view.Rotation);
            Add(view.WorldToCamera);
            Add(view.FogDensity);
            Add(view.Opaque.Count);
            foreach (var item in view.Opaque) AddDraw(item);
            Add(view.Transparent.Count);
            foreach (var item in view.Transparent) AddDraw(item);
            foreach (var p in view.Particles)
                if (p.Particles.Length > 0) Unmatchable = true;
            foreach (var t in view.Trails)
                if (t.PointCount > 1) Unmatchable = true;
            Add(view.Flares.Count);
            foreach (var f in view.Flares)
            {
                Add(f.Position);
                Add(f.Color);
                Add(f.Strength);
            }
        }
    }

    void AddDraw(in DrawItem item)
    {
        AddObject(item.Mesh);
        // Reveals a mesh altered in place, whose reference stays the same.
        Add(item.Mesh.Version);
        var material = item.Material;
        AddObject(material);
        Add(material.Color);
        Add(material.Emissive);
        AddObject(material.Texture);
        // A missing texture also writes 0, but the null reference above tells it from a texture at
        // version 0.
        Add(material.Texture?.Version ?? 0);
        Add(item.World);
        Add(item.LightSet);
        Add(item.Renderer is null);
        Add(item.CoverFrom);
        Add(item.CoverTo);
        Add(item.Layer);
    }

    /// <summary>
    /// An unmatchable record does not even match itself. Cheap tests come first, and equal object
    /// counts keep the loop's indexing in range.
    /// </summary>
    public bool SameAs(FrameRecord other)
    {
        if (Unmatchable || other.Unmatchable || length != other.length || objects.Count != other.objects.Count) return false;
        for (int i = 0; i < objects.Count; i++)
            if (!ReferenceEquals(objects[i], other.objects[i])) return false;
        return bytes.AsSpan(0, length).SequenceEqual(other.bytes.AsSpan(0, other.length));
    }
}
