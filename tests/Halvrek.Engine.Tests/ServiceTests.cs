/*
 * Covers engine services through a headless host: link opening, seeded random numbers, frame
 * timing and pointer capture, plus a check on the engine assembly's references. The host tests
 * build a fresh host, run frames by hand and read results back from the engine or from what the
 * host recorded. Frames must be run before time or input state is read, because both describe the
 * frame just finished.
 */
using System.Reflection;
using Halvrek.Engine.Scene;
using Halvrek.Engine.Services;

namespace Halvrek.Engine.Tests;

public class ServiceTests
{
    [Theory]
    [InlineData("https://example.org/invite", true)]
    [InlineData("http://example.org/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org/invite", false)]
    [InlineData("; rm -rf ~", false)]
    [InlineData("", false)]
    public void Link_opener_passes_on_only_http_and_https(string address, bool opened)
    {
        var host = Hosts.New();
        Assert.Equal(opened, host.Engine.Links.Open(address));
        Assert.Equal(opened ? 1 : 0, host.OpenedLinks.Count);
        if (!opened) Assert.Contains(host.LogLines, l => l.StartsWith("Warning:"));
    }

    [Fact]
    public void Seeded_random_repeats_and_integer_ranges_exclude_the_upper_end()
    {
        var a = new EngineRandom(42);
        var b = new EngineRandom(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int x = a.Range(1, 4);
            Assert.Equal(x, b.Range(1, 4));
            seen.Add(x);
            float f = a.Range(6f, 9f);
            // The value is thrown away, but the draw keeps b level with a, so the next integer
            // comparison still matches.
            b.Range(6f, 9f);
            Assert.InRange(f, 6f, 9f);
        }
        Assert.Equal([1, 2, 3], seen.Order());
        // An empty range gives its lower bound instead of failing.
        Assert.Equal(5, a.Range(5, 5));
    }

    [Fact]
    public void Long_frames_are_clamped_for_the_game_but_not_for_real_time()
    {
        var host = Hosts.New();
        host.Engine.RunFrame(5f);
        // Game time advances by at most a third of a second per frame, while RealTime takes the
        // full 5.
        Assert.Equal(1f / 3f, host.Engine.Time.DeltaTime, 5);
        Assert.Equal(5f, host.Engine.Time.RealTime, 5);
        host.Engine.Time.TimeScale = 0.5f;
        host.Engine.RunFrame(0.1f);
        Assert.Equal(0.05f, host.Engine.Time.DeltaTime, 5);
        Assert.Equal(0.1f, host.Engine.Time.UnscaledDeltaTime, 5);
    }

    [Fact]
    public void Engine_does_not_reference_the_window_library()
    {
        var refs = typeof(Component).Assembly.GetReferencedAssemblies().Select(r => r.Name ?? "");
        Assert.DoesNotContain(refs, r => r.Contains("raylib", StringComparison.OrdinalIgnoreCase));
    }

    sealed class Steerer : Component
    {
        protected override void OnTick() => Input.RequestPointerCapture();
    }

    [Fact]
    public void The_pointer_is_wanted_only_after_frames_in_which_play_asked_for_it()
    {
        var host = Hosts.New();
        host.Step();
        Assert.False(host.Engine.Input.PointerCaptureRequested);
        var steerer = new Steerer();
        host.Spawn(new SceneObject().Add(steerer));
        host.Step();
        Assert.True(host.Engine.Input.PointerCaptureRequested);
        // A disabled component gets no tick, so the request must lapse by itself after one frame.
        steerer.Enabled = false;
        host.Step();
        Assert.False(host.Engine.Input.PointerCaptureRequested);
    }
}
