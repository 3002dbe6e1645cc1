using System.Numerics;

namespace Skyroll.Engine.Rendering;

/// <summary>
/// Triangles of a custom or generated mesh. A triangle (a, b, c) faces the side that
/// cross(b - a, c - a) points to, the same convention as the built-in primitives.
/// Vertex colours, when present, multiply the material colour. At most 65536 vertices.
/// </summary>
public sealed class MeshData
{
    public const int MaxVertices = 65536;

    public MeshData(Vector3[] positions, Vector3[] normals, int[] indices, Vector2[]? texCoords = null, Color[]? colors = null)
    {
        if (normals.Length != positions.Length) throw new ArgumentException($"{normals.Length} normals for {positions.Length} vertices.");
        if (texCoords is not null && texCoords.Length != positions.Length) throw new ArgumentException($"{texCoords.Length} texture coordinates for {positions.Length} vertices.");
        if (colors is not null && colors.Length != positions.Length) throw new ArgumentException($"{colors.Length} colours for {positions.Length} vertices.");
        if (positions.Length > MaxVertices) throw new ArgumentException($"{positions.Length} vertices; a mesh holds at most {MaxVertices}.");
        if (indices.Length % 3 != 0) throw new ArgumentException($"{indices.Length} indices do not make whole triangles.");
        foreach (int i in indices)
        {
            if ((uint)i >= (uint)positions.Length) throw new ArgumentException($"Index {i} is outside the {positions.Length} vertices.");
        }
        Positions = positions;
        Normals = normals;
        Indices = indices;
        TexCoords = texCoords;
        Colors = colors;
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public int[] Indices { get; }

    public Vector2[]? TexCoords { get; }

    public Color[]? Colors { get; }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Half the diagonal of the box around the vertices, measured from the origin.</summary>
    public float BoundingRadius()
    {
        float r = 0f;
        foreach (var p in Positions) r = MathF.Max(r, p.Length());
        return r;
    }
}
