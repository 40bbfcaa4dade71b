using System.Numerics;
using BenchmarkDotNet.Attributes;
using Halvrek.Content;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Scene;
using Halvrek.Engine.Storage;
using Halvrek.Game.Flow;
using Halvrek.Game.Level;
using Halvrek.Game.Player;

namespace Halvrek.Bench;

/// <summary>One frame of the largest floor ("1st Floor") drawn to the recording backend, at each
/// model-detail setting, with the player standing in the middle of the room that holds the most
/// detail-managed props: what "Low" saves on the scene side (fewer renderers to pick, cull and
/// submit). Prints the draws each view submitted.</summary>
[MemoryDiagnoser]
public class FloorDetailFrame
{
    HeadlessHost host = null!;

    [Params("High", "Med", "Low")]
    public string Detail = "High";

    [GlobalSetup]
    public void Setup()
    {
        GameStatics.Reset();
        var content = GameContent.Catalogs();
        var preferences = Preferences.InMemory();
        preferences.SetString(SavedProgress.Detail.Name, Detail);
        host = new HeadlessHost(content.Scenes, content.Resources, seed: 3, preferences: preferences);
        host.LoadScene(SceneNames.FirstFloor);
        host.StepSeconds(3.5f); // past the fade-in
        var room = host.Graph.FindAll<Room>().MaxBy(r => r.Object.GetComponentsInChildren<DetailSetting>().Count)!;
        var player = host.Graph.FindFirst<PlayerController>()!;
        player.Transform.Position = room.Transform.TransformPoint(new Vector3(-1.5f, 1f, 2.2f));
        player.xAngle = Rotations.ToEuler(room.Transform.Rotation).Y + 20f;
        host.Step(3);
        Console.WriteLine($"// {Detail} in {room.Object.Name}: {string.Join(", ", host.Drawn.LastViews.Select(v => $"{v.Camera} {v.Draws.Count}"))} draws by view");
    }

    [Benchmark(Description = "1st Floor frame")]
    public void Frame() => host.Step();
}
