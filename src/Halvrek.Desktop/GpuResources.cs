using System.Numerics;
using Halvrek.Engine.Rendering;
using Raylib_cs;

namespace Halvrek.Desktop;

/// <summary>
/// Uploads engine meshes and textures to the GPU when they are first drawn (and again after they
/// change or the texture quality changes), keeps the handles in their BackendData slots, and frees
/// whatever has gone undrawn for a while, so scenes that are left behind release their memory.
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

    readonly List<Engine.Rendering.Mesh> meshes = [];
    readonly List<Engine.Rendering.Texture> textures = [];
    long frame;

    public Texture2D White { get; } = new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public void BeginFrame(long number)
    {
        frame = number;
        if (number % 120 != 0) return;
        Evict(meshes, m => m.BackendData is GpuMesh g && frame - g.LastUsed > EvictAfterFrames, m => Unload(m));
        Evict(textures, t => t.BackendData is GpuTexture g && frame - g.LastUsed > EvictAfterFrames, t => Unload(t));
    }

    static void Evict<T>(List<T> list, Func<T, bool> stale, Action<T> unload)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!stale(list[i])) continue;
            unload(list[i]);
            list[i] = list[^1];
            list.RemoveAt(list.Count - 1);
        }
    }

    public Raylib_cs.Mesh Mesh(Engine.Rendering.Mesh mesh)
    {
        if (mesh.BackendData is GpuMesh g && g.Version == mesh.Version)
        {
            g.LastUsed = frame;
            return g.Mesh;
        }
        if (mesh.BackendData is GpuMesh) Unload(mesh);
        else meshes.Add(mesh);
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
        mesh.BackendData = new GpuMesh(m, mesh.Version) { LastUsed = frame };
        return m;
    }

    public Texture2D Texture(Engine.Rendering.Texture? texture, Quality quality)
    {
        if (texture is null) return White;
        if (texture.BackendData is GpuTexture g && g.Version == texture.Version && g.QualityVersion == quality.TextureVersion)
        {
            g.LastUsed = frame;
            return g.Texture;
        }
        if (texture.BackendData is GpuTexture) Unload(texture);
        else textures.Add(texture);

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
        texture.BackendData = new GpuTexture(t, texture.Version, quality.TextureVersion) { LastUsed = frame };
        return t;
    }

    static void Unload(Engine.Rendering.Mesh mesh)
    {
        if (mesh.BackendData is GpuMesh g) Raylib.UnloadMesh(g.Mesh); // also frees the CPU copies made with the Alloc helpers
        mesh.BackendData = null;
    }

    static void Unload(Engine.Rendering.Texture texture)
    {
        if (texture.BackendData is GpuTexture g) Raylib.UnloadTexture(g.Texture);
        texture.BackendData = null;
    }

    public void UnloadAll()
    {
        foreach (var m in meshes) Unload(m);
        foreach (var t in textures) Unload(t);
        meshes.Clear();
        textures.Clear();
    }
}
