/*
 * Checks what the renderer gathers for a frame: camera views, culling, lights, static batches,
 * detail levels, particles, trails, flares and textures. Most tests build a host through
 * WithCamera, spawn objects made by At or Box and step it. They then read either the views
 * recorded by the host's Drawn or the lists in Engine.Rendering.Frame. Both describe the last
 * frame prepared, so a changed scene needs another Step, or a Prepare, before it is checked. The
 * quality and texture scaling tests call their classes directly, without a host.
 */
using System.Numerics;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Tests;

public class RenderingTests
{
    /// <summary>
    /// Shared by boxes that name no material. Static geometry is batched by material, so such boxes
    /// can end up in one batch, and a test that wants separate batches has to pass another
    /// material.
    /// </summary>
    static readonly Material Grey = new("Grey");
    static readonly Mesh Cube = Mesh.Box("cube", Vector3.One);

    static SceneObject At(string name, Vector3 position, params Component[] components)
    {
        // The position is set before the object is spawned, so it is in place from its first
        // frame.
        var o = new SceneObject(name).Add(components);
        o.Transform.Position = position;
        return o;
    }

    static SceneObject Box(string name, Vector3 position, bool isStatic = false, Material? material = null) =>
        At(name, position, new MeshRenderer { Mesh = Cube, Material = material ?? Grey, Static = isStatic });

    /// <summary>A host with a camera named "Main" at the origin looking along +Z.</summary>
    static HeadlessHost WithCamera(out Camera camera, int width = 1280, int height = 720)
    {
        var host = new HeadlessHost(width: width, height: height);
        camera = new Camera();
        host.Spawn(new SceneObject("Main").Add(camera));
        return host;
    }

    [Fact]
    public void Minimap_viewport_is_the_top_left_corner_drawn_after_the_main_view_and_only_while_enabled()
    {
        var host = WithCamera(out _, 1920, 1080);
        var map = new Camera { Depth = 1, Viewport = new Rect(0f, 0.7f, 0.16875f, 0.3f) };
        host.Spawn(new SceneObject("Map").Add(map));
        host.Step();
        Assert.Equal(["Main", "Map"], host.Drawn.LastViews.Select(v => v.Camera));
        // On a 1920 × 1080 screen the fractions give x = 0, y = 0.7 × 1080 = 756, width 0.16875 ×
        // 1920 = 324 and height 0.3 × 1080 = 324, a square.
        var v = host.Drawn.View("Map")!;
        Assert.Equal((0, 756, 324, 324), (v.X, v.Y, v.Width, v.Height)); // origin bottom left: the top 30 % of the screen

        map.Enabled = false;
        host.Step();
        Assert.Equal(["Main"], host.Drawn.LastViews.Select(x => x.Camera));
    }

    [Fact]
    public void Tiny_screens_and_empty_viewports_draw_nothing_and_do_not_fail()
    {
        var host = WithCamera(out var main, 1, 1);
        // On a screen of one pixel this viewport is about 0.17 by 0.3 pixels, which leaves no
        // whole pixel, so the view is skipped.
        host.Spawn(new SceneObject("Corner").Add(new Camera { Viewport = new Rect(0f, 0.7f, 0.16875f, 0.3f) }));
        host.Spawn(Box("Cube", new Vector3(0, 0, 5)));
        host.Step();
        Assert.Equal(["Main"], host.Drawn.LastViews.Select(v => v.Camera));
        main.Viewport = new Rect(2f, 2f, 1f, 1f); // wholly off screen
        host.Step();
        Assert.Empty(host.Drawn.LastViews);
    }

    [Fact]
    public void Cameras_draw_only_their_layers_and_what_lies_inside_the_view_volume()
    {
        var host = WithCamera(out var camera);
        camera.FarClip = 50f;
        camera.CullingMask = Layers.AllBut(9);
        // This box passes every test. The four others each fail for one reason: layer 9, behind
        // the camera, beyond the far plane at 50, or too far to the side.
        host.Spawn(Box("Ahead", new Vector3(0, 0, 5)));
        var hidden = Box("Map only", new Vector3(1, 0, 5));
        hidden.Layer = 9;
        host.Spawn(hidden);
        host.Spawn(Box("Behind", new Vector3(0, 0, -5)));
        host.Spawn(Box("Too far", new Vector3(0, 0, 80)));
        host.Spawn(Box("Left of view", new Vector3(-40, 0, 5)));
        host.Step();
        Assert.Equal(["Ahead"], host.Drawn.View("Main")!.Draws.Select(d => d.Name));
    }

    [Fact]
    public void A_flat_camera_draws_its_layers_unlit_without_fog_particles_trails_or_flares_while_the_main_view_keeps_them()
    {
        var host = WithCamera(out var main);
        main.Object.Add(new LensFlareLayer());
        host.Spawn(new SceneObject("Fog").Add(new SceneLighting { FogDensity = 0.05f }));
        // Draws layers 8 and 12, so the character on the default layer is left to the main view,
        // and the depth of 1 puts this view second in the frame's list.
        var map = new Camera { Flat = true, Depth = 1, CullingMask = Layers.Mask(8, 12) };
        map.SetLayerTint(8, new Color(0.3f, 0.3f, 0.3f));
        host.Spawn(new SceneObject("Map").Add(map));
        var seen = Box("Seen", new Vector3(0, 0, 5));
        seen.Layer = 12;
        var unseen = Box("Unseen", new Vector3(2, 0, 5));
        unseen.Layer = 8;
        host.Spawn(seen);
        host.Spawn(unseen);
        host.Spawn(Box("Character", new Vector3(-2, 0, 5)));
        host.Spawn(At("Lamp", new Vector3(0, 1, 6), new Light { Flare = true, Range = 10 }));
        host.Spawn(At("Sparks", new Vector3(0, 0, 4), new ParticleSystem { EmissionRate = 100f }));
        host.Step(3);

        // Read again after a further step below, so the test relies on the renderer refilling this
        // same object for each frame.
        var frame = host.Engine.Rendering.Frame;
        var (mainView, mapView) = (frame.Views[0], frame.Views[1]);
        Assert.Equal(["Seen", "Unseen"], mapView.Opaque.Select(d => d.Renderer!.Object.Name).Order());
        // An item refers to its lights by an index into the frame; for a flat view the set behind
        // that index must be empty.
        Assert.All(mapView.Opaque, d => Assert.True(frame.LightSet(d.LightSet).IsEmpty));
        Assert.Equal(0f, mapView.FogDensity);
        Assert.Empty(mapView.Particles);
        Assert.Empty(mapView.Flares);
        Assert.Equal([8, 12], mapView.Opaque.Select(d => d.Layer).Order());
        // Layer 12 was given no tint and so reads as white, which leaves its colours as they are.
        Assert.Equal((new Color(0.3f, 0.3f, 0.3f), Color.White), (map.LayerTint(8), map.LayerTint(12)));

        // The same objects in the main view keep their lights, fog, particles and flare.
        Assert.All(mainView.Opaque, d => Assert.False(frame.LightSet(d.LightSet).IsEmpty));
        Assert.Equal(3, mainView.Opaque.Count);
        Assert.True(mainView.FogDensity > 0f);
        Assert.Single(mainView.Particles);
        Assert.Single(mainView.Flares);

        // Static floor tiles in two 4 m areas: two lit batches, one flat one.
        foreach (var x in new[] { 1f, 7f })
        {
            var tile = Box("Tile", new Vector3(x, -1, 8), isStatic: true);
            tile.Layer = 12;
            host.Spawn(tile);
        }
        host.Step();
        // A draw item without a renderer is a baked batch, as it stands for several objects. The
        // flat view needs no split by area for lighting, so both tiles share one batch there.
        Assert.Equal(2, frame.Views[0].Opaque.Count(d => d.Renderer is null));
        Assert.Equal(1, frame.Views[1].Opaque.Count(d => d.Renderer is null));
    }

    static SceneObject PointLight(string name, Vector3 at, float intensity = 1f, float range = 20f) =>
        At(name, at, new Light { Intensity = intensity, Range = range });

    [Theory]
    [InlineData(0, 8)]
    [InlineData(1, 6)]
    [InlineData(2, 4)]
    public void Each_item_is_lit_by_the_strongest_lights_that_reach_it_up_to_the_quality_limit(int level, int expected)
    {
        var host = WithCamera(out _);
        host.Engine.Rendering.Quality.SetLevel(level);
        host.Spawn(Box("Cube", new Vector3(0, 0, 5)));
        // The lights sit straight above the cube at distances 1 to 12, all within their range of
        // 20, so L0 is the strongest and the strength falls with the number.
        for (int i = 0; i < 12; i++) host.Spawn(PointLight($"L{i}", new Vector3(0, 1 + i, 5)));
        // At 30 units this light is beyond its range of 20. The one below is the nearest of all
        // but has no intensity, so neither may take a place.
        host.Spawn(PointLight("Out of range", new Vector3(0, 0, 5 + 30)));
        host.Spawn(PointLight("Off", new Vector3(0, 0.5f, 5), intensity: 0f));
        host.Spawn(At("Sun", Vector3.Zero, new Light { Type = LightType.Directional, Intensity = 0.1f }));
        host.Step();
        var lights = host.Drawn.View("Main")!.Draws.Single().Lights;
        Assert.Equal(expected, lights.Count);
        Assert.Contains("Sun", lights); // directional lights reach everything and come first
        // The sun takes one place and the rest go to the nearest lamps: with a limit of 4 these
        // are L0, L1 and L2. Both sides are sorted, so the check is on membership and not on
        // order.
        Assert.Equal(Enumerable.Range(0, expected - 1).Select(i => $"L{i}").Order(), lights.Where(l => l != "Sun").Order());
    }

    [Fact]
    public void Light_intensity_read_every_frame_so_a_brightness_offset_applies_at_once()
    {
        var host = WithCamera(out _);
        var light = new Light { Intensity = 1f, Color = new Color(1f, 0.5f, 0f) };
        host.Spawn(new SceneObject("Lamp").Add(light));
        host.Step();
        light.Intensity = 1.6f;
        host.Step();
        // The frame holds colour times intensity: 1 × 1.6, 0.5 × 1.6 and 0 × 1.6.
        Assert.Equal(new Color(1.6f, 0.8f, 0f), host.Engine.Rendering.Frame.Lights.Single().Color);
    }

    [Fact]
    public void Static_geometry_is_baked_per_material_and_area_and_baked_again_when_it_moves()
    {
        var host = WithCamera(out _);
        var other = new Material("Other");
        var a = Box("A", new Vector3(0, 0, 5), isStatic: true);
        host.Spawn(a);
        host.Spawn(Box("B", new Vector3(1, 0, 5), isStatic: true));
        host.Spawn(Box("C", new Vector3(-1, 0, 5), isStatic: true, material: other));
        // Three cells further along Z, so it cannot share a batch with A and B although the
        // material is the same.
        host.Spawn(Box("Far", new Vector3(0, 0, 5 + 3 * SceneRenderer.BatchCellSize), isStatic: true));
        host.Spawn(Box("Moving", new Vector3(0, 1, 5)));
        host.Step();
        var draws = host.Drawn.View("Main")!.Draws;
        Assert.Equal(4, draws.Count); // A+B, C, Far, Moving
        Assert.Contains(draws, d => d.Name == "Moving");
        // A with B, C and Far are the batches; the moving box is drawn by its own renderer and
        // does not count.
        Assert.Equal(3, host.Engine.Rendering.StaticBatchCount);

        a.Transform.Position = new Vector3(0, 3, 5);
        host.Step();
        var baked = host.Engine.Rendering.Frame.Views[0].Opaque.Where(i => i.Renderer is null && i.Material == Grey).ToList();
        // The box is 1 unit high, so with its centre at y = 3 its top is at 3.5. A batch left as
        // it was would end at 0.5.
        Assert.Contains(baked, i => i.Mesh.Bounds.Max.Y >= 3.4f);
    }

    [Fact]
    public void A_static_renderer_that_changes_layer_or_turns_off_rebakes_only_the_groups_it_leaves_and_joins()
    {
        var host = WithCamera(out var camera);
        var b = Box("B", new Vector3(1, 0, 5), isStatic: true);
        host.Spawn(Box("A", new Vector3(0, 0, 5), isStatic: true));
        host.Spawn(b);
        host.Spawn(Box("Far", new Vector3(0, 0, 5 + 3 * SceneRenderer.BatchCellSize), isStatic: true));
        host.Step();
        // A function and not a list, because each step changes the frame and the batches have to
        // be read afresh.
        List<DrawItem> Baked() => [.. host.Engine.Rendering.Frame.Views[0].Opaque.Where(i => i.Renderer is null)];
        var far = Baked().Single(i => i.Mesh.Bounds.Center.Z > 10f).Mesh;
        Assert.Equal(2, Baked().Count);

        // Moved to another layer, B leaves A's batch for one of its own, which the layer mask and tints see.
        b.Layer = 12;
        host.Step();
        // A and Far remain on layer 0, each in its own batch, and B now has one on layer 12.
        Assert.Equal([0, 0, 12], Baked().Select(i => i.Layer).Order());
        // Bounds equal to those of B alone show that nothing else was baked into the new batch.
        Assert.Equal(b.GetComponent<MeshRenderer>()!.WorldBounds, Baked().Single(i => i.Layer == 12).Mesh.Bounds);
        Assert.Same(far, Baked().Single(i => i.Mesh.Bounds.Center.Z > 10f).Mesh); // untouched groups keep their meshes
        camera.CullingMask = Layers.AllBut(12);
        host.Step();
        // The mask hides B's batch as a whole, which works because a batch holds a single layer.
        Assert.Equal(2, Baked().Count);
        camera.CullingMask = Layers.AllMask;

        b.SetActive(false);
        host.Step();
        Assert.Equal(2, Baked().Count);
        b.SetActive(true);
        host.Step();
        Assert.Equal(3, Baked().Count);
        b.GetComponent<MeshRenderer>()!.Static = false;
        host.Step();
        // Without the static flag B leaves its batch and is drawn by its own renderer, as the next
        // line confirms by its name.
        Assert.Equal(2, Baked().Count);
        Assert.Contains(host.Drawn.View("Main")!.Draws, d => d.Name == "B");
    }

    [Fact]
    public void Opaque_items_come_nearest_first_and_transparent_ones_farthest_first()
    {
        var host = WithCamera(out _);
        var glass = new Material("Glass") { Transparent = true };
        // Spawned neither in rising nor in falling distance, so the expected order has to come
        // from sorting.
        foreach (var z in new[] { 6f, 3f, 9f })
        {
            host.Spawn(Box($"Solid {z}", new Vector3(0, 0, z)));
            host.Spawn(Box($"Glass {z}", new Vector3(2, 0, z), material: glass));
        }
        host.Step();
        // Solid items come first and nearest first, so that near ones can hide far ones; glass
        // follows from back to front, as blending needs.
        Assert.Equal(["Solid 3", "Solid 6", "Solid 9", "Glass 9", "Glass 6", "Glass 3"], host.Drawn.View("Main")!.Draws.Select(d => d.Name));
    }

    static (HeadlessHost Host, LodGroup Group, SceneObject Statue) Statue()
    {
        var host = WithCamera(out _);
        // Each call makes a separate renderer, as a level refers to its own, but the meshes are
        // all the same size, so the relative height does not depend on the level shown.
        MeshRenderer R() => new() { Mesh = Mesh.Box("b", new Vector3(1, 2, 1)), Material = Grey };
        var (r0, r1, r2) = (R(), R(), R());
        var statue = new SceneObject("Statue")
            .AddChild(new SceneObject("LOD0").Add(r0)).AddChild(new SceneObject("LOD1").Add(r1)).AddChild(new SceneObject("LOD2").Add(r2));
        var group = new LodGroup();
        // A level is shown from its number upwards until the next finer one takes over: LOD0 from
        // 0.5, LOD1 from 0.2, LOD2 from 0.05, and nothing below that.
        group.SetLevels([new LodLevel(0.5f, r0), new LodLevel(0.2f, r1), new LodLevel(0.05f, r2)]);
        statue.Add(group);
        host.Spawn(statue);
        return (host, group, statue);
    }

    [Theory]
    [InlineData(1.5f, "LOD0")]
    [InlineData(5f, "LOD1")]
    [InlineData(15f, "LOD2")]
    [InlineData(60f, null)]
    public void Detail_level_follows_the_objects_height_on_screen(float distance, string? shown)
    {
        // Height 2 m, 60° field of view: relative height = 2 / (2·d·tan 30°) ≈ 1.73 / d.
        var (host, _, statue) = Statue();
        // The rows give relative heights of about 1.15, 0.35, 0.12 and 0.03, one for each level
        // and one below the last.
        statue.Transform.Position = new Vector3(0, 0, distance);
        host.Step();
        Assert.Equal(shown is null ? [] : [shown], host.Drawn.View("Main")!.Draws.Select(d => d.Name));
    }

    [Theory]
    // Relative height ≈ 1.732 / d. LOD1's range 0.2–0.5 fades over its coarse half (0.2–0.35),
    // LOD2's range 0.05–0.2 over its coarse fifth (0.05–0.08), out into nothing.
    [InlineData(4.5f, "LOD1 0-1")]                 // 0.385: above the band
    [InlineData(6.298f, "LOD1 0-0.5, LOD2 0.5-1")] // 0.275: halfway through the band
    [InlineData(8.5f, "LOD1 0-0.03, LOD2 0.03-1")] // 0.204: LOD2 has nearly all the pixels
    [InlineData(26.65f, "LOD2 0-0.5")]             // 0.065: half faded out
    [InlineData(30f, "LOD2 0-0.26")]               // 0.058: mostly faded out
    [InlineData(40f, "")]                          // 0.043: below the last level
    public void Detail_levels_cross_fade_over_the_fade_band(float distance, string expected)
    {
        var (host, group, statue) = Statue();
        var levels = group.GetLevels();
        levels[1].FadeTransitionWidth = 0.5f;
        levels[2].FadeTransitionWidth = 0.2f;
        // The changed levels have to be handed back with SetLevels before the step that is
        // checked.
        group.SetLevels(levels);
        statue.Transform.Position = new Vector3(0, 0, distance);
        host.Step();
        // CoverFrom and CoverTo bound the share of pixels a level draws, and two fading levels get
        // adjoining ranges that add up to the whole. At 30 m the height is 0.0577, so LOD2 keeps
        // (0.0577 - 0.05) / 0.03 = 0.26 of its pixels.
        var draws = host.Drawn.View("Main")!.Draws.Select(d => $"{d.Name} {Math.Round(d.CoverFrom, 2)}-{Math.Round(d.CoverTo, 2)}");
        Assert.Equal(expected, string.Join(", ", draws));
    }

    [Fact]
    public void A_model_that_two_fading_levels_share_stays_whole()
    {
        var (host, group, statue) = Statue();
        var levels = group.GetLevels();
        levels[0].Renderers = levels[1].Renderers;
        levels[0].FadeTransitionWidth = 0.5f;
        group.SetLevels(levels);
        // The finest renderer no longer belongs to a level and would be drawn like any ordinary
        // one, so it is switched off.
        statue.FindChild("LOD0")!.SetActive(false);
        statue.Transform.Position = new Vector3(0, 0, 2.89f); // relative height 0.6, inside level 0's band 0.5–0.75
        host.Step();
        var draw = Assert.Single(host.Drawn.View("Main")!.Draws);
        // At 0.6 the band would split the model at (0.6 - 0.5) / 0.25 = 0.4 into two parts. As
        // both parts belong to the same renderer, it has to appear once, covering 0 to 1.
        Assert.Equal(("LOD1", 0f, 1f), (draw.Name, draw.CoverFrom, draw.CoverTo));
    }

    [Fact]
    public void A_reduced_copy_of_the_levels_shows_the_coarser_model_in_the_finest_band_and_can_be_undone()
    {
        var (host, group, statue) = Statue();
        statue.Transform.Position = new Vector3(0, 0, 1.5f);
        var authored = group.GetLevels();
        // Read a second time on purpose: the edits below go into this copy, while the first one
        // must stay unchanged to be put back at the end.
        var reduced = group.GetLevels();
        reduced[0].Renderers = authored[1].Renderers;
        reduced[0].FadeTransitionWidth = authored[1].FadeTransitionWidth;
        group.SetLevels(reduced);
        var finest = statue.FindChild("LOD0")!;
        finest.SetActive(false); // a renderer in no level is drawn as any other, so the finest model is switched off too
        host.Step();
        Assert.Equal(["LOD1"], host.Drawn.View("Main")!.Draws.Select(d => d.Name));
        finest.SetActive(true);
        group.SetLevels(authored);
        host.Step();
        Assert.Equal(["LOD0"], host.Drawn.View("Main")!.Draws.Select(d => d.Name));
    }

    [Theory]
    [InlineData(0, 8)]
    [InlineData(1, 4)]
    [InlineData(2, 2)]
    public void Particle_bursts_scale_with_the_quality_level(int level, int expected)
    {
        var host = WithCamera(out _);
        host.Engine.Rendering.Quality.SetLevel(level);
        // No steady emission and no variation in lifetime, so the number of particles is the
        // scaled burst alone: 8, 4 or 2.
        host.Spawn(At("Sparks", new Vector3(0, 0, 5), new ParticleSystem { Burst = 8, EmissionRate = 0, Looping = false, Lifetime = 1f, LifetimeVariation = 0 }));
        host.Step();
        Assert.Equal(expected, host.Drawn.View("Main")!.Particles);
    }

    [Fact]
    public void A_finished_one_shot_system_removes_its_object_once_its_particles_have_died()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var system = new ParticleSystem { Burst = 5, EmissionRate = 0, Duration = 0.2f, Looping = false, Lifetime = 0.5f, LifetimeVariation = 0, RemoveObjectWhenDone = true };
        var o = host.Spawn(new SceneObject("Blood").Add(system));
        host.Step();
        Assert.Equal(5, system.ParticleCount);
        host.Step(2);
        Assert.False(system.IsPlaying);
        // After 0.3 s the system is past its duration of 0.2 s and has stopped, but its particles
        // live for 0.5 s and keep the object in the scene.
        Assert.True(o.IsAlive());
        // Brings the total to 0.8 s, by which time the burst has died and the object goes with it.
        host.StepSeconds(0.5f);
        Assert.False(o.IsAlive());
    }

    [Fact]
    public void Trail_points_follow_the_object_and_expire_after_their_lifetime()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var trail = new TrailRenderer { Lifetime = 0.35f, MinVertexDistance = 0.5f, StartWidth = 1f, EndWidth = 0f };
        var o = host.Spawn(new SceneObject("Tracer").Add(trail));
        for (int i = 1; i <= 6; i++)
        {
            // Moves 1 unit a frame, more than the minimum distance of 0.5, so each frame adds a
            // point.
            o.Transform.Position = new Vector3(i, 0, 0);
            host.Step();
        }
        // After the sixth frame the points are 0, 0.1, 0.2 and 0.3 s old; the next would be 0.4 s
        // old and has expired.
        Assert.Equal(4, trail.PointCount); // points born within the last 0.35 s
        // The last index is the newest point, at the object itself, and has the start width.
        var (head, width, _) = trail.GetPoint(trail.PointCount - 1);
        Assert.Equal(new Vector3(6, 0, 0), head);
        Assert.Equal(1f, width);
        trail.Emitting = false;
        // Four frames make 0.4 s, longer than the lifetime of 0.35 s, so a trail that gets no new
        // points is empty by then.
        host.Step(4);
        Assert.Equal(0, trail.PointCount);
    }

    [Theory]
    [InlineData("open view", true)]
    [InlineData("wall between", false)]
    [InlineData("two walls between", false)]
    [InlineData("wall on a layer the camera does not draw", true)]
    [InlineData("wall behind the light", true)]
    [InlineData("lamp round the light", true)]
    [InlineData("body round the eye", true)]
    [InlineData("orthographic, wall between", false)]
    [InlineData("orthographic, lamp round the light", true)]
    public void A_flare_hides_behind_solid_colliders_between_the_eye_and_its_light(string scene, bool shown)
    {
        var host = WithCamera(out var camera);
        camera.Object.Add(new LensFlareLayer());
        // Takes layer 9 out of the view, for the case in which a wall on that layer must not hide
        // the flare.
        camera.CullingMask = Layers.AllMask & ~(1 << 9);
        if (scene.StartsWith("orthographic"))
        {
            camera.Orthographic = true;
            camera.Transform.Position = new Vector3(1, 0, 0); // the light is off the camera's axis
        }
        var lamp = At("Lamp", new Vector3(1, 0, 10), new Light { Flare = true, Range = 10 });
        host.Spawn(lamp);
        // The wall reaches from x = -3 to 3, so it crosses the line of sight to the lamp at x = 1
        // wherever it stands between the two.
        SceneObject Wall(float z) => host.Spawn(At("Wall", new Vector3(0, 0, z), new BoxCollider { Size = new Vector3(6, 6, 0.2f) }));
        if (scene.Contains("wall between")) Wall(5);
        if (scene == "two walls between") Wall(3);
        if (scene.Contains("does not draw")) Wall(5).Layer = 9;
        if (scene == "wall behind the light") Wall(12);
        // This collider surrounds the light and belongs to its own object, so it must not hide the
        // flare. The sphere round the camera below must not do so either.
        if (scene.Contains("lamp round")) lamp.Add(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.5f) });
        if (scene == "body round the eye") camera.Object.Add(new SphereCollider { Radius = 0.5f });
        host.Step();
        Assert.Equal(shown ? 1 : 0, host.Engine.Rendering.Frame.Views[0].Flares.Count);
    }

    [Fact]
    public void Lens_flares_need_the_layer_an_enabled_light_in_view_and_a_quality_above_low()
    {
        var host = WithCamera(out var camera);
        var layer = new LensFlareLayer();
        camera.Object.Add(layer);
        host.Spawn(At("Lamp", new Vector3(0, 0, 10), new Light { Flare = true, Range = 10 }));
        // This lamp is out of view and the next one has no flare, so the single flare has to come
        // from the first.
        host.Spawn(At("Behind", new Vector3(0, 0, -10), new Light { Flare = true, Range = 10 }));
        host.Spawn(At("Plain", new Vector3(1, 0, 10), new Light { Range = 10 }));
        host.Step();
        var flare = Assert.Single(host.Engine.Rendering.Frame.Views[0].Flares);
        Assert.Equal("Lamp", flare.Source.Object.Name);
        // The lamp lies on the camera's axis, so its flare is at the centre of the 1280 × 720
        // screen.
        Assert.Equal(new Vector2(640, 360), flare.Position);

        host.Engine.Rendering.Quality.SetLevel(Quality.Low);
        host.Step();
        Assert.Equal(0, host.Drawn.View("Main")!.Flares);
        // Quality goes back up before the layer is switched off, so that the missing flare has one
        // possible cause.
        host.Engine.Rendering.Quality.SetLevel(Quality.High);
        layer.Enabled = false;
        host.Step();
        Assert.Equal(0, host.Drawn.View("Main")!.Flares);
    }

    [Fact]
    public void Texture_resolution_changes_only_when_costly_changes_are_applied()
    {
        var q = new Quality();
        q.SetLevel(Quality.Low, applyExpensiveChanges: false);
        // The light limit drops to 4 at once, while the texture divisor and its version stay as
        // they were.
        Assert.Equal((4, 1, 0), (q.LightsPerObject, q.TextureDivisor, q.TextureVersion));
        q.SetLevel(Quality.Low);
        // Setting the same level again, now with costly changes, must still apply the divisor that
        // was held back. The version goes up with it, and once more for the medium level.
        Assert.Equal((4, 1), (q.TextureDivisor, q.TextureVersion));
        q.SetLevel(Quality.Med);
        Assert.Equal((2, 2), (q.TextureDivisor, q.TextureVersion));
    }

    [Fact]
    public void Reduced_textures_average_each_block_and_never_go_below_one_pixel()
    {
        var t = new Texture("t", 4, 2);
        t.SetPixel(0, 0, Color.White);
        t.SetPixel(1, 1, Color.White); // block (0..1, 0..1): half white, half transparent black
        var (w, h, px) = TextureScaling.Reduce(t, 2);
        Assert.Equal((2, 1), (w, h));
        // Two of the four pixels in the left block are white, so each channel is 255 × 2 / 4 =
        // 127.5, cut to 127. The right block was left untouched and stays zero.
        Assert.Equal(new byte[] { 127, 127, 127, 127, 0, 0, 0, 0 }, px);
        // Dividing 4 by 8 and 2 by 8 would leave no pixels, so both sides are held at 1.
        var (tw, th, _) = TextureScaling.Reduce(t, 8);
        Assert.Equal((1, 1), (tw, th));
    }

    /// <summary>A 0.4 m ball in front of a camera at 120 frames a second (fixed steps of 0.02 s).</summary>
    static (HeadlessHost Host, RigidBody Body, SceneObject Ball) Ball()
    {
        var host = new HeadlessHost(frameTime: 1f / 120f);
        host.Spawn(new SceneObject("Main").Add(new Camera()));
        var body = new RigidBody { AffectedByGravity = false };
        var ball = host.Spawn(At("Ball", new Vector3(0, 0, 10), new SphereCollider { Radius = 0.2f }, body, new MeshRenderer { Mesh = Cube, Material = Grey }, new TrailRenderer()));
        return (host, body, ball);
    }

    /// <summary>
    /// Reads the position from the matrix handed to drawing, which may differ from the object's
    /// transform between fixed steps.
    /// </summary>
    static Vector3 DrawnAt(HeadlessHost host) => host.Engine.Rendering.Frame.Views[0].Opaque.Single(d => d.Renderer?.Object.Name == "Ball").World.Translation;

    [Fact]
    public void Moving_bodies_and_their_trails_are_drawn_between_fixed_steps_so_they_move_every_frame()
    {
        var (host, body, ball) = Ball();
        body.Velocity = new Vector3(6f, 0f, 0f);
        host.Step(3); // past the first step
        var drawn = new List<float>();
        var stepped = new List<float>();
        var trail = ball.GetComponent<TrailRenderer>()!;
        // 24 frames last 0.2 s, the time of ten fixed steps, so frames with and without a step
        // both occur.
        for (int i = 0; i < 24; i++)
        {
            host.Step();
            drawn.Add(DrawnAt(host).X);
            stepped.Add(ball.Transform.Position.X);
            Assert.Equal(DrawnAt(host), trail.GetPoint(trail.PointCount - 1).Position); // the trail stays on the drawn ball
        }
        // The transform moves 0.12 m on frames with a step and not at all on the others; the
        // drawing moves 6 m/s × 1/120 s = 0.05 m every frame, one step behind.
        var stepMoves = stepped.Zip(stepped.Skip(1), (a, b) => b - a).ToList();
        Assert.Contains(stepMoves, d => MathF.Abs(d) < 1e-5f);
        Assert.All(stepMoves, d => Assert.True(MathF.Abs(d) < 1e-5f || MathF.Abs(d - 0.12f) < 2e-3f, $"step move {d}"));
        Assert.All(drawn.Zip(drawn.Skip(1), (a, b) => b - a), d => Assert.InRange(d, 0.049f, 0.051f));
        // The drawn ball lies between the last two steps, so it trails the transform by at most
        // one step of 6 × 0.02 = 0.12 m and is not ahead of it beyond rounding.
        Assert.All(drawn.Zip(stepped, (d, s) => s - d), lag => Assert.InRange(lag, -1e-4f, 0.1201f));
    }

    [Fact]
    public void A_body_the_game_places_or_that_has_come_to_rest_is_drawn_where_it_is()
    {
        var teleport = new Vector3(-2f, 1f, 10f);
        var (host, body, ball) = Ball();
        body.Velocity = new Vector3(6f, 0f, 0f);
        host.Step(9);
        ball.Transform.Position = teleport; // after the frame's steps, as a tick would
        // Gathers the frame again without stepping, so the moved transform is drawn with no
        // physics in between. Blending from the old position would show the ball somewhere on the
        // way.
        host.Engine.Rendering.Prepare();
        Assert.Equal(teleport, DrawnAt(host));

        body.Velocity = Vector3.Zero;
        // Six frames last 0.05 s, long enough for two fixed steps, so both positions used for
        // blending are the resting one.
        host.Step(6); // steps that no longer move it
        Assert.True(Vector3.Distance(ball.Transform.Position, DrawnAt(host)) < 1e-4f);
    }

    [Fact]
    public void A_mip_chain_halves_each_level_down_to_one_pixel_and_averages_what_it_covers()
    {
        // 4×2: the left 2×2 block white, the right one black. Levels: 4×2, 2×1, 1×1.
        var pixels = new byte[4 * 2 * 4];
        foreach (int x in new[] { 0, 1 })
            foreach (int y in new[] { 0, 1 })
                pixels.AsSpan((y * 4 + x) * 4, 4).Fill(255);
        Assert.Equal(3, TextureScaling.MipLevels(4, 2));
        var chain = TextureScaling.MipChain(pixels, 4, 2);
        // The levels lie one after the other, largest first: 32, 8 and 4 bytes, 44 in all. The
        // slices below cut at 32 and 40 for that reason.
        Assert.Equal((4 * 2 + 2 * 1 + 1) * 4, chain.Length);
        Assert.Equal(pixels, chain[..32]);
        Assert.Equal(new byte[] { 255, 255, 255, 255, 0, 0, 0, 0 }, chain[32..40]);
        // The last pixel averages one white and one black pixel to 127.5, which is cut to 127.
        Assert.Equal(new byte[] { 127, 127, 127, 127 }, chain[40..]);
        Assert.Equal(1, TextureScaling.MipLevels(1, 1));
        Assert.Equal(4, TextureScaling.MipLevels(5, 8)); // 5×8, 2×4, 1×2, 1×1
    }

    [Fact]
    public void Screen_points_and_rays_agree_with_the_viewport()
    {
        var host = WithCamera(out var camera, 800, 600);
        camera.Viewport = new Rect(0.5f, 0f, 0.5f, 1f);
        camera.Transform.Rotation = Rotations.Euler(0, 90, 0); // looking along +X
        // The viewport covers x from 400 to 800, so a point straight ahead lands in its middle at
        // (600, 300). The third value is the distance of 10 in front of the camera.
        var p = camera.WorldToScreenPoint(new Vector3(10, 0, 0));
        Assert.True(Vector3.Distance(new Vector3(600, 300, 10), p) < 1e-3f, p.ToString());
        var (_, dir) = camera.ScreenPointToRay(new Vector2(600, 300));
        Assert.True(Vector3.Distance(Vector3.UnitX, dir) < 1e-5f);
        // Goes out and back for a point off the centre: follow the ray through (700, 500) for 5
        // units, project the result, and the same pixel must come out. Depth is left out of the
        // comparison.
        var corner = camera.WorldToScreenPoint(camera.Transform.Position + camera.ScreenPointToRay(new Vector2(700, 500)).Direction * 5);
        Assert.True(Vector2.Distance(new Vector2(700, 500), new Vector2(corner.X, corner.Y)) < 0.01f);
    }
}
