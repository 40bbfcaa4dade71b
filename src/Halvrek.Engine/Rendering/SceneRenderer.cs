using System.Numerics;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Rendering;

/// <summary>
/// The engine's side of drawing. It keeps the enabled cameras, lights, renderers, particle
/// systems, trails and level-of-detail groups; in the render step of each frame it advances
/// particles and trails, then prepares one view per enabled camera (culling by layer mask, level of
/// detail and view frustum, picking the nearest lights of each item) and hands the frame to the
/// backend. Static renderers are baked into shared meshes per material, layer and area.
/// </summary>
public sealed class SceneRenderer
{
    /// <summary>The most lights one draw item can be lit by.</summary>
    public const int MaxLightsPerItem = 8;

    /// <summary>Side in metres of the square areas static geometry is baked by, so that each
    /// baked mesh gets only the lights of its own area. Shading each pixel costs about as much per
    /// light as the rest of its work together, so small areas with few lights beat fewer, larger
    /// draws (the engine demo measured about 97 FPS with 8 m areas, 123 with 4 m, 113 with 2–3 m).</summary>
    public const float BatchCellSize = 4f;

    /// <summary>The light set with no lights, which every item of a flat view takes.</summary>
    public const int EmptyLightSet = 0;

    /// <summary>Side in metres of the areas static geometry is baked by for flat views: without
    /// lights to keep apart, larger areas mean fewer draws (an overhead map of a whole floor is a
    /// draw or two per material and layer).</summary>
    public const float FlatBatchCellSize = 64f;

    /// <summary>Lights whose (1 − d/range)² falloff at an item's nearest point is below this do not light it.</summary>
    public const float MinimumFalloff = 0.05f;

    readonly GameEngine engine;
    readonly List<MeshRenderer> renderers = [];
    readonly List<Light> lights = [];
    readonly List<Camera> cameras = [];
    readonly List<ParticleSystem> particleSystems = [];
    readonly List<TrailRenderer> trails = [];
    readonly List<LodGroup> lodGroups = [];
    readonly List<Camera> cameraOrder = [];
    readonly List<RenderView> viewPool = [];
    readonly RenderFrame frame = new();
    readonly Dictionary<LightSetKey, int> lightSetIds = [];
    readonly List<RayHit> flareHitsFromEye = [], flareHitsFromLight = [];
    readonly (int Index, float Score)[] candidates = new (int, float)[MaxLightsPerItem];
    long viewStamp;
    long prepareStamp;

    internal SceneRenderer(GameEngine engine) => this.engine = engine;

    /// <summary>Draws prepared frames; null draws nothing (particles and trails still advance).</summary>
    public IRenderBackend? Backend { get; set; }

    public Quality Quality { get; } = new();

    /// <summary>The player's field of view in degrees for cameras marked <see cref="Camera.PlayerView"/>,
    /// set on them as they render; null leaves every camera its own.</summary>
    public float? PlayerFieldOfView { get; set; }

    /// <summary>Caps on flash lights and flashing overlays, for players who want fewer flashes.</summary>
    public FlashLimits Flashes { get; } = new();

    /// <summary>The frame handed to the backend last (reused each frame).</summary>
    public RenderFrame Frame => frame;

    public int RendererCount => renderers.Count;

    /// <summary>Number of meshes static geometry is currently baked into.</summary>
    public int StaticBatchCount => litBatches.All.Count;

    // ---- Registration (from the components' enabled and disabled hooks) ----

    internal void Add(MeshRenderer r)
    {
        if (Add(renderers, r, ref r.slot) && r.Static) resyncStatic = true;
    }

    internal void Remove(MeshRenderer r)
    {
        if (Remove(renderers, r, ref r.slot, static (x, i) => x.slot = i) && r.baked is not null) resyncStatic = true;
    }

    internal void RendererChanged(MeshRenderer r) => resyncStatic = true;

    internal void StaticSetChanged() => resyncStatic = true;

    internal void Add(Light l) => Add(lights, l, ref l.slot);

    internal void Remove(Light l) => Remove(lights, l, ref l.slot, static (x, i) => x.slot = i);

    internal void Add(Camera c) => Add(cameras, c, ref c.slot);

    internal void Remove(Camera c) => Remove(cameras, c, ref c.slot, static (x, i) => x.slot = i);

    internal void Add(ParticleSystem p) => Add(particleSystems, p, ref p.slot);

    internal void Remove(ParticleSystem p) => Remove(particleSystems, p, ref p.slot, static (x, i) => x.slot = i);

    internal void Add(TrailRenderer t) => Add(trails, t, ref t.slot);

    internal void Remove(TrailRenderer t) => Remove(trails, t, ref t.slot, static (x, i) => x.slot = i);

    internal void Add(LodGroup g)
    {
        if (Add(lodGroups, g, ref g.slot)) resyncStatic = true;
    }

    internal void Remove(LodGroup g)
    {
        if (Remove(lodGroups, g, ref g.slot, static (x, i) => x.slot = i)) resyncStatic = true;
    }

    static bool Add<T>(List<T> list, T item, ref int slot)
    {
        if (slot >= 0) return false;
        slot = list.Count;
        list.Add(item);
        return true;
    }

    // Swap-remove keeps removal O(1) when a scene of thousands of renderers unloads.
    static bool Remove<T>(List<T> list, T item, ref int slot, Action<T, int> setSlot)
    {
        if (slot < 0) return false;
        int last = list.Count - 1;
        if (slot != last)
        {
            list[slot] = list[last];
            setSlot(list[slot], slot);
        }
        list.RemoveAt(last);
        slot = -1;
        return true;
    }

    /// <summary>The enabled cameras in drawing order: lowest depth first, then creation order.</summary>
    public IReadOnlyList<Camera> Cameras
    {
        get
        {
            cameraOrder.Clear();
            cameraOrder.AddRange(cameras);
            cameraOrder.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.creationNumber.CompareTo(b.creationNumber));
            return cameraOrder;
        }
    }

    // ---- The render step ----

    /// <summary>Frame step 7: advance effects, prepare the views, hand them to the backend.</summary>
    internal void Render()
    {
        BeginFrame();
        float dt = engine.Time.DeltaTime, now = engine.Time.GameTime;
        float fraction = Quality.ParticleFraction;
        for (int i = particleSystems.Count - 1; i >= 0; i--)
        {
            var p = particleSystems[i];
            if (!p.IsActiveAndEnabled) continue;
            try { p.Advance(dt, fraction); }
            catch (Exception e) when (engine.Survive(e, p)) { }
        }
        foreach (var t in trails) t.Sample(now);

        if (Backend is null) return;
        BuildViews();
        Backend.Render(frame);
    }

    /// <summary>Builds this frame's views without drawing them; for tools and tests.</summary>
    public RenderFrame Prepare()
    {
        BeginFrame();
        return BuildViews();
    }

    /// <summary>A new frame of drawing: moving bodies take the poses they are drawn at.</summary>
    void BeginFrame()
    {
        prepareStamp++;
        engine.Physics.PrepareRenderPoses(prepareStamp);
    }

    RenderFrame BuildViews()
    {
        frame.Number = engine.Time.FrameCount;
        frame.ScreenWidth = engine.Screen.Width;
        frame.ScreenHeight = engine.Screen.Height;
        frame.Quality = Quality;
        var lighting = engine.Graph.FindFirst<SceneLighting>();
        frame.Ambient = lighting?.Ambient ?? SceneLighting.DefaultAmbient;
        frame.FogColor = lighting?.FogColor ?? Color.Black;
        float fog = lighting?.FogDensity ?? 0f;

        frame.Lights.Clear();
        frame.lightSetStarts.Clear();
        frame.lightSetCounts.Clear();
        frame.lightIndices.Clear();
        lightSetIds.Clear();
        LightSetId(0); // the empty set, which every item of a flat view takes, is set 0
        // Creation order, so that the light list (and ties in light picking) never depend on the order of enabling.
        lights.Sort(static (a, b) => a.creationNumber.CompareTo(b.creationNumber));
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            l.slot = i;
            float intensity = l.Flash ? Flashes.Intensity(l.Intensity) : l.Intensity;
            if (intensity <= 0f) continue;
            float half = Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * Rotations.Deg2Rad;
            var moved = DrawnMotion(l.Transform); // a lamp on a moving body stays with the drawn body
            frame.Lights.Add(new RenderLight(l.Type, Vector3.Transform(l.Transform.Position, moved), Vector3.TransformNormal(l.Transform.Forward, moved),
                new Color(l.Color.R * intensity, l.Color.G * intensity, l.Color.B * intensity, 1f),
                MathF.Max(l.Range, 1e-3f), MathF.Cos(half), MathF.Cos(half * 0.8f), l));
        }

        UpdateStaticBatches();
        foreach (var b in litBatches.All) b.LightSet = PickLights(b.Bounds);

        frame.views.Clear();
        int viewIndex = 0;
        foreach (var camera in Cameras)
        {
            if (camera.PlayerView && PlayerFieldOfView is { } fov) camera.FieldOfView = fov;
            var (x, y, w, h) = camera.PixelRect(frame.ScreenWidth, frame.ScreenHeight);
            if (w <= 0 || h <= 0) continue;
            if (viewIndex == viewPool.Count) viewPool.Add(new RenderView());
            var view = viewPool[viewIndex++];
            view.Clear();
            view.Camera = camera;
            (view.X, view.Y, view.Width, view.Height) = (x, y, w, h);
            view.Position = camera.Transform.Position;
            view.Rotation = camera.Transform.Rotation;
            view.WorldToCamera = camera.WorldToCamera;
            view.FogDensity = camera.Fog && !camera.Flat ? fog : 0f;
            FillView(view, camera);
            frame.views.Add(view);
        }
        return frame;
    }

    /// <summary>How near an opaque item is, for drawing nearest first: the distance to its box's
    /// nearest point, so that a wall or floor close by comes before the small things behind it
    /// (its centre may be further off than theirs), with a little of the centre's distance to
    /// order boxes the eye is inside of.</summary>
    static float Nearness(Bounds b, Vector3 eye) => b.DistanceTo(eye) + 0.01f * Vector3.Distance(eye, b.Center);

    void FillView(RenderView view, Camera camera)
    {
        long stamp = ++viewStamp;
        var frustum = Frustum.From(view.WorldToCamera * camera.ProjectionFor(view.Aspect));
        int mask = camera.CullingMask;
        bool flat = camera.Flat;
        var eye = view.Position;

        foreach (var group in lodGroups)
        {
            var (level, share) = group.Pick(camera);
            var levels = group.Levels;
            foreach (var l in levels)
                foreach (var r in l.Renderers)
                    if (r is not null) { r.lodStamp = stamp; r.lodVisible = false; }
            if (level < 0) continue;
            Show(levels[level], 0f, share);
            if (share < 1f && level + 1 < levels.Length) Show(levels[level + 1], share, 1f);
        }

        foreach (var b in flat ? FlatBatches() : litBatches.All)
        {
            if (!Layers.InMask(b.Layer, mask) || !frustum.Intersects(b.Bounds)) continue;
            view.Opaque.Add(new DrawItem(b.Mesh, b.Material, Matrix4x4.Identity, flat ? EmptyLightSet : b.LightSet, null, Nearness(b.Bounds, eye),
                Layer: b.Layer));
        }

        foreach (var r in renderers)
        {
            if (r.Mesh is not { } mesh || r.Material is not { } material) continue;
            if (r.baked is not null) continue; // drawn in a batch
            if (r.lodStamp == stamp && !r.lodVisible) continue;
            if (!Layers.InMask(r.Object.Layer, mask)) continue;
            var bounds = r.WorldBounds;
            if (!frustum.Intersects(bounds)) continue;
            if (!flat && r.lightStamp != prepareStamp)
            {
                r.lightStamp = prepareStamp;
                r.lightSet = PickLights(bounds);
            }
            var (coverFrom, coverTo) = r.lodStamp == stamp ? (r.lodCoverFrom, r.lodCoverTo) : (0f, 1f);
            var item = new DrawItem(mesh, material, DrawnWorld(r.Transform), flat ? EmptyLightSet : r.lightSet, r, material.Transparent ? Vector3.Distance(eye, bounds.Center) : Nearness(bounds, eye),
                coverFrom, coverTo, r.Object.Layer);
            (material.Transparent ? view.Transparent : view.Opaque).Add(item);
        }
        // Nearest opaque surfaces first, so that the depth test rejects hidden pixels before they are shaded.
        // A flat view (a map) draws layer by layer, so that where surfaces of two layers coincide the
        // higher layer shows whichever way its geometry is baked.
        if (flat) view.Opaque.Sort(static (a, b) => a.Layer != b.Layer ? a.Layer.CompareTo(b.Layer) : a.Distance.CompareTo(b.Distance));
        else view.Opaque.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        view.Transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));

        if (flat) return; // a flat view has no particles, trails or flares
        foreach (var p in particleSystems)
            if (p.ParticleCount > 0 && p.IsActiveAndEnabled && Layers.InMask(p.Object.Layer, mask)) view.Particles.Add(p);
        foreach (var t in trails)
            if (t.PointCount > 1 && Layers.InMask(t.Object.Layer, mask)) view.Trails.Add(t);

        if (Quality.LensFlares && camera.Object.GetComponent<LensFlareLayer>() is { IsActiveAndEnabled: true })
            AddFlares(view, camera, frustum);
    }

    /// <summary>Where a transform is drawn this frame: its pose, carried along with the nearest
    /// moving physics body at or above it to where that body is drawn between fixed steps. Effects
    /// emit from here too, so that a trail or sparks stay with the model they come from.</summary>
    internal Matrix4x4 DrawnWorld(Transform t) => t.LocalToWorld * DrawnMotion(t);

    /// <summary>The rigid motion from a transform's pose to where it is drawn (identity for most).</summary>
    Matrix4x4 DrawnMotion(Transform t)
    {
        for (var at = t; at is not null; at = at.Parent)
            if (at.renderDeltaStamp == prepareStamp) return at.renderDelta;
        return Matrix4x4.Identity;
    }

    /// <summary>Shows a level's renderers on the pixels of [from, to); a renderer that two fading
    /// levels share covers both ranges, which meet, so it stays whole.</summary>
    static void Show(LodLevel level, float from, float to)
    {
        foreach (var r in level.Renderers)
        {
            if (r is null) continue;
            if (r.lodVisible) (r.lodCoverFrom, r.lodCoverTo) = (MathF.Min(r.lodCoverFrom, from), MathF.Max(r.lodCoverTo, to));
            else (r.lodVisible, r.lodCoverFrom, r.lodCoverTo) = (true, from, to);
        }
    }

    void AddFlares(RenderView view, Camera camera, Frustum frustum)
    {
        foreach (var light in frame.Lights)
        {
            if (!light.Source.Flare) continue;
            Vector3 at;
            float strength;
            if (light.Type == LightType.Directional)
            {
                at = view.Position - light.Direction * (camera.FarClip * 0.9f);
                strength = 1f;
            }
            else
            {
                at = light.Position;
                float d = Vector3.Distance(view.Position, at);
                strength = Math.Clamp(1f - d / (light.Range * 4f), 0f, 1f);
            }
            if (strength <= 0.01f || !frustum.Contains(at)) continue;
            if (FlareHidden(camera, view, at, light.Type == LightType.Directional)) continue;
            var viewPos = Vector3.Transform(at, view.WorldToCamera);
            var clip = Vector4.Transform(new Vector4(viewPos, 1f), camera.ProjectionFor(view.Aspect));
            if (clip.W <= 1e-5f) continue;
            var pixel = new Vector2(view.X + (clip.X / clip.W * 0.5f + 0.5f) * view.Width, view.Y + (clip.Y / clip.W * 0.5f + 0.5f) * view.Height);
            float peak = MathF.Max(light.Color.R, MathF.Max(light.Color.G, light.Color.B));
            view.Flares.Add(new FlareSprite(pixel, light.Color, Math.Clamp(strength * peak, 0f, 1f), light.Source));
        }
    }

    /// <summary>Whether something solid on a layer the camera draws stands between it and a flare's
    /// light. A collider that both the ray from the eye and the ray back from the light meet lies
    /// wholly between them; one round the eye (the player's own body) or round the light (its lamp)
    /// is met by one ray only, since a ray does not meet what it starts inside. A light at infinity
    /// is hidden by anything the eye's ray meets.</summary>
    bool FlareHidden(Camera camera, RenderView view, Vector3 at, bool atInfinity)
    {
        // An orthographic camera looks along parallel rays, so its eye sits on its own plane, level with the light.
        var forward = Vector3.Transform(Vector3.UnitZ, view.Rotation);
        var eye = camera.Orthographic ? at - forward * Vector3.Dot(at - view.Position, forward) : view.Position;
        var toLight = at - eye;
        float distance = toLight.Length();
        if (distance < 1e-4f) return false;
        var physics = engine.Physics;
        physics.RayCastAll(eye, toLight, flareHitsFromEye, distance, camera.CullingMask, includeTriggers: false);
        if (flareHitsFromEye.Count == 0 || atInfinity) return flareHitsFromEye.Count > 0;
        physics.RayCastAll(at, -toLight, flareHitsFromLight, distance, camera.CullingMask, includeTriggers: false);
        foreach (var a in flareHitsFromEye)
            foreach (var b in flareHitsFromLight)
                if (a.Collider == b.Collider) return true;
        return false;
    }

    // ---- Lights ----

    /// <summary>The light set of an item: directional lights first, then the point and spot lights
    /// reaching its box that light it most, up to the quality level's limit.</summary>
    int PickLights(Bounds bounds)
    {
        int limit = Math.Min(Quality.LightsPerObject, MaxLightsPerItem);
        int n = 0;
        var lightList = frame.Lights;
        for (int i = 0; i < lightList.Count; i++)
        {
            var l = lightList[i];
            float score;
            if (l.Type == LightType.Directional) score = float.MaxValue;
            else
            {
                float d = bounds.DistanceTo(l.Position);
                if (d >= l.Range) continue;
                float fall = 1f - d / l.Range;
                // A light that reaches the item with less than 5 % of its strength is left out:
                // every light costs as much to shade as a strong one.
                if (fall * fall < MinimumFalloff) continue;
                score = (l.Color.R + l.Color.G + l.Color.B) * fall * fall;
            }
            // Keep the best `limit` in descending order; equal scores keep the earlier light.
            if (n < limit) candidates[n++] = (i, score);
            else if (score > candidates[n - 1].Score) candidates[n - 1] = (i, score);
            else continue;
            for (int k = n - 1; k > 0 && candidates[k].Score > candidates[k - 1].Score; k--)
                (candidates[k], candidates[k - 1]) = (candidates[k - 1], candidates[k]);
        }
        return LightSetId(n);
    }

    /// <summary>The number of the light set made of the first <paramref name="n"/> candidates, added to the frame when new.</summary>
    int LightSetId(int n)
    {
        var key = new LightSetKey(n, candidates);
        if (lightSetIds.TryGetValue(key, out int id)) return id;
        id = frame.lightSetStarts.Count;
        frame.lightSetStarts.Add(frame.lightIndices.Count);
        frame.lightSetCounts.Add(n);
        for (int k = 0; k < n; k++) frame.lightIndices.Add(key[k]);
        lightSetIds[key] = id;
        return id;
    }

    /// <summary>Up to eight light indexes, sorted, as a dictionary key.</summary>
    readonly struct LightSetKey : IEquatable<LightSetKey>
    {
        readonly long a, b, c, d; // two 32-bit indexes each, -1 when unused
        readonly int count;

        public LightSetKey(int n, (int Index, float Score)[] picked)
        {
            Span<int> idx = stackalloc int[MaxLightsPerItem];
            idx.Fill(-1);
            for (int i = 0; i < n; i++) idx[i] = picked[i].Index;
            idx[..n].Sort();
            count = n;
            a = Pack(idx[0], idx[1]); b = Pack(idx[2], idx[3]); c = Pack(idx[4], idx[5]); d = Pack(idx[6], idx[7]);
        }

        static long Pack(int lo, int hi) => (uint)lo | ((long)hi << 32);

        public int this[int i]
        {
            get
            {
                long v = (i >> 1) switch { 0 => a, 1 => b, 2 => c, _ => d };
                return (i & 1) == 0 ? (int)v : (int)(v >> 32);
            }
        }

        public bool Equals(LightSetKey o) => count == o.count && a == o.a && b == o.b && c == o.c && d == o.d;

        public override bool Equals(object? obj) => obj is LightSetKey k && Equals(k);

        public override int GetHashCode() => HashCode.Combine(a, b, c, d, count);
    }

    // ---- Static batches ----

    sealed class StaticBatch(Mesh mesh, Material material, int layer, Bounds bounds)
    {
        public readonly Mesh Mesh = mesh;
        public readonly Material Material = material;
        public readonly int Layer = layer;
        public readonly Bounds Bounds = bounds;
        public int LightSet;
    }

    /// <summary>What a batch is baked for: a material on a layer in one square area.</summary>
    internal readonly record struct BatchKey(Material Material, int Layer, int X, int Z);

    /// <summary>A static renderer as it was baked: its pose, mesh, material and layer then, and the
    /// groups it went into, so that a change rebakes only the groups it leaves and joins.</summary>
    internal sealed class BakedRenderer(MeshRenderer renderer)
    {
        public readonly MeshRenderer Renderer = renderer;
        public int TransformVersion, MeshVersion, Layer;
        public Mesh? Mesh;
        public Material? Material;
        public BatchKey LitKey, FlatKey;
    }

    /// <summary>Static geometry baked per material, layer and square area of one size: the members
    /// of each group in creation order, and the meshes baked from them. Groups whose members change
    /// are baked again at the next frame; the others keep their meshes.</summary>
    sealed class BatchSet(float cell)
    {
        readonly Dictionary<BatchKey, List<MeshRenderer>> members = [];
        readonly Dictionary<BatchKey, List<StaticBatch>> baked = [];
        readonly List<BatchKey> order = [];
        readonly HashSet<BatchKey> dirty = [];
        public readonly List<StaticBatch> All = [];

        public BatchKey KeyOf(MeshRenderer r)
        {
            var c = r.WorldBounds.Center;
            return new BatchKey(r.Material!, r.Object.Layer, (int)MathF.Floor(c.X / cell), (int)MathF.Floor(c.Z / cell));
        }

        public void Join(BatchKey key, MeshRenderer r)
        {
            if (!members.TryGetValue(key, out var list))
            {
                members[key] = list = [];
                order.Add(key);
            }
            int at = list.Count;
            while (at > 0 && list[at - 1].creationNumber > r.creationNumber) at--;
            list.Insert(at, r);
            dirty.Add(key);
        }

        public void Leave(BatchKey key, MeshRenderer r)
        {
            if (members.TryGetValue(key, out var list) && list.Remove(r)) dirty.Add(key);
        }

        /// <summary>A member whose mesh or pose changed within its group.</summary>
        public void Touch(BatchKey key) => dirty.Add(key);

        /// <summary>Bakes the groups that changed; true when any did.</summary>
        public bool BakeChanged()
        {
            if (dirty.Count == 0) return false;
            foreach (var key in dirty)
            {
                var list = members.GetValueOrDefault(key);
                if (list is null || list.Count == 0)
                {
                    members.Remove(key);
                    baked.Remove(key);
                    continue;
                }
                baked[key] = Bake(key, list);
            }
            dirty.Clear();
            order.RemoveAll(k => !members.ContainsKey(k));
            All.Clear();
            foreach (var key in order) All.AddRange(baked[key]);
            return true;
        }

        public void Clear()
        {
            members.Clear();
            baked.Clear();
            order.Clear();
            dirty.Clear();
            All.Clear();
        }
    }

    readonly BatchSet litBatches = new(BatchCellSize), flatBatchSet = new(FlatBatchCellSize);
    bool flatBaked, resyncStatic;
    readonly List<BakedRenderer> baked = [];
    readonly List<MeshRenderer> joining = [];

    static bool Batchable(MeshRenderer r) =>
        r.Static && r.lodGroup is null && r.Mesh is not null && r.Material is { Transparent: false } && !r.IsRemoved;

    /// <summary>Brings the baked static geometry up to date: renderers that became static or stopped
    /// being so join or leave their groups, and a baked renderer that moved anyway, changed its mesh,
    /// material or layer moves to its new group; only the groups touched are baked again.</summary>
    void UpdateStaticBatches()
    {
        if (resyncStatic)
        {
            resyncStatic = false;
            for (int i = baked.Count - 1; i >= 0; i--)
            {
                var b = baked[i];
                if (b.Renderer.slot >= 0 && Batchable(b.Renderer)) continue;
                Forget(b);
                baked.RemoveAt(i);
            }
            foreach (var r in renderers)
                if (r.baked is null && Batchable(r)) joining.Add(r);
            // Creation order, so that what is baked never depends on the order of enabling.
            joining.Sort(static (x, y) => x.creationNumber.CompareTo(y.creationNumber));
            foreach (var r in joining)
            {
                var b = r.baked = new BakedRenderer(r);
                Record(b);
                b.LitKey = litBatches.KeyOf(r);
                litBatches.Join(b.LitKey, r);
                if (flatBaked)
                {
                    b.FlatKey = flatBatchSet.KeyOf(r);
                    flatBatchSet.Join(b.FlatKey, r);
                }
                baked.Add(b);
            }
            joining.Clear();
        }

        foreach (var b in baked)
        {
            var r = b.Renderer;
            var mesh = r.Mesh!;
            if (r.Transform.Version == b.TransformVersion && mesh == b.Mesh && mesh.Version == b.MeshVersion
                && r.Object.Layer == b.Layer && r.Material == b.Material) continue;
            Record(b);
            Rejoin(litBatches, r, ref b.LitKey);
            if (flatBaked) Rejoin(flatBatchSet, r, ref b.FlatKey);
        }

        litBatches.BakeChanged();
        if (flatBaked) flatBatchSet.BakeChanged();
    }

    static void Record(BakedRenderer b)
    {
        var r = b.Renderer;
        (b.TransformVersion, b.Mesh, b.MeshVersion, b.Layer, b.Material) = (r.Transform.Version, r.Mesh, r.Mesh!.Version, r.Object.Layer, r.Material);
    }

    static void Rejoin(BatchSet set, MeshRenderer r, ref BatchKey key)
    {
        var now = set.KeyOf(r);
        if (now == key)
        {
            set.Touch(key);
            return;
        }
        set.Leave(key, r);
        key = now;
        set.Join(key, r);
    }

    void Forget(BakedRenderer b)
    {
        litBatches.Leave(b.LitKey, b.Renderer);
        if (flatBaked) flatBatchSet.Leave(b.FlatKey, b.Renderer);
        b.Renderer.baked = null;
    }

    /// <summary>The static geometry in batches for flat views, baked when a flat view first asks.</summary>
    List<StaticBatch> FlatBatches()
    {
        if (!flatBaked)
        {
            flatBaked = true;
            foreach (var b in baked)
            {
                b.FlatKey = flatBatchSet.KeyOf(b.Renderer);
                flatBatchSet.Join(b.FlatKey, b.Renderer);
            }
            flatBatchSet.BakeChanged();
        }
        return flatBatchSet.All;
    }

    /// <summary>Bakes a group's renderers (in creation order) into as few meshes as the vertex limit allows.</summary>
    static List<StaticBatch> Bake(BatchKey key, List<MeshRenderer> members)
    {
        var into = new List<StaticBatch>(1);
        var builder = new Mesh.Builder();
        Bounds? box = null;
        int part = 0;
        foreach (var r in members)
        {
            var mesh = r.Mesh!;
            if (builder.Positions.Count + mesh.VertexCount > Mesh.MaxVertices && builder.Positions.Count > 0)
            {
                into.Add(new StaticBatch(builder.Build($"{key.Material.Name} batch {part++}"), key.Material, key.Layer, box!.Value));
                builder = new Mesh.Builder();
                box = null;
            }
            Append(builder, mesh, r.Transform.LocalToWorld);
            box = box is { } b ? b.Encapsulate(r.WorldBounds) : r.WorldBounds;
        }
        if (builder.Positions.Count > 0)
            into.Add(new StaticBatch(builder.Build($"{key.Material.Name} batch {part}"), key.Material, key.Layer, box!.Value));
        return into;
    }

    static void Append(Mesh.Builder builder, Mesh mesh, Matrix4x4 world)
    {
        int start = builder.Positions.Count;
        var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
        foreach (var p in mesh.Positions) builder.Positions.Add(Vector3.Transform(p, world));
        foreach (var n in mesh.Normals)
        {
            var t = Vector3.TransformNormal(n, normalMatrix);
            builder.Normals.Add(t.LengthSquared() > 0 ? Vector3.Normalize(t) : t);
        }
        builder.TexCoords.AddRange(mesh.TexCoords);
        bool mirrored = world.GetDeterminant() < 0; // a mirroring scale turns the winding round
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            builder.Indices.Add((ushort)(start + idx[i]));
            builder.Indices.Add((ushort)(start + idx[mirrored ? i + 2 : i + 1]));
            builder.Indices.Add((ushort)(start + idx[mirrored ? i + 1 : i + 2]));
        }
    }
}
