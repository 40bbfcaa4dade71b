using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Navigation;

/// <summary>What a navigation bake takes from its geometry, and for what size of walker. Lengths
/// in metres, angles in degrees.</summary>
public sealed record NavBakeSettings
{
    /// <summary>Layers whose geometry takes part (bit n for layer n).</summary>
    public int LayerMask { get; init; } = Layers.AllMask;

    /// <summary>The walkable area keeps this far from walls and obstacles.</summary>
    public float AgentRadius { get; init; } = 0.4f;

    /// <summary>Geometry lower than this above a floor can be walked over or under.</summary>
    public float AgentHeight { get; init; } = 1.8f;

    /// <summary>Geometry up to this height above a floor does not block; tops this close in height
    /// belong to the same floor.</summary>
    public float StepHeight { get; init; } = 0.4f;

    /// <summary>Steepest face that still counts as a floor.</summary>
    public float MaxSlope { get; init; } = 30f;

    /// <summary>Connected walkable regions smaller than this (square metres) are dropped: the tops
    /// of crates and shelves, the inside of hollow props.</summary>
    public float MinRegionArea { get; init; } = 1f;

    /// <summary>Cell size of the mesh's point-lookup grid.</summary>
    public float GridCell { get; init; } = 1f;

    internal void Validate()
    {
        if (!(AgentRadius >= 0f) || !(AgentHeight > 0f) || !(StepHeight >= 0f) || StepHeight >= AgentHeight)
            throw new ArgumentException("A bake needs a radius of at least 0, a positive height and a step below that height.");
        if (!(MaxSlope is >= 0f and < 90f)) throw new ArgumentException("The slope limit lies in [0, 90) degrees.");
        if (!(GridCell > 0f)) throw new ArgumentException("The lookup grid needs a positive cell size.");
    }
}
