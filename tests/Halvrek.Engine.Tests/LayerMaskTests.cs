/*
 * Checks the int bit masks of Layers, where layer n is bit n, including the sign bit for layer 31,
 * reversed spans and layers out of range.
 */
using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Tests;

public class LayerMaskTests
{
    [Fact]
    public void Masks_hold_the_layers_named_and_a_span_holds_both_ends()
    {
        Assert.Equal(0b1111, Layers.Span(0, 3));
        Assert.Equal(1 << 31, Layers.Span(31, 31));
        Assert.Equal(0, Layers.Span(3, 1));
        Assert.Equal(-1 & ~(1 << 2) & ~(1 << 31), Layers.AllBut(Layers.IgnoreRaycast, 31));
        Assert.All(Enumerable.Range(0, Layers.Count), l => Assert.Equal(l != 2, Layers.InMask(l, Layers.AllBut(2))));
        // C# wraps shift counts, so 1 << 32 is 1; without a range check layer 32 would silently
        // become layer 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.Span(0, 32));
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.AllBut(-1));
    }
}
