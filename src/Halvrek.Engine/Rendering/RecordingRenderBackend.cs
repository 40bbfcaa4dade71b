/*
 * Copies each frame into records of names, rectangles and counts, because the engine clears and
 * refills the same frame and views for the next one.
 */
namespace Halvrek.Engine.Rendering;

/// <summary>The headless host's renderer: draws nothing and keeps what the last frame would have
/// drawn, camera by camera, for tests to read.</summary>
public sealed class RecordingRenderBackend : IRenderBackend
{
    public int FramesRendered { get; private set; }

    public IReadOnlyList<RecordedView> LastViews { get; private set; } = [];

    /// <summary>
    /// Null when that camera had no view in the last frame; among cameras sharing a name, the first
    /// drawn wins.
    /// </summary>
    public RecordedView? View(string cameraObjectName) => LastViews.FirstOrDefault(v => v.Camera == cameraObjectName);

    public void Render(RenderFrame frame)
    {
        FramesRendered++;
        var views = new List<RecordedView>(frame.Views.Count);
        foreach (var v in frame.Views)
        {
            var draws = new List<RecordedDraw>(v.Opaque.Count + v.Transparent.Count);
            foreach (var list in new[] { v.Opaque, v.Transparent })
                foreach (var item in list)
                {
                    var lights = new List<string>();
                    // The indexes ascend, so names follow the frame's light order, not strength.
                    foreach (int i in frame.LightSet(item.LightSet)) lights.Add(frame.Lights[i].Source.Object.Name);
                    // A baked batch has no renderer, so its mesh name is used, such as "Stone
                    // batch 0".
                    draws.Add(new RecordedDraw(item.Renderer?.Object.Name ?? item.Mesh.Name, item.Material.Name, item.Material.Transparent, lights, item.CoverFrom, item.CoverTo));
                }
            views.Add(new RecordedView(v.Camera.Object.Name, v.X, v.Y, v.Width, v.Height, draws,
                v.Particles.Sum(p => p.ParticleCount), v.Trails.Count, v.Flares.Count));
        }
        // A new list each frame, so views a caller already holds stay unchanged.
        LastViews = views;
    }
}
