using System.Numerics;
using Skyroll.Desktop.Rendering;

namespace Skyroll.Desktop.Tests.Rendering;

public class MeshWeldTests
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

        var (positions, weldedNormals, texCoords, indices) = MeshCache.Weld(vertices, normals, uvs);

        // The quad's four corners once each, the standing triangle's three of its own.
        Assert.Equal(7, positions.Length);
        Assert.Equal(Corners.Length, indices.Length);
        for (int i = 0; i < Corners.Length; i++)
        {
            int v = indices[i];
            Assert.Equal(Corners[i], (positions[v], weldedNormals[v], texCoords[v]));
        }
        Assert.Equal(indices[0], indices[3]);
        Assert.Equal(indices[2], indices[4]);
        Assert.NotEqual(indices[4], indices[7]);
    }
}
