/*
 * Exercises scene switching on a headless host, frame by frame. A test builds a host over the
 * shared catalog, brings up "Menu", requests another scene and then calls host.Step, because a
 * request by itself leaves the active scene in place. "Floor" goes through SteppedScene, whose
 * counted reports make the progress at a given frame predictable. The background test also hands
 * it two semaphores, so that test and preparation advance in lockstep without a clock.
 */
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Tests;

public class SceneLoadingTests
{
    /// <summary>A scene whose preparation reports four equal steps, each after the gate lets it
    /// through (when there is one) and followed by a signal (when one is wanted).</summary>
    sealed class SteppedScene(SemaphoreSlim? gate = null, SemaphoreSlim? reported = null) : SceneBuilder
    {
        /// <summary>
        /// Reports fill the first 0.9 of the progress, so step i shows as about 0.9 * i / 4: 0.225,
        /// 0.45, 0.675 and then just under 0.9. The numbers in the tests depend on this count.
        /// </summary>
        const int Steps = 4;

        public override void Prepare(LoadProgress progress)
        {
            for (int i = 1; i <= Steps; i++)
            {
                // One permit is used per step, so the permits released by a test equal the reports
                // it lets through.
                gate?.Wait();
                progress.Report(i, Steps);
                // Signalled after the report, so a test that has waited for it can read the new
                // progress at once.
                reported?.Release();
            }
        }

        public override void Build(SceneBuildContext scene) => scene.Add(new SceneObject("Floor object"));
    }

    /// <summary>
    /// "Floor" is registered as a factory, so its builder is made when the factory is called, while
    /// the semaphores captured here are shared by the builders it makes.
    /// </summary>
    static SceneCatalog Catalog(SemaphoreSlim? gate = null, SemaphoreSlim? reported = null) => new SceneCatalog()
        .Add("Menu", s => s.Add(new SceneObject("Menu object")))
        .Add("Floor", () => new SteppedScene(gate, reported))
        .Add("Broken", () => throw new InvalidOperationException("no builder"));

    [Fact]
    public void Asynchronous_load_reports_real_progress_holds_at_0_9_and_switches_when_allowed()
    {
        // Prepared inline: the request runs the whole preparation and shows its first report;
        // each frame's end shows the next one.
        var host = new HeadlessHost(Catalog()).LoadScene("Menu");
        var load = host.Engine.Scenes.LoadAsync("Floor");
        // Must be set before the preparation ends; otherwise the scene would switch as soon as it
        // was ready and the hold at 0.9 could not be seen.
        load.AllowActivation = false;
        Assert.Equal(0.9f * 0.25f, load.Progress, 5);
        host.Step();
        Assert.Equal(0.45f, load.Progress, 3);
        Assert.NotNull(host.Graph.FindObject("Menu object"));

        // These two frames show reports three and four. The fourth stays strictly below 0.9, and
        // the exact value comes one frame later, so 0.9 itself tells that the load is ready and
        // waiting for activation.
        host.Step(2);
        Assert.True(load.Progress is > 0.89f and < 0.9f, $"{load.Progress}");
        host.Step();
        Assert.Equal(0.9f, load.Progress);
        // Ten further frames change nothing: the hold has no timeout, and the old scene stays
        // active throughout.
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
    public void In_the_background_the_preparation_runs_beside_the_frames()
    {
        // The frames go on while the preparation waits for the test; each step the test lets
        // through shows in the progress. No clock: the test waits for the reports themselves.
        using var gate = new SemaphoreSlim(0);
        using var reported = new SemaphoreSlim(0);
        var host = new HeadlessHost(Catalog(gate, reported), prepareScenesInline: false).LoadScene("Menu");
        var load = host.Engine.Scenes.LoadAsync("Floor");
        // No permit has been given yet, so the preparation is blocked before its first report, and
        // these frames complete only because they don't wait for it.
        host.Step(3);
        Assert.Equal(0f, load.Progress);

        gate.Release(2);
        // Two waits for two permits: after the second, report 2 of 4 has been made, which gives
        // 0.9 * 2 / 4 = 0.45.
        reported.Wait();
        reported.Wait();
        Assert.Equal(0.45f, load.Progress, 3);
        host.Step();
        Assert.Equal("Menu", host.Engine.Scenes.ActiveName);
        gate.Release(2);
    }

    [Fact]
    public void A_replaced_load_in_step_runs_on_unheld_and_never_takes_over()
    {
        var host = new HeadlessHost(Catalog()).LoadScene("Menu");
        var first = host.Engine.Scenes.LoadAsync("Floor");
        // The plain load replaces the pending one before any frame has run. The first handle then
        // never becomes done, not even when a later load of the same scene name succeeds.
        host.Engine.Scenes.Load("Menu");
        host.Step();
        Assert.False(first.IsDone);
        var second = host.Engine.Scenes.LoadAsync("Floor");
        Assert.True(host.StepUntil(() => second.IsDone, maxFrames: 10));
        Assert.Equal("Floor", host.Engine.Scenes.ActiveName);
        Assert.False(first.IsDone);
    }

    [Fact]
    public void Plain_load_switches_at_the_end_of_the_frame_and_survivors_stay()
    {
        var host = new HeadlessHost(Catalog()).LoadScene("Menu");
        var music = host.Spawn(new SceneObject("Music").AddChild(new SceneObject("Speaker")));
        // Only the child is marked, yet the assertions expect its parent "Music" to survive as
        // well: keeping an object keeps the tree it hangs in.
        host.Engine.Scenes.KeepAcrossLoads(music.FindChild("Speaker")!);
        // Fetched before the switch, since a later lookup by name couldn't tell this object from a
        // new one called the same.
        var menuObject = host.Graph.FindObject("Menu object")!;

        host.Engine.Scenes.Load("Floor");
        Assert.Equal("Menu", host.Engine.Scenes.ActiveName);
        host.Step();
        Assert.Equal("Floor", host.Engine.Scenes.ActiveName);
        Assert.False(menuObject.IsAlive());
        Assert.True(music.IsAlive());
        Assert.True(music.FindChild("Speaker").IsAlive());

        // A second switch shows that the mark lasts beyond one load, and that "Menu" is built anew
        // after its first object was destroyed.
        host.Engine.Scenes.Load("Menu");
        host.Step();
        Assert.True(music.IsAlive());
        Assert.NotNull(host.Graph.FindObject("Menu object"));
    }

    [Fact]
    public void Unknown_scene_fails_clearly_and_the_current_scene_keeps_running()
    {
        var host = new HeadlessHost(Catalog()).LoadScene("Menu");
        // Both kinds of load throw at the call itself and not at a later frame, so nothing is left
        // pending and the next step runs the old scene as before.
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
        var host = new HeadlessHost(Catalog()).LoadScene("Menu");
        var waiter = new Waiter();
        host.Spawn(new SceneObject().Add(waiter));
        waiter.StartSequence(waiter.LoadFloor());
        Assert.True(host.StepUntil(() => host.Engine.Scenes.ActiveName == "Floor", maxFrames: 10));
        Assert.True(waiter.SawProgress);
        Assert.False(waiter.IsAlive());
        Assert.False(waiter.Finished, "the sequence ends with its scene, not after it");
    }

    /// <summary>
    /// Lives in the scene that its own sequence replaces. The switch destroys the component and
    /// with it the sequence, so the loop is never resumed to see IsDone and Finished stays false.
    /// </summary>
    sealed class Waiter : Component
    {
        public bool SawProgress, Finished;

        public System.Collections.IEnumerator LoadFloor()
        {
            var load = Scenes.LoadAsync("Floor");
            while (!load.IsDone)
            {
                // Latched with |=, so one sample above zero in any frame is enough.
                SawProgress |= load.Progress > 0f;
                yield return null;
            }
            Finished = true;
        }
    }
}
