using System.Numerics;

namespace Halvrek.Engine.Navigation;

/// <summary>One triangle of a navigation mesh. Corners run counter-clockwise in plan view (X right,
/// Z up); all three lie on the triangle's floor, at <see cref="Height"/>.</summary>
internal struct NavTri
{
    public int A, B, C;
    /// <summary>Neighbours across the edges AB, BC and CA; -1 where the edge is a border.</summary>
    public int N0, N1, N2;
    public byte Area;
    public int Layer;
    public float Height;
    public Vector2 Min, Max;

    public readonly int Neighbour(int edge) => edge == 0 ? N0 : edge == 1 ? N1 : N2;

    public readonly int Corner(int index) => index == 0 ? A : index == 1 ? B : C;

    public readonly int EdgeTo(int neighbour) => N0 == neighbour ? 0 : N1 == neighbour ? 1 : N2 == neighbour ? 2 : -1;
}
