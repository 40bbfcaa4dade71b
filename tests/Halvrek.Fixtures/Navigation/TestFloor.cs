using System.Numerics;
using Halvrek.Engine.Navigation;

namespace Halvrek.Fixtures.Navigation;

/// <summary>A generated building floor for navigation tests and benchmarks.</summary>
public sealed class TestFloor
{
    public NavGeometry Geometry { get; } = new();

    /// <summary>Centre of each room at floor height.</summary>
    public List<Vector3> RoomCentres { get; } = [];

    /// <summary>Centre of each doorway at floor height.</summary>
    public List<Vector3> Doorways { get; } = [];

    public float FloorHeight { get; init; }
}
