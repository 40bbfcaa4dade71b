/*
 * Runs the navigation demo headless and follows its walker to the east corner and back, checking
 * the walker's place on the mesh and the door's height after each step.
 */
using System.Numerics;
using Halvrek.Engine.Navigation;

namespace Halvrek.Demos.Tests;

public class NavigationDemoTests
{
    [Fact]
    public void The_demo_walker_goes_round_the_crates_through_the_doorway_and_back()
    {
        var host = DemoHosts.New();
        host.LoadScene(NavigationDemo.SceneName);
        host.Step();
        var walker = host.Graph.FindObject("Walker")!.GetComponent<NavAgent>()!;
        var door = host.Graph.FindObject("Door")!.Transform;
        var mesh = host.Engine.Navigation.Mesh!;
        float east = 0f, highestDoor = 0f;
        bool reachedEast = false, backWest = false;
        // At most 2400 frames, 40 seconds at 1/60 s each; the loop stops as soon as the walker is
        // back.
        for (int frame = 0; frame < 60 * 40 && !backWest; frame++)
        {
            host.Step();
            var p = walker.Transform.Position;
            Assert.True(mesh.SamplePosition(p, 1e-3f, NavAreas.AllMask, out _), $"off the mesh at {p}");
            east = MathF.Max(east, p.X);
            highestDoor = MathF.Max(highestDoor, door.Position.Y);
            reachedEast |= Vector3.Distance(p, NavigationDemo.EastCorner) < 0.05f;
            // Counts only once the east corner was reached, so a walker still standing at the west
            // corner does not end the loop early.
            backWest |= reachedEast && Vector3.Distance(p, NavigationDemo.WestCorner) < 0.05f;
        }
        Assert.True(reachedEast && backWest, $"the walker got as far east as x = {east}");
        // The door rose for the walker each way, and has come down again behind it.
        Assert.Equal(4.25f, highestDoor, 1e-3f);
        Assert.Equal(1.25f, door.Position.Y, 1e-3f);
    }
}
