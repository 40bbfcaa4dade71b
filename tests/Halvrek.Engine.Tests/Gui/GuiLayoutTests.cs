using Halvrek.Engine.Gui;
using Halvrek.Engine.Rendering;

namespace Halvrek.Engine.Tests.Gui;

public class GuiLayoutTests
{
    [Fact]
    public void Laid_out_widgets_take_option_fixed_stretched_or_content_sizes()
    {
        var fixedStyle = new GuiStyle("Fixed") { FixedWidth = 70, FixedHeight = 30 };
        var text = new GuiStyle("Text") { FontSize = 20, Padding = new GuiEdges(5, 2, 5, 2) };
        var wrapped = new GuiStyle("Wrapped") { FontSize = 20, WordWrap = true };
        var (host, _) = GuiHosts.With(gui =>
        {
            var l = gui.Layout;
            l.BeginArea(new Rect(10, 20, 200, 500));
            l.Box("", fixedStyle);                                      // style's fixed size
            l.Box("", fixedStyle, GuiOption.Width(90));                 // an option beats the style
            l.Label("abcd", text);                                      // stretched width, content height
            l.Label("aaaa bbbb cccc dddd eeee", wrapped);               // wrapped at the area's width: 2 lines
            l.Space(7);
            l.BeginRow();
            l.Label("ab", text);                                        // content width in a row
            l.Space(3);
            l.BeginColumn();
            l.Label("abcdef", text);
            l.Label("a", text);
            l.EndColumn();
            l.EndRow();
            l.Box("", "After", GuiOption.Height(5));
            l.EndArea();
            l.Box("", "Screen", GuiOption.Height(5));                  // outside an area: the screen
        });
        host.Engine.Gui.Renderer = new RecordingGuiRenderer();          // 10 px a character at size 20
        host.Step();

        Rect[] expected =
        [
            new(10, 20, 70, 30),
            new(10, 50, 90, 30),
            new(10, 80, 200, 28),                                       // 24 line + 4 padding
            new(10, 108, 200, 48),                                      // "aaaa bbbb cccc dddd" is 190 of 200
            new(10, 163, 30, 28),                                       // "ab" 20 + 10 padding
            new(43, 163, 70, 28),
            new(43, 191, 20, 28),
            new(10, 219, 200, 5),                                       // the row was 56 high
            new(0, 0, 1920, 5),
        ];
        Assert.Equal(expected, host.GuiDraws.Select(d => d.Rect));
        Assert.Equal(new Rect(10, 219, 200, 5), host.Drawn("After").Rect);
    }
}
