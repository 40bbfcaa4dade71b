using Halvrek.Engine.Hosting;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Tests;

public class SceneLoadingTests
{
    /// <summary>A scene whose preparation advances one step each time the test releases it.</summary>
    sealed class GatedScene(SemaphoreSlim gate, int steps) : SceneBuilder
    {
        public override void Prepare(LoadProgress progress)
        {
            for (int i = 1; i <= steps; i++)
            {
                if (!gate.Wait(TimeSpan.FromSeconds(10))) throw new TimeoutException();
                progress.Report(i, steps);
            }
        }

        public override void Build(SceneBuildContext scene) => scene.Add(new SceneObject("Floor object"));
    }

    static SceneCatalog Catalog(SemaphoreSlim gate) => new SceneCatalog()
        .Add("Menu", s => s.Add(new SceneObject("Menu object")))
        .Add("Floor", () => new GatedScene(gate, 4))
        .Add("Broken", () => throw new InvalidOperationException("no builder"));

    static bool WaitFor(HeadlessHost host, Func<bool> condition)
    {
        for (int i = 0; i < 500; i++)
        {
            if (condition()) return true;
            Thread.Sleep(10);
            host.Step();
        }
        return condition();
    }

    [Fact]
    public void Asynchronous_load_reports_real_progress_holds_at_0_9_and_switches_when_allowed()
    {
        using var gate = new SemaphoreSlim(0);
        var host = new HeadlessHost(Catalog(gate)).LoadScene("Menu");
        var load = host.Engine.Scenes.LoadAsync("Floor");
        load.AllowActivation = false;
        host.Step(3);
        Assert.Equal(0f, load.Progress);

        gate.Release(2);
        Assert.True(WaitFor(host, () => load.Progress >= 0.45f));
        Assert.Equal(0.45f, load.Progress, 3);
        Assert.NotNull(host.Graph.FindObject("Menu object"));

        gate.Release(2);
        Assert.True(WaitFor(host, () => load.Progress == 0.9f));
        host.Step(10);
        Assert.Equal(0.9f, load.Progress);
        Assert.False(load.IsDone);
        Assert.Equal("Menu", host.Engine.Scenes.ActiveName);

        load.AllowActivation = true;
        host.Step();
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("Floor", host.Engine.Scenes.ActiveName);
        Assert.Null(host.Graph.FindObject("Menu object"));
        Assert.NotNull(host.Graph.FindObject("Floor object"));
    }

    [Fact]
    public void Plain_load_switches_at_the_end_of_the_frame_and_survivors_stay()
    {
        using var gate = new SemaphoreSlim(100);
        var host = new HeadlessHost(Catalog(gate)).LoadScene("Menu");
        var music = host.Spawn(new SceneObject("Music").AddChild(new SceneObject("Speaker")));
        host.Engine.Scenes.KeepAcrossLoads(music.FindChild("Speaker")!);
        var menuObject = host.Graph.FindObject("Menu object")!;

        host.Engine.Scenes.Load("Floor");
        Assert.Equal("Menu", host.Engine.Scenes.ActiveName);
        host.Step();
        Assert.Equal("Floor", host.Engine.Scenes.ActiveName);
        Assert.False(menuObject.IsAlive());
        Assert.True(music.IsAlive());
        Assert.True(music.FindChild("Speaker").IsAlive());

        host.Engine.Scenes.Load("Menu");
        host.Step();
        Assert.True(music.IsAlive());
        Assert.NotNull(host.Graph.FindObject("Menu object"));
    }

    [Fact]
    public void Unknown_scene_fails_clearly_and_the_current_scene_keeps_running()
    {
        using var gate = new SemaphoreSlim(0);
        var host = new HeadlessHost(Catalog(gate)).LoadScene("Menu");
        var e = Assert.Throws<UnknownSceneException>(() => host.Engine.Scenes.Load("5th Floor"));
        Assert.Contains("\"5th Floor\"", e.Message);
        Assert.Throws<UnknownSceneException>(() => host.Engine.Scenes.LoadAsync("5th Floor"));
        host.Step();
        Assert.Equal("Menu", host.Engine.Scenes.ActiveName);
        Assert.NotNull(host.Graph.FindObject("Menu object"));
    }

    [Fact]
    public void A_sequence_can_wait_for_a_load_and_the_old_scene_goes_with_it()
    {
        using var gate = new SemaphoreSlim(100);
        var host = new HeadlessHost(Catalog(gate)).LoadScene("Menu");
        var waiter = new Waiter();
        host.Spawn(new SceneObject().Add(waiter));
        waiter.StartSequence(waiter.LoadFloor());
        Assert.True(WaitFor(host, () => host.Engine.Scenes.ActiveName == "Floor"));
        Assert.True(waiter.SawProgress);
        Assert.False(waiter.IsAlive());
        Assert.False(waiter.Finished, "the sequence ends with its scene, not after it");
    }

    sealed class Waiter : Component
    {
        public bool SawProgress, Finished;

        public System.Collections.IEnumerator LoadFloor()
        {
            var load = Scenes.LoadAsync("Floor");
            while (!load.IsDone)
            {
                SawProgress |= load.Progress > 0f;
                yield return null;
            }
            Finished = true;
        }
    }
}
