/*
 * Checks two services of HeadlessHost: tapping a button found by its style name, and loading a
 * registered scene at a chosen screen size.
 */
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Engine.Tests.Gui;

namespace Halvrek.Engine.Tests;

public class HostTests
{
    [Fact]
    public void Tapping_a_button_by_style_presses_the_one_on_top_where_it_is_drawn()
    {
        var clicks = new List<string>();
        var (host, _) = GuiHosts.With(gui =>
        {
            if (gui.Button(new Rect(100, 100, 200, 50), "under", "Go")) clicks.Add("under");
            // The turn is about the second button's own corner, so its drawn centre is no longer
            // at (700, 125). A tap aimed at the unrotated rectangle would miss it.
            gui.RotateAround(90f, new System.Numerics.Vector2(600, 100));
            if (gui.Button(new Rect(600, 100, 200, 50), "over", "Go")) clicks.Add("over");
        });
        host.Step();
        // Two buttons share the style and the one drawn last must be hit. No Step follows, so
        // TapButton itself has to run the pass in which the button reports the click.
        host.TapButton("Go");
        Assert.Equal(["over"], clicks);

        var e = Assert.Throws<InvalidOperationException>(() => host.TapButton("Stop"));
        Assert.Contains("\"Stop\"", e.Message);
        Assert.Contains("\"Go\"", e.Message);
    }

    [Fact]
    public void A_registered_scene_starts_by_name_at_any_size()
    {
        const int width = 640, height = 1136;
        var content = new ContentCatalogs();
        content.Scenes.Add("Sized", s => s.Add(new SceneObject("Probe").Add(new Probe())));
        // The size is changed before the scene loads. An unknown name fails in LoadScene itself,
        // not in a later step.
        var host = new HeadlessHost(content, width: 320, height: 200).Resize(width, height).LoadScene("Sized");
        host.Step();
        Assert.Equal((width, height), (host.Engine.Screen.Width, host.Engine.Screen.Height));
        Assert.NotNull(host.Graph.FindObject("Probe"));
        Assert.Throws<UnknownSceneException>(() => host.LoadScene("Unsized"));
    }
}
