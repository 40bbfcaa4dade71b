/*
 * Drives a horizontal slider with simulated touches and checks the value it returns. SliderHost
 * builds the one-slider screen and runs a first frame; each test then queues touches and steps the
 * host, since a touch shows in the value only after a step.
 */
using Halvrek.Engine.Gui;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Input;
using Halvrek.Engine.Rendering;

namespace Halvrek.Engine.Tests.Gui;

public class GuiSliderTests
{
    // Track (100, 100, 300, 20) with a 20 px thumb: the thumb's left edge travels 280 px.
    static (HeadlessHost Host, Func<float> Value) SliderHost(float start)
    {
        // The draw callback feeds the slider its own last result, and the returned delegate reads
        // this captured variable. Returning the float itself would freeze it at the first frame.
        float value = start;
        var thumb = new GuiStyle("Thumb") { FixedWidth = 20 };
        var (host, _) = GuiHosts.With(gui => value = gui.HorizontalSlider(new Rect(100, 100, 300, 20), value, 0f, 1f, new GuiStyle("Track"), thumb));
        host.Step();
        return (host, () => value);
    }

    [Fact]
    public void Dragging_the_thumb_moves_the_value_by_the_distance_dragged()
    {
        var (host, value) = SliderHost(0.5f);
        GuiHosts.Near(new Rect(240, 100, 20, 20), host.Drawn("Thumb").Rect);

        host.TouchGui(0, 255, 110, TouchPhase.Began);                 // 15 px into the thumb
        host.Step();
        Assert.Equal(0.5f, value(), 5);
        // The grab offset of 15 px is kept: the thumb's left edge goes to 325 - 15 = 310, and (310
        // - 100) / 280 = 0.75.
        host.TouchGui(0, 325, 140, TouchPhase.Moved);                 // 70 px right; off the track is fine
        host.Step();
        Assert.Equal(0.75f, value(), 5);
        host.TouchGui(0, 900, 110, TouchPhase.Moved);
        host.Step();
        Assert.Equal(1f, value());
        // The release position still counts: 185 - 15 = 170 gives 70 / 280 = 0.25.
        host.TouchGui(0, 185, 110, TouchPhase.Ended);
        host.Step();
        Assert.Equal(0.25f, value(), 5);
        host.TouchGui(0, 395, 110, TouchPhase.Moved);                 // let go: no longer follows
        host.Step();
        Assert.Equal(0.25f, value(), 5);
    }

    [Fact]
    public void A_tap_on_the_track_centres_the_thumb_there_and_a_finger_elsewhere_changes_nothing()
    {
        var (host, value) = SliderHost(0.9f);
        // At 0.9 the thumb spans 352 to 372, so 180 hits bare track. Centring a 20 px thumb there
        // puts its left edge at 170. Press and release arrive in the same frame and must still
        // register.
        host.TouchGui(0, 180, 110, TouchPhase.Began);
        host.TouchGui(0, 180, 110, TouchPhase.Ended);
        host.Step();
        Assert.Equal(70f / 280f, value(), 5);
        // This finger goes down below the track and then slides onto it; where it began decides,
        // so the slider ignores it.
        host.TouchGui(1, 180, 300, TouchPhase.Began);
        host.TouchGui(1, 390, 110, TouchPhase.Moved);
        host.Step();
        Assert.Equal(70f / 280f, value(), 5);
    }

    [Fact]
    public void A_value_outside_the_range_is_shown_and_returned_clamped()
    {
        var (host, value) = SliderHost(3f);
        Assert.Equal(1f, value());
        GuiHosts.Near(new Rect(380, 100, 20, 20), host.Drawn("Thumb").Rect);
        Assert.Equal(GuiDrawKind.Slider, host.Drawn("Track").Kind);
    }
}
