namespace Halvrek.Engine.Rendering;

/// <summary>What one camera drew in a recorded frame: its pixel rectangle (origin bottom left),
/// the meshes in drawing order (opaque, then transparent farthest first), live particles, trails and flares.</summary>
public sealed record RecordedView(string Camera, int X, int Y, int Width, int Height, IReadOnlyList<RecordedDraw> Draws,
    int Particles, int Trails, int Flares)
{
    public bool Drew(string name) => Draws.Any(d => d.Name == name);
}
