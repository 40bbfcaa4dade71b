namespace Halvrek.Engine.Rendering;

/// <summary>One level of detail: shown while the group's height on screen, as a fraction of the
/// viewport's height, is at least <see cref="ScreenRelativeTransitionHeight"/>.</summary>
public sealed class LodLevel
{
    public LodLevel(float screenRelativeTransitionHeight, params MeshRenderer[] renderers)
    {
        ScreenRelativeTransitionHeight = screenRelativeTransitionHeight;
        Renderers = [.. renderers];
    }

    public float ScreenRelativeTransitionHeight { get; set; }

    /// <summary>Width of the band at the coarse end of this level's range, as a fraction of the
    /// range, over which it cross-fades into the next level (or out, for the last); 0 cuts.</summary>
    public float FadeTransitionWidth { get; set; }

    public List<MeshRenderer> Renderers { get; set; }

    public LodLevel Copy() => new(ScreenRelativeTransitionHeight, [.. Renderers]) { FadeTransitionWidth = FadeTransitionWidth };
}
