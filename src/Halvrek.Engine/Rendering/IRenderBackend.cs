namespace Halvrek.Engine.Rendering;

/// <summary>Draws a prepared frame: the desktop draws it with the GPU, the headless host records it.
/// Called once per frame in the render step, on the main thread.</summary>
public interface IRenderBackend
{
    void Render(RenderFrame frame);
}
