/*
 * Checks the triangles, normals and extents that MeshBuilder.Pipe produces, and the argument
 * checks of the MeshData constructor. The geometry tests walk the index, position and normal
 * arrays without assuming how many segments the builder used. No state is shared between the
 * tests.
 */
using System.Numerics;
using Skyroll.Engine.Rendering;

namespace Skyroll.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    [Theory]
    [InlineData(360f)]
    [InlineData(180f)]
    [InlineData(90f)]
    public void Pipe_triangles_face_the_way_their_normals_point(float arc)
    {
        var mesh = MeshBuilder.Pipe(0.8f, 1f, 4f, arc);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            // The cross product of two edges points to the side from which the corners run
            // counter-clockwise: (0,0,0), (1,0,0), (0,1,0) gives +Z. A triangle without area gives
            // zero and fails the strict comparison too.
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            var normal = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"triangle {t / 3} of a {arc} degree pipe faces against its normals");
        }
    }

    [Fact]
    public void Pipe_walls_face_out_from_the_outer_radius_and_in_from_the_inner()
    {
        var mesh = MeshBuilder.Pipe(0.8f, 1f, 4f, 360f);
        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            var p = mesh.Positions[i];
            var n = mesh.Normals[i];
            if (MathF.Abs(n.Z) > 0.5f)
            {
                // End rings sit at the two ends and face away from the middle.
                Assert.Equal(2f, MathF.Abs(p.Z), 4);
                Assert.Equal(MathF.Sign(p.Z), MathF.Sign(n.Z));
                continue;
            }
            float r = new Vector2(p.X, p.Y).Length();
            // Dividing by r leaves a unit direction from the axis, so the dot product is 1 for a
            // normal pointing straight out and -1 for one pointing at the axis.
            float outwards = Vector2.Dot(new Vector2(p.X, p.Y) / r, new Vector2(n.X, n.Y));
            if (MathF.Abs(r - 1f) < 1e-4f) Assert.True(outwards > 0.99f);
            else if (MathF.Abs(r - 0.8f) < 1e-4f) Assert.True(outwards < -0.99f);
            else Assert.Fail($"vertex {i} lies between the radii at {r}");
        }
    }

    [Fact]
    public void A_half_pipe_is_open_at_the_top()
    {
        var mesh = MeshBuilder.Pipe(0.8f, 1f, 2f, 180f);
        Assert.All(mesh.Positions, p => Assert.True(p.Y <= 1e-4f));
        // Without this, a mesh flattened onto the rim would pass the check above.
        Assert.Contains(mesh.Positions, p => p.Y < -0.99f);
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(1f, 0.5f, 1f)]
    [InlineData(-0.1f, 1f, 1f)]
    [InlineData(0.5f, 1f, 0f)]
    public void Pipe_rejects_impossible_sizes(float inner, float outer, float length)
        => Assert.Throws<ArgumentException>(() => MeshBuilder.Pipe(inner, outer, length, 360f));

    [Fact]
    public void Custom_mesh_rejects_indices_outside_its_vertices()
    {
        var p = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        var n = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ };
        // Index 3 is one past the last of three vertices.
        Assert.Throws<ArgumentException>(() => new MeshData(p, n, [0, 1, 3]));
        // Two indices do not make a whole triangle.
        Assert.Throws<ArgumentException>(() => new MeshData(p, n, [0, 1]));
        // Two normals cannot serve three positions.
        Assert.Throws<ArgumentException>(() => new MeshData(p, n[..2], [0, 1, 2]));
    }
}
