using System.Numerics;
using Halvrek.Engine;

namespace Halvrek.Engine.Tests.Navigation;

public class BakeTests
{
    [Fact]
    public void Smoke()
    {
        var floor = TestFloors.Building(4, 3, yawDegrees: 23f);
        var mesh = NavMesh.Bake(floor.Geometry);
        Console.WriteLine($"tris {mesh.TriangleCount} verts {mesh.VertexCount} floors {string.Join(",", mesh.FloorHeights)} area {mesh.GetSurfaceArea()} door {mesh.GetSurfaceArea(NavAreas.DoorwayMask)}");
        Assert.True(mesh.TriangleCount > 100);
    }
}
