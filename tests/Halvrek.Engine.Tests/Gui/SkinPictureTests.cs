/*
 * Checks the software drawing of skin pictures by sampling single pixels. Each test draws shapes
 * on a small SkinPicture, whose drawing calls chain, and reads alpha or colour at points well
 * inside, outside or on an edge. The last test also checks the finished texture that
 * SkinPictures.Panel produces.
 */
using System.Numerics;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Rendering;

namespace Halvrek.Engine.Tests.Gui;

public class SkinPictureTests
{
    [Fact]
    public void A_rounded_rectangle_leaves_its_corners_clear_and_its_gradient_runs_top_to_bottom()
    {
        var p = new SkinPicture(32, 32).FillRoundedRect(new Rect(0, 0, 32, 32), 10, PictureFill.Vertical(Color.Red, Color.Blue, 0, 32));
        // With radius 10 the corner's arc is centred on (10, 10), about 14 px away, so the corner
        // pixel lies outside the shape.
        Assert.Equal(0f, p.GetPixel(0, 0).A);
        Assert.Equal(1f, p.GetPixel(16, 0).A, 3);
        Assert.True(p.GetPixel(16, 1).R > 0.9f && p.GetPixel(16, 30).B > 0.9f);
        var mid = p.GetPixel(16, 16);
        Assert.Equal(0.5f, mid.R, 1);
        Assert.Equal(0.5f, mid.B, 1);
        // Anti-aliased: the corner's edge has partly covered pixels.
        Assert.Contains(Enumerable.Range(0, 10), i => p.GetPixel(i, 2).A is > 0.05f and < 0.95f);
    }

    [Fact]
    public void A_border_a_ring_and_a_polygon_cover_only_their_shapes()
    {
        var border = new SkinPicture(32, 32).StrokeRoundedRect(new Rect(0, 0, 32, 32), 4, 3, Color.White);
        Assert.Equal(1f, border.GetPixel(16, 1).A, 3);
        Assert.Equal(0f, border.GetPixel(16, 16).A);

        var ring = new SkinPicture(40, 40).Ring(new Vector2(20, 20), 15, 4, Color.White);
        Assert.Equal(0f, ring.GetPixel(20, 20).A);
        // (35, 20) is 15 px from the centre, right on the ring's radius, so it is fully covered.
        Assert.Equal(1f, ring.GetPixel(35, 20).A, 3);
        var arc = new SkinPicture(40, 40).Ring(new Vector2(20, 20), 15, 4, Color.White, startDegrees: 0, sweepDegrees: 90);
        Assert.Equal(1f, arc.GetPixel(20, 35).A, 3);                // 90° clockwise from +x is straight down
        Assert.Equal(0f, arc.GetPixel(20, 4).A);

        var triangle = new SkinPicture(20, 20).FillPolygon([new(2, 2), new(18, 2), new(2, 18)], Color.Green);
        // The slanted side runs along x + y = 20: (4, 4) sums to 8 and is inside, (16, 16) sums to
        // 32 and is outside.
        Assert.Equal(1f, triangle.GetPixel(4, 4).A, 3);
        Assert.Equal(0f, triangle.GetPixel(16, 16).A);
    }

    [Fact]
    public void Shapes_are_laid_over_what_is_there_and_a_shadow_fades_outward()
    {
        // The circle covers the whole 8 × 8 picture, so half-transparent red over opaque blue
        // gives 0.5 of each with alpha 1.
        var p = new SkinPicture(8, 8).Clear(Color.Blue).FillCircle(new Vector2(4, 4), 10, new Color(1, 0, 0, 0.5f));
        var c = p.GetPixel(4, 4);
        // Only R and B are rounded before the exact comparison; G and alpha have to come out
        // exact.
        Assert.Equal(new Color(0.5f, 0, 0.5f, 1), c with { R = MathF.Round(c.R, 3), B = MathF.Round(c.B, 3) });

        var shadow = new SkinPicture(60, 20).Shadow(new Rect(20, 0, 20, 20), 0, 10, Color.Black);
        // Samples the middle of the shadow's rectangle, its left edge at x = 20 and a point 6 px
        // beyond it.
        float inside = shadow.GetPixel(30, 10).A, edge = shadow.GetPixel(20, 10).A, outside = shadow.GetPixel(14, 10).A;
        Assert.True(inside > 0.9f && edge is > 0.3f and < 0.7f && outside < edge && outside > 0f, $"{inside} {edge} {outside}");

        var texture = SkinPictures.Panel("panel", 48, 32, 8, Color.White, Color.Gray, Color.Black, 2, shadow: 4);
        Assert.Equal((48, 32), (texture.Width, texture.Height));
        Assert.False(texture.Repeat);
        // Pixels holds four bytes each, row by row, with alpha last: row 16, column 24 is (768 +
        // 24) * 4 + 3 = 3171.
        Assert.Equal(255, texture.Pixels[(16 * 48 + 24) * 4 + 3]);
    }
}
