using System.Numerics;
using Halvrek.Engine.Rendering;
using Raylib_cs;

namespace Halvrek.Desktop;

/// <summary>
/// Uploads engine meshes and textures to the GPU when they are first drawn (and again after they
/// change or the texture quality changes), keeps the handles in tables of its own keyed by the
/// engine object, and frees whatever has gone undrawn for a while, so scenes that are left behind
/// release their memory. The meshes and textures themselves hold nothing of a backend, so one
/// shared by many scenes, hosts or windows is uploaded once by each backend that draws it.
/// </summary>
sealed unsafe class GpuResources
{
    const int EvictAfterFrames = 600;

    sealed class GpuMesh(Raylib_cs.Mesh mesh, int version)
    {
        public Raylib_cs.Mesh Mesh = mesh;
        public readonly int Version = version;
        public long LastUsed;
    }

    sealed class GpuTexture(Texture2D texture, int version, int qualityVersion)
    {
        public readonly Texture2D Texture = texture;
        public readonly int Version = version;
        public readonly int QualityVersion = qualityVersion;
        public long LastUsed;
    }

    readonly Dictionary<Engine.Rendering.Mesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Engine.Rendering.Texture, GpuTexture> textures = new(ReferenceEqualityComparer.Instance);
    long frame;

    public Texture2D White { get; } = new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public void BeginFrame(long number)
    {
        frame = number;
        if (number % 120 != 0) return;
        Evict(meshes, g => g.LastUsed, g => Raylib.UnloadMesh(g.Mesh));
        Evict(textures, g => g.LastUsed, g => Raylib.UnloadTexture(g.Texture));
    }

    void Evict<TKey, TValue>(Dictionary<TKey, TValue> table, Func<TValue, long> lastUsed, Action<TValue> unload) where TKey : notnull
    {
        List<TKey>? stale = null;
        foreach (var (key, held) in table)
            if (frame - lastUsed(held) > EvictAfterFrames) (stale ??= []).Add(key);
        if (stale is null) return;
        foreach (var key in stale)
        {
            unload(table[key]);
            table.Remove(key);
        }
    }

    public Raylib_cs.Mesh Mesh(Engine.Rendering.Mesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var g))
        {
            if (g.Version == mesh.Version)
            {
                g.LastUsed = frame;
                return g.Mesh;
            }
            Raylib.UnloadMesh(g.Mesh); // also frees the CPU copies made with the Alloc helpers
        }
        var m = new Raylib_cs.Mesh(mesh.VertexCount, mesh.TriangleCount);
        m.AllocVertices();
        mesh.Positions.AsSpan().CopyTo(m.VerticesAs<Vector3>());
        m.AllocNormals();
        mesh.Normals.AsSpan().CopyTo(m.NormalsAs<Vector3>());
        m.AllocTexCoords();
        mesh.TexCoords.AsSpan().CopyTo(m.TexCoordsAs<Vector2>());
        m.AllocIndices();
        mesh.Indices.AsSpan().CopyTo(m.IndicesAs<ushort>());
        Raylib.UploadMesh(ref m, false);
        meshes[mesh] = new GpuMesh(m, mesh.Version) { LastUsed = frame };
        return m;
    }

    public Texture2D Texture(Engine.Rendering.Texture? texture, Quality quality)
    {
        if (texture is null) return White;
        if (textures.TryGetValue(texture, out var g))
        {
            if (g.Version == texture.Version && g.QualityVersion == quality.TextureVersion)
            {
                g.LastUsed = frame;
                return g.Texture;
            }
            Raylib.UnloadTexture(g.Texture);
        }

        var (w, h, pixels) = TextureScaling.Reduce(texture, quality.TextureDivisor);
        int levels = texture.Filtered ? TextureScaling.MipLevels(w, h) : 1;
        if (levels > 1) pixels = TextureScaling.MipChain(pixels, w, h);
        Texture2D t;
        fixed (byte* p = pixels)
        {
            // The pixels (and mipmaps) are copied to the GPU at once; the image is not raylib's to free.
            var image = new Image { Data = p, Width = w, Height = h, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = Raylib.LoadTextureFromImage(image);
        }
        // Blending two mipmap levels is the costly part of sampling in software; below High one level does.
        if (texture.Filtered) Raylib.SetTextureFilter(t, quality.TextureLevel == Quality.High ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        else Raylib.SetTextureFilter(t, TextureFilter.Point);
        Raylib.SetTextureWrap(t, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        textures[texture] = new GpuTexture(t, texture.Version, quality.TextureVersion) { LastUsed = frame };
        return t;
    }

    public void UnloadAll()
    {
        foreach (var g in meshes.Values) Raylib.UnloadMesh(g.Mesh);
        foreach (var g in textures.Values) Raylib.UnloadTexture(g.Texture);
        meshes.Clear();
        textures.Clear();
    }
}
