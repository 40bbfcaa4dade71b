using System.Numerics;
using System.Runtime.InteropServices;
using Halvrek.Engine.Rendering;
using Raylib_cs;

namespace Halvrek.Desktop;

/// <summary>
/// Draws the engine's prepared frames with raylib. Each view gets its own scissor, clear, GL
/// viewport and matrices; baked static batches are drawn one call each, and repeated dynamic meshes
/// that share a material are drawn instanced, each copy lit by its own lights (the parts of a crowd
/// of characters are a few draws, whatever lights each stands under). Particles, trails and
/// transparent surfaces follow the opaque ones; lens flares are drawn over the view. A flat view
/// is drawn with white ambient light and no lights or fog. Must be used on the window's thread.
/// </summary>
sealed unsafe class RaylibRenderBackend : IRenderBackend, IDisposable
{
    /// <summary>Fewer copies than this are drawn one by one.</summary>
    const int InstancingThreshold = 4;

    /// <summary>Draw calls between flushes. Measured on the engine demo (about 230 draws a frame):
    /// 16 → 103–118 FPS, 32 → 126, 64 → 125–141, 128 → 108–118, never → 65–76.</summary>
    const int FlushEvery = 64;

    readonly FramePresenter presenter;
    readonly Action drawHeld;
    FrameRecord recorded = new(), shown = new();
    RenderFrame? held;
    long drawnFrames;

    readonly LitShader single = new(instanced: false);
    readonly LitShader instanced = new(instanced: true);
    readonly GpuResources gpu = new();
    Raylib_cs.Material instancedMaterial;
    readonly Dictionary<(Engine.Rendering.Mesh, Engine.Rendering.Material, Engine.Rendering.Color), List<DrawItem>> groups = [];
    readonly List<(Engine.Rendering.Mesh, Engine.Rendering.Material, Engine.Rendering.Color)> groupOrder = [];
    readonly HashSet<(Engine.Rendering.Mesh, Engine.Rendering.Material, Engine.Rendering.Color)> drawnGroups = [];
    readonly Stack<List<DrawItem>> freeLists = new();
    readonly Engine.Rendering.Texture dot = SoftDot();
    Matrix4x4[] instanceBuffer = new Matrix4x4[64];
    // The view's view × projection (raylib's layout), and what the draws one by one left bound.
    Matrix4x4 viewProjection;
    uint boundTexture, boundVertexArray;
    // The light table of one instanced draw: the frame's lights in it, and each frame light's slot (0: not in it).
    readonly List<int> tableLights = [];
    int[] slotOf = new int[64];

    public RaylibRenderBackend(FramePresenter presenter)
    {
        this.presenter = presenter;
        drawHeld = () =>
        {
            if (held is { } frame) Draw(frame);
            held = null;
        };
        instancedMaterial = Raylib.LoadMaterialDefault();
    }

    /// <summary>Draw calls in the last frame, for diagnostics.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles in the last frame's lit draws, for diagnostics.</summary>
    public int Triangles { get; private set; }

    public void Render(RenderFrame frame)
    {
        recorded.Clear();
        recorded.AddScene(frame);
        if (!presenter.ShouldDraw(!recorded.SameAs(shown)))
        {
            // The window shows this scene already; it is drawn only if the GUI changes.
            held = frame;
            presenter.Hold(drawHeld);
            return;
        }
        presenter.StartDrawing();
        Draw(frame);
        (shown, recorded) = (recorded, shown);
    }

    void Draw(RenderFrame frame)
    {
        // Counted in drawn frames, so frames that are not drawn do not age the GPU copies.
        gpu.BeginFrame(++drawnFrames);
        DrawCalls = 0;
        Triangles = 0;
        foreach (var view in frame.Views) DrawView(frame, view);
    }

    void DrawView(RenderFrame frame, RenderView view)
    {
        var camera = view.Camera;
        int screenH = frame.ScreenHeight;
        // Scissor rectangles count from the top left, GL viewports from the bottom left.
        Raylib.BeginScissorMode(view.X, screenH - view.Y - view.Height, view.Width, view.Height);
        if (camera.Clear == CameraClear.Color) Raylib.ClearBackground(RaylibSpace.ToRaylib(camera.BackgroundColor with { A = 1f }));
        else if (camera.Clear == CameraClear.DepthOnly) Gl.Clear(Gl.DepthBufferBit);
        Rlgl.Viewport(view.X, view.Y, view.Width, view.Height);

        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        var projection = RaylibSpace.Projection(camera, view.Aspect);
        var viewMatrix = RaylibSpace.View(view.WorldToCamera);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(viewMatrix);
        viewProjection = Raymath.MatrixMultiply(viewMatrix, projection);
        Rlgl.SetCullFace(RaylibSpace.CullFace);

        var ambient = camera.Flat ? Engine.Rendering.Color.White : frame.Ambient;
        foreach (var shader in new[] { single, instanced }) shader.SetScene(ambient, frame.FogColor, view.FogDensity, view.Position);

        DrawOpaque(frame, view);
        if (view.Transparent.Count > 0 || view.Particles.Count > 0 || view.Trails.Count > 0) DrawBlended(frame, view);
        Raylib.EndMode3D();
        Rlgl.SetCullFace(RaylibSpace.CullFaceRaylibDefault);

        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        if (view.Flares.Count > 0) DrawFlares(frame, view);
        Raylib.EndScissorMode();
    }

    void DrawOpaque(RenderFrame frame, RenderView view)
    {
        var camera = view.Camera;
        bool tinted = camera.HasLayerTints;
        // Copies of one mesh and material are gathered first, to go in one instanced draw; the
        // draws then keep the view's nearest-first order, a group drawn whole where its nearest
        // copy comes. Near things (the player's weapon, doors, props) so fill the depth buffer
        // before the room behind them is shaded, and the rasteriser skips the hidden pixels.
        foreach (var item in view.Opaque)
        {
            if (item.Renderer is null || item.Dithered) continue;
            var key = (item.Mesh, item.Material, tinted ? camera.LayerTint(item.Layer) : Engine.Rendering.Color.White);
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = freeLists.Count > 0 ? freeLists.Pop() : [];
                groupOrder.Add(key);
            }
            list.Add(item);
        }
        foreach (var item in view.Opaque)
        {
            var tint = tinted ? camera.LayerTint(item.Layer) : Engine.Rendering.Color.White;
            if (item.Renderer is null || item.Dithered) { DrawSingle(frame, item, tint); continue; }
            var key = (item.Mesh, item.Material, tint);
            var list = groups[key];
            if (list.Count < InstancingThreshold) DrawSingle(frame, item, tint);
            else if (drawnGroups.Add(key)) DrawInstanced(frame, key.Item1, key.Item2, list, tint);
        }
        foreach (var key in groupOrder)
        {
            var list = groups[key];
            list.Clear();
            freeLists.Push(list);
        }
        groups.Clear();
        groupOrder.Clear();
        drawnGroups.Clear();
        Unbind();
    }

    void PrepareMaterial(ref Raylib_cs.Material target, Shader shader, RenderFrame frame, Engine.Rendering.Material material, Engine.Rendering.Color tint)
    {
        target.Shader = shader;
        target.Maps[(int)MaterialMapIndex.Albedo].Texture = gpu.Texture(material.Texture, frame.Quality);
        target.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibSpace.ToRaylib(Tinted(material.Color, tint));
    }

    /// <summary>A colour times a layer's tint, channel by channel.</summary>
    static Engine.Rendering.Color Tinted(Engine.Rendering.Color c, Engine.Rendering.Color tint) =>
        new(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);

    void DrawSingle(RenderFrame frame, DrawItem item, Engine.Rendering.Color tint)
    {
        var gpuMesh = gpu.Mesh(item.Mesh);
        var shader = single.Use(frame, item.LightSet, Tinted(item.Material.Emissive, tint), item.Material.Texture is not null, item.CoverFrom, item.CoverTo);
        var texture = gpu.Texture(item.Material.Texture, frame.Quality);
        var colour = RaylibSpace.ToRaylib(Tinted(item.Material.Color, tint));
        var model = RaylibSpace.Model(item.World);

        // What raylib's DrawMesh does, less its unbinding of the program, texture and vertex array
        // after every draw: the software driver validates its whole pipeline again each time a
        // binding changes, so a run of draws that share them costs far less left bound.
        Rlgl.EnableShader(shader.Id);
        int* locs = shader.Locs;
        var diffuse = new Vector4(colour.R, colour.G, colour.B, colour.A) / 255f;
        if (locs[(int)ShaderLocationIndex.ColorDiffuse] >= 0) Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &diffuse, (int)ShaderUniformDataType.Vec4, 1);
        if (locs[(int)ShaderLocationIndex.MatrixModel] >= 0) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixModel], model);
        if (locs[(int)ShaderLocationIndex.MatrixNormal] >= 0) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixNormal], Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(model, viewProjection));
        if (texture.Id != boundTexture)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture.Id);
            boundTexture = texture.Id;
        }
        if (gpuMesh.VaoId != boundVertexArray)
        {
            Rlgl.EnableVertexArray(gpuMesh.VaoId);
            boundVertexArray = gpuMesh.VaoId;
        }
        Rlgl.DrawVertexArrayElements(0, gpuMesh.TriangleCount * 3, null);
        Drawn(item.Mesh.TriangleCount);
    }

    /// <summary>Hands the bindings back to raylib as its own draws leave them: nothing bound.</summary>
    void Unbind()
    {
        if (boundVertexArray == 0 && boundTexture == 0) return;
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        boundVertexArray = 0;
        boundTexture = 0;
    }

    /// <summary>Copies of one mesh and material, each with its own pose and lights: as many copies
    /// to a draw as fit their lights into one table of <see cref="LitShader.TableSize"/> entries.</summary>
    void DrawInstanced(RenderFrame frame, Engine.Rendering.Mesh mesh, Engine.Rendering.Material material, List<DrawItem> items, Engine.Rendering.Color tint)
    {
        var gpuMesh = gpu.Mesh(mesh);
        if (instanceBuffer.Length < items.Count) instanceBuffer = new Matrix4x4[items.Count * 2];
        if (slotOf.Length < frame.Lights.Count) slotOf = new int[frame.Lights.Count * 2];
        Span<int> slots = stackalloc int[SceneRenderer.MaxLightsPerItem];
        for (int start = 0; start < items.Count;)
        {
            int end = start, most = 0;
            for (; end < items.Count; end++)
            {
                var lights = frame.LightSet(items[end].LightSet);
                int fresh = 0;
                foreach (int i in lights)
                    if (slotOf[i] == 0) fresh++;
                if (tableLights.Count + fresh > LitShader.TableSize - 1) break; // the next draw takes it
                slots.Clear();
                for (int k = 0; k < lights.Length; k++)
                {
                    int i = lights[k];
                    if (slotOf[i] == 0)
                    {
                        tableLights.Add(i);
                        slotOf[i] = tableLights.Count;
                    }
                    slots[k] = slotOf[i];
                }
                most = Math.Max(most, lights.Length);
                instanceBuffer[end - start] = WithSlots(RaylibSpace.Model(items[end].World), slots);
            }
            Unbind();
            var shader = instanced.UseTable(frame, most, CollectionsMarshal.AsSpan(tableLights), Tinted(material.Emissive, tint), material.Texture is not null);
            PrepareMaterial(ref instancedMaterial, shader, frame, material, tint);
            Raylib.DrawMeshInstanced(gpuMesh, instancedMaterial, instanceBuffer, end - start);
            Drawn(mesh.TriangleCount * (end - start));
            foreach (int i in tableLights) slotOf[i] = 0;
            tableLights.Clear();
            start = end;
        }
    }

    /// <summary>A model matrix (raylib's layout) carrying eight light slots of 6 bits in its bottom
    /// row, three to a float, where an affine matrix has only (0, 0, 0, 1); the shader puts the row back.</summary>
    internal static Matrix4x4 WithSlots(Matrix4x4 model, ReadOnlySpan<int> slots)
    {
        model.M41 = slots[0] | slots[1] << 6 | slots[2] << 12;
        model.M42 = slots[3] | slots[4] << 6 | slots[5] << 12;
        model.M43 = slots[6] | slots[7] << 6;
        return model;
    }

    void Drawn(int triangles)
    {
        Triangles += triangles;
        // A software rasteriser starts on queued draws only when they are flushed (or at the first
        // point that must wait for them); handing them over in slices lets its threads shade while
        // the rest of the frame is still being submitted, instead of after. Too many slices cost more
        // than they overlap.
        if (++DrawCalls % FlushEvery == 0) Gl.Flush();
    }

    void DrawBlended(RenderFrame frame, RenderView view)
    {
        // Blended surfaces test depth against the opaque ones but do not write it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        var camera = view.Camera;
        foreach (var item in view.Transparent) DrawSingle(frame, item, camera.LayerTint(item.Layer));
        Unbind();

        // Billboards and ribbons face the camera from either side, so culling is off for them;
        // rlgl state changes apply at the next flush, hence the flushes around them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var right = Vector3.Transform(Vector3.UnitX, view.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, view.Rotation);
        var dotTexture = gpu.Texture(dot, frame.Quality);
        foreach (var additive in new[] { false, true })
        {
            Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            foreach (var p in view.Particles)
                if (p.Additive == additive) DrawParticles(p, right, up, p.Texture is { } t ? gpu.Texture(t, frame.Quality) : dotTexture);
            foreach (var t in view.Trails)
                if (t.Additive == additive) DrawTrail(t, view.Position);
            Raylib.EndBlendMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    static void DrawParticles(ParticleSystem system, Vector3 right, Vector3 up, Texture2D texture)
    {
        const int Chunk = 256;
        var particles = system.Particles;
        for (int start = 0; start < particles.Length; start += Chunk)
        {
            int end = Math.Min(particles.Length, start + Chunk);
            Rlgl.CheckRenderBatchLimit((end - start) * 4);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = start; i < end; i++)
            {
                var p = particles[i];
                float life = p.LifeFraction;
                var c = RaylibSpace.ToRaylib(system.ColorAt(life));
                float half = system.SizeAt(life) * 0.5f;
                Vector3 r = right * half, u = up * half;
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Quad(p.Position - r - u, p.Position + r - u, p.Position + r + u, p.Position - r + u);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }

    static void DrawTrail(TrailRenderer trail, Vector3 eye)
    {
        int n = trail.PointCount;
        Rlgl.CheckRenderBatchLimit((n - 1) * 4);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        var (p0, w0, c0) = trail.GetPoint(0);
        for (int i = 1; i < n; i++)
        {
            var (p1, w1, c1) = trail.GetPoint(i);
            var along = p1 - p0;
            var side = Vector3.Cross(along, eye - p0);
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitY;
            var ca = RaylibSpace.ToRaylib(c0);
            var cb = RaylibSpace.ToRaylib(c1);
            Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A); Rlgl.Vertex3f(p0.X - side.X * w0 * 0.5f, p0.Y - side.Y * w0 * 0.5f, p0.Z - side.Z * w0 * 0.5f);
            Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A); Rlgl.Vertex3f(p1.X - side.X * w1 * 0.5f, p1.Y - side.Y * w1 * 0.5f, p1.Z - side.Z * w1 * 0.5f);
            Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A); Rlgl.Vertex3f(p1.X + side.X * w1 * 0.5f, p1.Y + side.Y * w1 * 0.5f, p1.Z + side.Z * w1 * 0.5f);
            Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A); Rlgl.Vertex3f(p0.X + side.X * w0 * 0.5f, p0.Y + side.Y * w0 * 0.5f, p0.Z + side.Z * w0 * 0.5f);
            (p0, w0, c0) = (p1, w1, c1);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void DrawFlares(RenderFrame frame, RenderView view)
    {
        // A glow on the light and three ghosts along the line through the view's centre.
        var texture = gpu.Texture(dot, frame.Quality);
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        int screenH = frame.ScreenHeight;
        var centre = new Vector2(view.X + view.Width * 0.5f, view.Y + view.Height * 0.5f);
        float scale = MathF.Min(view.Width, view.Height);
        Raylib.BeginBlendMode(BlendMode.Additive);
        foreach (var f in view.Flares)
        {
            var c = f.Color;
            float peak = MathF.Max(c.R, MathF.Max(c.G, c.B));
            var tint = peak > 0 ? new Engine.Rendering.Color(c.R / peak, c.G / peak, c.B / peak) : Engine.Rendering.Color.White;
            void Sprite(Vector2 at, float size, float alpha)
            {
                var dest = new Rectangle(at.X - size * 0.5f, screenH - at.Y - size * 0.5f, size, size);
                Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, RaylibSpace.ToRaylib(tint.WithAlpha(Math.Clamp(alpha, 0f, 1f))));
            }
            Sprite(f.Position, scale * 0.35f * f.Strength, 0.8f * f.Strength);
            foreach (var (k, size) in new[] { (0.5f, 0.06f), (1.1f, 0.1f), (1.6f, 0.04f) })
                Sprite(f.Position + (centre - f.Position) * k, scale * size, 0.35f * f.Strength);
        }
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>A white disc that fades to transparent at its edge, for particles and flares.</summary>
    static Engine.Rendering.Texture SoftDot()
    {
        const int size = 32;
        var t = new Engine.Rendering.Texture("soft dot", size, size) { Repeat = false };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                t.SetPixel(x, y, Engine.Rendering.Color.White.WithAlpha(a * a));
            }
        return t;
    }

    public void Dispose()
    {
        gpu.UnloadAll();
        single.Unload();
        instanced.Unload();
    }

    /// <summary>The GL calls raylib does not wrap: clearing depth alone, and flushing.</summary>
    static partial class Gl
    {
        public const uint DepthBufferBit = 0x00000100;

        [DllImport("libGL.so.1", EntryPoint = "glClear")]
        public static extern void Clear(uint mask);

        [DllImport("libGL.so.1", EntryPoint = "glFlush")]
        public static extern void Flush();
    }
}
