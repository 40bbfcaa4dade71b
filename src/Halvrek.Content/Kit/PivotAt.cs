using System.Numerics;

namespace Halvrek.Content.Kit;

/// <summary>Where on a part's shape its pivot sits, as a point of the shape's bounding box from
/// −1 to 1 on each axis: the centre is 0, the top (0, 1, 0), the back (0, 0, 1). Any point in
/// between works too (an elbow at (0, 0.9, 0)).</summary>
public static class PivotAt
{
    public static readonly Vector3 Centre = Vector3.Zero;
    public static readonly Vector3 Top = Vector3.UnitY;
    public static readonly Vector3 Bottom = -Vector3.UnitY;
    public static readonly Vector3 Back = Vector3.UnitZ;
    public static readonly Vector3 Front = -Vector3.UnitZ;
    public static readonly Vector3 Right = Vector3.UnitX;
    public static readonly Vector3 Left = -Vector3.UnitX;
}
