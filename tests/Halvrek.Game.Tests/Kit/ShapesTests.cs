/*
 * Checks the mesh builders by geometry instead of by stored vertices. Make maps a shape's name to
 * its builder and Solids pairs the same names with volumes worked out by hand, so a new shape
 * needs an entry in both under the same name. Two theories run over these rows, one testing volume
 * and closed edges, the other normals and texture coordinates. The engine's own box goes through
 * the same checks as a reference for the winding.
 */
using System.Numerics;
using Halvrek.Content.Kit;
using Halvrek.Engine.Rendering;

namespace Halvrek.Game.Tests.Kit;

public class ShapesTests
{
    /// <summary>
    /// About 2.828. The expected volumes rely on it, so they hold only while round shapes built
    /// without a side count have eight sides.
    /// </summary>
    static readonly float Octagon = 4f * MathF.Sin(MathF.PI / 4f); // area of an 8-sided polygon of radius 1

    static readonly Dictionary<string, Func<Mesh>> Make = new()
    {
        ["engine box (the winding the renderer expects)"] = () => Mesh.Box("b", new Vector3(1, 2, 3)),
        ["wedge"] = () => Shapes.Wedge("w", new Vector3(2, 1, 4)),
        ["cylinder"] = () => Shapes.Cylinder("c", 1f, 2f),
        ["smooth cylinder"] = () => Shapes.Cylinder("c", 1f, 2f, smooth: true),
        ["cone"] = () => Shapes.Cone("c", 1f, 3f),
        ["cut cone"] = () => Shapes.Cone("c", 1f, 2f, topRadius: 0.5f),
        ["capsule of one band an end (a double cone)"] = () => Shapes.Capsule("c", 0.5f, 1f, rings: 1),
        ["capsule"] = () => Shapes.Capsule("c", 0.5f, 3f),
        ["lathed drum with a waist"] = () => Shapes.Lathe("l", [new(0, 0), new(1, 0), new(1, 1), new(0.5f, 1), new(0.5f, 2), new(1, 2), new(1, 3), new(0, 3)]),
        ["L extruded, given clockwise"] = () => Shapes.Extrude("e", [new(0, 0), new(0, 2), new(1, 2), new(1, 1), new(2, 1), new(2, 0)], 2f),
    };

    /// <summary>
    /// Each volume follows from the dimensions in Make. The cut cone is height / 3 × (1² + 0.5² + 1
    /// × 0.5) = 2/3 × 1.75 octagons; the drum is two full slices and a waist of a quarter, 2.25;
    /// the L is a 2 × 2 square less a 1 × 1 corner, 3, times depth 2.
    /// </summary>
    public static TheoryData<string, float> Solids => new()
    {
        { "engine box (the winding the renderer expects)", 6f },
        { "wedge", 4f },
        { "cylinder", Octagon * 2f },
        { "smooth cylinder", Octagon * 2f },
        { "cone", Octagon },
        { "cut cone", 2f / 3f * Octagon * 1.75f },
        { "capsule of one band an end (a double cone)", 2f / 3f * (Octagon * 0.25f) * 0.5f },
        { "capsule", CapsuleVolume(0.5f, 3f) },
        { "lathed drum with a waist", Octagon * 2.25f },
        { "L extruded, given clockwise", 6f },
    };

    /// <summary>An 8-sided capsule with two bands an end: a stack of frustums of octagons.</summary>
    static float CapsuleVolume(float r, float height)
    {
        // c and s place the ring between pole and straight side, at 45 degrees. For r = 0.5 and
        // height 3, both are about 0.354 and straight is 1, which gives a volume of about 1.82,
        // below that of a round capsule.
        float c = r * MathF.Cos(MathF.PI / 4f), s = r * MathF.Sin(MathF.PI / 4f), straight = height / 2f - r;
        (float R, float Y)[] profile = [(0, -straight - r), (c, -straight - s), (r, -straight), (r, straight), (c, straight + s), (0, straight + r)];
        float v = 0f;
        for (int i = 0; i + 1 < profile.Length; i++)
        {
            var (a, b) = (profile[i], profile[i + 1]);
            v += (b.Y - a.Y) / 3f * Octagon * (a.R * a.R + b.R * b.R + a.R * b.R);
        }
        return v;
    }

    /// <summary>Volume enclosed by outward-facing triangles; negative when they face inward.</summary>
    static float SignedVolume(Mesh m)
    {
        float v = 0f;
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            Vector3 a = m.Positions[m.Indices[i]], b = m.Positions[m.Indices[i + 1]], c = m.Positions[m.Indices[i + 2]];
            // Signed volume of the tetrahedron from the origin to this triangle. The parts lying
            // outside the solid cancel out only if the mesh is closed.
            v += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }
        return v;
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solids_are_closed_face_outward_and_enclose_their_volume(string shape, float volume)
    {
        var mesh = Make[shape]();
        // The tolerance is a thousandth of the volume, but at least 0.001 for the small shapes.
        Assert.True(MathF.Abs(SignedVolume(mesh) - volume) < 1e-3f * MathF.Max(volume, 1f), $"{shape}: volume {SignedVolume(mesh)}, expected {volume}");

        // Closed: every edge is walked once each way by the triangles on either side of it.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        // Vertices at one place may be stored several times with different normals or texture
        // coordinates; rounding makes them count as one point.
        static Vector3 Key(Vector3 p) => new(MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4));
        for (int i = 0; i < mesh.Indices.Length; i += 3)
            for (int k = 0; k < 3; k++)
            {
                // The remainder closes the triangle: k = 2 gives the edge from the third corner
                // back to the first.
                var edge = (Key(mesh.Positions[mesh.Indices[i + k]]), Key(mesh.Positions[mesh.Indices[i + (k + 1) % 3]]));
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }
        foreach (var ((from, to), count) in edges)
            Assert.True(count == 1 && edges.GetValueOrDefault((to, from)) == 1, $"{shape}: edge {from}→{to} is not shared by exactly two faces");
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void Normals_point_the_way_the_faces_do_and_texture_coordinates_span_the_picture(string shape, float volume)
    {
        // The volume arrives only because this test shares its rows with the one above.
        _ = volume;
        var mesh = Make[shape]();
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[i]], b = mesh.Positions[mesh.Indices[i + 1]], c = mesh.Positions[mesh.Indices[i + 2]];
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            for (int k = 0; k < 3; k++)
            {
                var n = mesh.Normals[mesh.Indices[i + k]];
                Assert.True(MathF.Abs(n.Length() - 1f) < 1e-3f, $"{shape}: a normal of length {n.Length()}");
                // Allows up to 60 degrees, because a smooth normal leans away from its face: by
                // 22.5 degrees around an eight-sided cylinder.
                Assert.True(Vector3.Dot(n, face) > 0.5f, $"{shape}: a normal points away from its face");
            }
        }
        Assert.All(mesh.TexCoords, uv => Assert.True(uv.X is >= -1e-4f and <= 1.0001f && uv.Y is >= -1e-4f and <= 1.0001f, $"{shape}: uv {uv}"));
        Assert.True(mesh.TexCoords.Distinct().Count() >= 4, $"{shape}: the texture coordinates do not spread over the picture");
    }

    [Fact]
    public void Flat_shapes_stay_low_poly_and_smooth_ones_share_their_edges_normals()
    {
        var flat = Shapes.Cylinder("c", 1f, 2f, sides: 6);
        Assert.Equal(6 * 4, flat.TriangleCount); // six sides of two triangles, two caps of six
        var smooth = Shapes.Cylinder("c", 1f, 2f, sides: 6, smooth: true);
        // Around the axis the normals are radial: both sides of a vertical edge lean the same way.
        var side = smooth.Normals.Where(n => MathF.Abs(n.Y) < 1e-4f).Select(n => (MathF.Round(n.X, 3), MathF.Round(n.Z, 3))).Distinct();
        Assert.Equal(6, side.Count());
    }
}
