using System.Numerics;
using Halvrek.Engine;

namespace Halvrek.Engine.Tests;

public class RenderingTests
{
    static readonly Material Grey = new("Grey");
    static readonly Mesh Cube = Mesh.Box("cube", Vector3.One);

    static SceneObject At(string name, Vector3 position, params Component[] components)
    {
        var o = new SceneObject(name).Add(components);
        o.Transform.Position = position;
        return o;
    }

    static SceneObject Box(string name, Vector3 position, bool isStatic = false, Material? material = null) =>
        At(name, position, new MeshRenderer { Mesh = Cube, Material = material ?? Grey, Static = isStatic });

    /// <summary>A host with a main camera at the origin looking along +Z.</summary>
    static HeadlessHost WithCamera(out Camera camera, int width = 1280, int height = 720)
    {
        var host = new HeadlessHost(width: width, height: height);
        camera = new Camera();
        host.Spawn(new SceneObject("Main").Add(camera));
        return host;
    }

    [Fact]
    public void Static_floor_plane_is_drawn()
    {
        var host = WithCamera(out _);
        host.Spawn(At("Floor", new Vector3(0, -1, 5), new MeshRenderer { Mesh = Mesh.Plane("floor", 4, 4), Material = Grey, Static = true }));
        host.Step();
        Assert.Single(host.Drawn.View("Main")!.Draws);
    }
}
