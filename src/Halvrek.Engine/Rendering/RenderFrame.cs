namespace Halvrek.Engine.Rendering;

/// <summary>
/// Everything the backend needs to draw one frame: the screen size, the scene's ambient light and
/// fog, the lights, the light sets of the draw items, and one view per enabled camera in drawing
/// order (lowest depth first). The engine reuses it from frame to frame; a backend that keeps
/// anything must copy it.
/// </summary>
public sealed class RenderFrame
{
    internal readonly List<int> lightSetStarts = [];
    internal readonly List<int> lightSetCounts = [];
    internal readonly List<int> lightIndices = [];
    internal readonly List<RenderView> views = [];

    public long Number { get; internal set; }

    public int ScreenWidth { get; internal set; }

    public int ScreenHeight { get; internal set; }

    public Quality Quality { get; internal set; } = null!;

    public Color Ambient { get; internal set; }

    public Color FogColor { get; internal set; }

    public List<RenderLight> Lights { get; } = [];

    public IReadOnlyList<RenderView> Views => views;

    public int LightSetCount => lightSetStarts.Count;

    /// <summary>The lights (indexes into <see cref="Lights"/>, ascending) of a draw item's light set.</summary>
    public ReadOnlySpan<int> LightSet(int set) =>
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(lightIndices).Slice(lightSetStarts[set], lightSetCounts[set]);
}
