using System.Numerics;
using Skyroll.Desktop.Rendering;

namespace Skyroll.Desktop.Tests.Rendering;

public class PrimitiveGeometryTests
{
    // A unit quad as two triangles of their own corners, and a third triangle standing up on the
    // quad's far edge: the same positions there, another normal (a hard edge).
    private static readonly (Vector3 P, Vector3 N, Vector2 T)[] Corners =
    [
        (new(0, 0, 0), Vector3.UnitY, new(0, 0)), (new(1, 0, 0), Vector3.UnitY, new(1, 0)), (new(1, 0, 1), Vector3.UnitY, new(1, 1)),
        (new(0, 0, 0), Vector3.UnitY, new(0, 0)), (new(1, 0, 1), Vector3.UnitY, new(1, 1)), (new(0, 0, 1), Vector3.UnitY, new(0, 1)),
        (new(0, 0, 1), Vector3.UnitZ, new(0, 1)), (new(1, 0, 1), Vector3.UnitZ, new(1, 1)), (new(0, 1, 1), Vector3.UnitZ, new(0, 0)),
    ];

    [Fact]
    public void Welding_shares_equal_corners_keeps_every_triangle_and_keeps_a_hard_edge_apart()
    {
        var vertices = Corners.SelectMany(c => new[] { c.P.X, c.P.Y, c.P.Z }).ToArray();
        var normals = Corners.SelectMany(c => new[] { c.N.X, c.N.Y, c.N.Z }).ToArray();
        var uvs = Corners.SelectMany(c => new[] { c.T.X, c.T.Y }).ToArray();

        var g = PrimitiveGeometry.Weld(vertices, normals, uvs);

        // The quad's four corners once each, the standing triangle's three of its own.
        Assert.Equal(7, g.Positions.Length);
        Assert.Equal(Corners.Length, g.Indices.Length);
        for (int i = 0; i < Corners.Length; i++)
        {
            int v = g.Indices[i];
            Assert.Equal(Corners[i], (g.Positions[v], g.Normals[v], g.TexCoords[v]));
        }
        Assert.Equal(g.Indices[0], g.Indices[3]);
        Assert.Equal(g.Indices[2], g.Indices[4]);
        Assert.NotEqual(g.Indices[4], g.Indices[7]);
    }

    private const int Rings = 6, Columns = 3;

    /// <summary>
    /// A flat side of <see cref="Rings"/> rings (texture u up it) by <see cref="Columns"/> columns
    /// (v across), stacked quads split as raylib splits them, the end rings' normals leaning, and
    /// one cap triangle facing up; <paramref name="bend"/> puts one inner vertex off the band.
    /// </summary>
    private static PrimitiveGeometry Side(string bend)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (int k = 0; k < Rings; k++)
        {
            for (int c = 0; c < Columns; c++)
            {
                var p = new Vector3(c, k, 0);
                var n = k == 0 || k == Rings - 1 ? Vector3.Normalize(new Vector3(0.2f, 0, 1)) : Vector3.UnitZ;
                if (k == 3 && c == 1 && bend == "normal") n = Vector3.Normalize(new Vector3(0.05f, 0, 1));
                if (k == 3 && c == 1 && bend == "position") p.Z = 0.01f;
                positions.Add(p);
                normals.Add(n);
                uvs.Add(new Vector2(k / (Rings - 1f), c / (Columns - 1f)));
            }
        }
        var indices = new List<int>();
        for (int k = 0; k < Rings - 1; k++)
        {
            for (int c = 0; c < Columns - 1; c++)
            {
                int v = k * Columns + c;
                indices.AddRange([v + Columns, v + 1, v, v + Columns, v + 1 + Columns, v + 1]);
            }
        }
        positions.Add(new Vector3(0, 9, 0));
        normals.Add(Vector3.UnitY);
        uvs.Add(Vector2.Zero);
        indices.AddRange([positions.Count - 1, Columns * (Rings - 1), Columns * (Rings - 1) + 1]);
        return new PrimitiveGeometry(positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
    }

    private static float SideArea(PrimitiveGeometry g)
    {
        float area = 0f;
        for (int t = 0; t < g.Indices.Length; t += 3)
        {
            var (a, b, c) = (g.Positions[g.Indices[t]], g.Positions[g.Indices[t + 1]], g.Positions[g.Indices[t + 2]]);
            if (MathF.Abs(g.Normals[g.Indices[t]].Y) < 0.5f) area += Vector3.Cross(b - a, c - a).Length() / 2f;
        }
        return area;
    }

    [Fact]
    public void The_inner_stacks_of_a_side_become_one_band_that_covers_the_same_surface()
    {
        var side = Side(bend: "none");
        var merged = side.WithStacksMerged().Compacted();

        // Two end stacks and one band, two triangles per quad, and the cap.
        Assert.Equal((3 * (Columns - 1) * 2 + 1) * 3, merged.Indices.Length);
        Assert.Equal(SideArea(side), SideArea(merged), 4);
        // Only the end rings and the band's two rings are left: four rings and the cap's corner.
        Assert.Equal(4 * Columns + 1, merged.Positions.Length);
        Assert.Equal(4, merged.TexCoords.Where((_, v) => MathF.Abs(merged.Normals[v].Y) < 0.5f).Select(t => t.X).Distinct().Count());
        // Every side triangle still faces the way the side's triangles faced.
        Assert.Equal(Facings(side), Facings(merged));
    }

    private static float[] Facings(PrimitiveGeometry g)
    {
        var facings = new SortedSet<float>();
        for (int t = 0; t < g.Indices.Length; t += 3)
        {
            var (a, b, c) = (g.Positions[g.Indices[t]], g.Positions[g.Indices[t + 1]], g.Positions[g.Indices[t + 2]]);
            if (MathF.Abs(g.Normals[g.Indices[t]].Y) < 0.5f) facings.Add(MathF.Sign(Vector3.Cross(b - a, c - a).Z));
        }
        return facings.ToArray();
    }

    [Theory]
    [InlineData("normal")]
    [InlineData("position")]
    public void A_side_whose_inner_rings_are_not_one_straight_band_is_left_as_it_is(string bend)
    {
        var side = Side(bend);
        Assert.Equal(side.Indices, side.WithStacksMerged().Indices);
    }

    [Fact]
    public void Triangles_that_meet_in_a_point_are_dropped_and_unused_vertices_go()
    {
        var g = new PrimitiveGeometry(
            [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(0, 1, 1e-7f), new(5, 5, 5)],
            [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            [Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One, Vector2.Zero],
            [0, 1, 2, 1, 2, 3]);

        var lean = g.WithoutSlivers().Compacted();

        Assert.Equal([0, 1, 2], lean.Indices);
        Assert.Equal(g.Positions[..3], lean.Positions);
    }
}
