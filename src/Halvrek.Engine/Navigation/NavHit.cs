using System.Numerics;

namespace Halvrek.Engine.Navigation;

/// <summary>The answer of a navigation-mesh sample. A sample that finds no point reports
/// <see cref="Hit"/> false, the position it was given, and an infinite distance.</summary>
public readonly record struct NavHit(bool Hit, Vector3 Position, float Distance, int Area)
{
    /// <summary>The area's bit, as area masks use it; 0 for no hit.</summary>
    public int Mask => Hit ? 1 << Area : 0;

    internal static NavHit None(Vector3 position) => new(false, position, float.PositiveInfinity, -1);
}
