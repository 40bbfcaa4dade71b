/*
 * Checks what GUI state lasts for how long, how styles are looked up, and which calls are errors.
 * Tests run draw callbacks through a host and read two results: GuiDraws, the record of widgets
 * with their style name, colour and transform, and a RecordingGuiRenderer, which shows the quads
 * and texts actually produced. A widget can appear in the first and leave no quad in the second. A
 * renderer has to be assigned before the step whose output is examined.
 */
using System.Numerics;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Tests.Gui;

public class GuiStateTests
{
    [Fact]
    public void Colour_rotation_and_skin_last_to_the_end_of_the_component_s_pass()
    {
        var skin = new GuiSkin("HUD");
        skin.CustomStyles.Add(new GuiStyle("Helmet"));
        var host = new HeadlessHost();
        // Both components draw in the same frame, and this one leaves skin, colour and rotation
        // changed without restoring them. The second one would show a leak.
        var first = new GuiProbe
        {
            Draw = gui =>
            {
                // Drawn before the skin is replaced, so the name is looked up in the default skin;
                // that is why the default skin appears in MissingStyles below. Helmet exists in
                // the HUD skin and is not noted.
                gui.Box(new Rect(0, 0, 1, 1), "", "before");
                gui.Skin = skin;
                gui.Color = gui.Color.WithAlpha(0.25f);
                gui.RotateAround(30f, new Vector2(5, 5));
                gui.Box(new Rect(0, 0, 1, 1), "", "Helmet");
            },
        };
        var second = new GuiProbe { Draw = gui => gui.Box(new Rect(0, 0, 1, 1), "") };
        host.Spawn(new SceneObject("a").Add(first));
        host.Spawn(new SceneObject("b").Add(second));
        host.Step(2);

        // Single succeeds after two frames, so GuiDraws holds one frame's draws and does not pile
        // up.
        var draws = host.GuiDraws;
        var before = draws.Single(d => d.StyleName == "before");
        Assert.Equal(Color.White, before.Color);
        Assert.Equal(0f, before.Rotation);
        var helmet = draws.Single(d => d.StyleName == "Helmet");
        Assert.Equal(new Color(1, 1, 1, 0.25f), helmet.Color);
        Assert.Equal(30f, helmet.Rotation);
        Assert.Equal(new Vector2(5, 5), helmet.Pivot);
        var other = draws.Single(d => d.Owner == second);
        Assert.Equal("box", other.StyleName);
        // Same compares references: the record carries the style's own name string, not an equal
        // one built anew.
        Assert.Same(host.Engine.Gui.DefaultSkin.Box.Name, other.StyleName);
        Assert.Equal(Color.White, other.Color);
        Assert.True(other.Transform.IsIdentity);
        // Asked for by name in a skin without it, over two frames: noted once.
        Assert.Equal([(host.Engine.Gui.DefaultSkin.ToString(), "before", typeof(GuiProbe))], host.Engine.Gui.MissingStyles);
    }

    /// <summary>
    /// Separates the two sides of the fallback: the record keeps the requested name Jetpack, while
    /// the picture comes from the skin's Box and the text is still drawn.
    /// </summary>
    [Fact]
    public void A_style_the_skin_lacks_draws_as_its_plain_box_under_the_name_asked_for()
    {
        var skin = new GuiSkin("HUD");
        skin.Box.Background = Texture.Solid("box picture", Color.Gray);
        var renderer = new RecordingGuiRenderer();
        var (host, _) = GuiHosts.With(gui =>
        {
            gui.Skin = skin;
            gui.Box(new Rect(10, 10, 50, 20), "3", "Jetpack");
        });
        host.Engine.Gui.Renderer = renderer;
        host.Step();
        Assert.Equal("Jetpack", host.GuiDraws.Single().StyleName);
        Assert.Same(skin.Box.Background, renderer.Quads.Single().Quad.Texture);
        Assert.Equal("3", renderer.Texts.Single().Text);
    }

    /// <summary>
    /// Label is resized between two calls in one pass. The first record must keep 20 after the
    /// style has moved on to 43, so the size has to be taken at the call and not when the frame is
    /// rendered.
    /// </summary>
    [Fact]
    public void A_style_change_takes_effect_for_every_widget_drawn_with_it_afterwards()
    {
        var skin = new GuiSkin();
        for (int i = 0; i < 22; i++) skin.CustomStyles.Add(new GuiStyle($"custom {i}"));
        // Replaces the last of the 22 entries, index 21. The style is then reached by index to set
        // its size and by name to draw, and both must lead to the same object.
        skin.CustomStyles[21] = new GuiStyle("Money");
        var renderer = new RecordingGuiRenderer();
        var (host, _) = GuiHosts.With(gui =>
        {
            gui.Skin = skin;
            skin.Label.FontSize = 20;
            gui.Label(new Rect(0, 0, 100, 50), "hint");
            skin.Label.FontSize = 43;
            gui.Label(new Rect(0, 60, 100, 50), "50%");
            skin.CustomStyles[21].FontSize = 90;
            gui.Box(new Rect(0, 0, 100, 100), "120", "Money");
        });
        host.Engine.Gui.Renderer = renderer;
        host.Step();
        Assert.Equal([20, 43, 90], host.GuiDraws.Select(d => d.FontSize));
        Assert.Equal([20f, 43f, 90f], renderer.Texts.Select(t => t.Size));
        Assert.Same(skin.CustomStyles[21], skin["Money"]);
    }

    /// <summary>
    /// The fallback Box of a fresh skin has no picture and the text is empty, so no quad results.
    /// Drawing tolerates the unknown name, whereas asking the skin's indexer for it throws.
    /// </summary>
    [Fact]
    public void A_style_name_the_skin_lacks_draws_nothing_but_is_recorded_under_that_name()
    {
        var renderer = new RecordingGuiRenderer();
        var (host, _) = GuiHosts.With(gui =>
        {
            gui.Skin = new GuiSkin();
            gui.Box(new Rect(0, 0, 10, 10), "", "SpeedUp");
        });
        host.Engine.Gui.Renderer = renderer;
        host.Step();
        Assert.Equal("SpeedUp", host.GuiDraws.Single().StyleName);
        Assert.Empty(renderer.Quads);
        Assert.Throws<KeyNotFoundException>(() => new GuiSkin()["SpeedUp"]);
    }

    [Fact]
    public void Widgets_outside_a_GUI_pass_and_layout_groups_left_open_are_errors()
    {
        var host = new HeadlessHost();
        Assert.Throws<InvalidOperationException>(() => host.Engine.Gui.Box(new Rect(0, 0, 1, 1), ""));
        // An area left open is found only when the pass is over, so the exception comes out of
        // Step. The unmatched EndColumn further down also surfaces there.
        var (open, _) = GuiHosts.With(gui => gui.Layout.BeginArea(new Rect(0, 0, 100, 100)));
        var e = Assert.Throws<InvalidOperationException>(() => open.Step());
        Assert.Contains("layout group", e.Message);
        var (unmatched, _) = GuiHosts.With(gui => gui.Layout.EndColumn());
        Assert.Throws<InvalidOperationException>(() => unmatched.Step());
    }
}
