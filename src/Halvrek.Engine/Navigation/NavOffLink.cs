using System.Numerics;

namespace Halvrek.Engine.Navigation;

/// <summary>A one-way walk from a point of one floor to a point of another (up or down a ramp):
/// plan points, the triangles they lie on, and the walk's length.</summary>
internal readonly record struct NavOffLink(int From, Vector2 Start, int To, Vector2 End, float Length);
