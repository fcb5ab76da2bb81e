using System.Numerics;
using HamsterPark.Desktop.Rendering;
using HamsterPark.Engine.Rendering;

namespace HamsterPark.Tests.Desktop;

/// <summary>
/// The park culls the faces turned away from the camera, so every solid shape must come with all its triangles
/// facing out: one turned the wrong way would leave a hole where a face should be.
/// </summary>
public class SceneMeshesTests
{
    public static TheoryData<Primitive, string?> ConvexShapes => new()
    {
        { Primitive.Cube, null }, { Primitive.Sphere, null }, { Primitive.Cylinder, null }, { Primitive.Cone, null },
        { Primitive.Capsule, null }, { Primitive.Custom, "dome" }, { Primitive.Custom, "wedge" }, { Primitive.Custom, null },
    };

    [Theory]
    [MemberData(nameof(ConvexShapes))]
    public void Convex_shapes_face_out_at_every_facet_count(Primitive shape, string? model)
    {
        foreach (int segments in new[] { 0, 3, 4, 5, 6, 7, 8, 10, 12, 16, 20, 24 })
        {
            var t = SceneMeshes.Solid(shape, model, segments);
            Assert.Equal(SceneMeshes.For(shape, model, segments).Length, t.Length);
            for (int i = 0; i < t.Length; i += 3)
            {
                var n = Vector3.Cross(t[i + 1] - t[i], t[i + 2] - t[i]);
                if (n.Length() < 1e-6f) continue;   // a sliver at a pole shows nothing either way
                var centre = (t[i] + t[i + 1] + t[i + 2]) / 3;
                Assert.True(Vector3.Dot(n, centre) > 0, $"{shape} {model} ({segments} facets): triangle {i / 3} faces in");
            }
        }
    }

    [Theory]
    [InlineData("torus")]
    [InlineData("star")]
    [InlineData("heart")]
    public void Other_solids_are_closed_and_face_out(string model)
    {
        var t = SceneMeshes.Solid(Primitive.Custom, model, 0);
        Assert.Equal(SceneMeshes.For(Primitive.Custom, model, 0).Length, t.Length);
        // Closed and turned outwards: the enclosed volume comes out positive.
        double volume = 0;
        for (int i = 0; i < t.Length; i += 3) volume += Vector3.Dot(t[i], Vector3.Cross(t[i + 1], t[i + 2])) / 6.0;
        Assert.True(volume > 0.01, $"{model}: volume {volume}");
        // Both caps of a prism face away from each other, the torus' outer rim faces away from its hole.
        for (int i = 0; i < t.Length; i += 3)
        {
            var n = Vector3.Cross(t[i + 1] - t[i], t[i + 2] - t[i]);
            if (n.Length() < 1e-6f) continue;
            var c = (t[i] + t[i + 1] + t[i + 2]) / 3;
            if (model != "torus" && MathF.Abs(c.Z) > 0.49f) Assert.True(n.Z * c.Z > 0, $"{model}: cap triangle {i / 3} faces in");
            if (model == "torus")
            {
                var ring = Vector2.Normalize(new Vector2(c.X, c.Y)) * 0.38f;
                Assert.True(Vector3.Dot(n, c - new Vector3(ring, 0)) > 0, $"torus: triangle {i / 3} faces in");
            }
        }
    }

    [Theory]
    [InlineData(Primitive.Plane, null)]
    [InlineData(Primitive.Quad, null)]
    [InlineData(Primitive.Custom, "arrow")]   // its caps' fan folds back outside the outline under the head
    public void Flat_and_folded_shapes_get_both_sides(Primitive shape, string? model)
    {
        var plain = SceneMeshes.For(shape, model, 0);
        var t = SceneMeshes.Solid(shape, model, 0);
        Assert.Equal(plain.Length * 2, t.Length);
        var front = Vector3.Cross(t[1] - t[0], t[2] - t[0]);
        var back = Vector3.Cross(t[plain.Length + 1] - t[plain.Length], t[plain.Length + 2] - t[plain.Length]);
        Assert.True(Vector3.Dot(front, back) < 0);
    }

    [Fact]
    public void A_made_mesh_that_is_open_keeps_both_sides_and_a_closed_one_is_turned_out()
    {
        // One triangle: open, so both of its sides stay.
        var open = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        Assert.Equal(6, SceneMeshes.Outward(open).Length);

        // A tetrahedron with one face wound the wrong way round: turned to match the rest, all facing out.
        Vector3 a = new(0, 0, 0), b = new(1, 0, 0), c = new(0, 1, 0), d = new(0, 0, 1);
        var tet = new[] { a, c, b, a, b, d, b, c, d, a, c, d };   // the last face is wound inwards
        var t = SceneMeshes.Outward(tet);
        Assert.Equal(12, t.Length);
        var centre = (a + b + c + d) / 4;
        for (int i = 0; i < t.Length; i += 3)
            Assert.True(Vector3.Dot(Vector3.Cross(t[i + 1] - t[i], t[i + 2] - t[i]), (t[i] + t[i + 1] + t[i + 2]) / 3 - centre) > 0, $"face {i / 3}");
    }
}
