using System.Numerics;

namespace Skyroll.Desktop.Rendering;

/// <summary>
/// Indexed triangles of a round primitive as raylib makes it, and the steps that make it lighter
/// for the driver without changing the surface drawn. Raylib gives every triangle three vertices
/// of its own, builds the side of a cylinder or cone from 8 stacked rings where the middle ones
/// add nothing but triangles, and closes a sphere's poles with triangles of no area. The
/// software GL driver prepares every vertex and triangle on the game thread, so each of these
/// costs frame time.
/// </summary>
internal readonly record struct PrimitiveGeometry(Vector3[] Positions, Vector3[] Normals, Vector2[] TexCoords, int[] Indices)
{
    /// <summary>
    /// The distinct vertices of unindexed triangles (three floats of position and normal and two
    /// of texture coordinate each) and the index of each corner among them. Corners that share a
    /// position but not a normal or texture coordinate (a seam, a hard edge) stay apart.
    /// </summary>
    public static PrimitiveGeometry Weld(ReadOnlySpan<float> vertices, ReadOnlySpan<float> normals, ReadOnlySpan<float> texCoords)
    {
        int count = vertices.Length / 3;
        var seen = new Dictionary<(Vector3, Vector3, Vector2), int>(count);
        var positions = new List<Vector3>(count);
        var normalList = new List<Vector3>(count);
        var uvs = new List<Vector2>(count);
        var indices = new int[count];
        for (int i = 0; i < count; i++)
        {
            var key = (new Vector3(vertices.Slice(i * 3, 3)), new Vector3(normals.Slice(i * 3, 3)), new Vector2(texCoords.Slice(i * 2, 2)));
            if (!seen.TryGetValue(key, out int index))
            {
                index = positions.Count;
                seen[key] = index;
                positions.Add(key.Item1);
                normalList.Add(key.Item2);
                uvs.Add(key.Item3);
            }
            indices[i] = index;
        }
        return new PrimitiveGeometry(positions.ToArray(), normalList.ToArray(), uvs.ToArray(), indices);
    }

    /// <summary>
    /// The side of a cylinder or cone with its inner rings merged into one band. The side is a
    /// grid: texture u runs up it ring by ring, v round it column by column, and caps face
    /// straight up or down. Along a column, the rings between the end ones have the same normal
    /// and evenly spaced positions, so one band from the second ring to the last but one draws
    /// what the stacks between them drew: every attribute changes linearly along it either way.
    /// The end rings are kept (their normals lean, being averaged over one stack only). Anything
    /// that is not such a grid comes back as it was.
    /// </summary>
    public PrimitiveGeometry WithStacksMerged()
    {
        var rings = new SortedSet<float>();
        for (int v = 0; v < Positions.Length; v++)
        {
            if (IsSide(v)) rings.Add(TexCoords[v].X);
        }
        if (rings.Count < 5) return this;
        var ringOf = new Dictionary<float, int>();
        foreach (float u in rings) ringOf[u] = ringOf.Count;
        int last = rings.Count - 1;
        // The vertex of each ring in each column, by the column's v.
        var grid = new Dictionary<(int Ring, float Column), int>();
        for (int v = 0; v < Positions.Length; v++)
        {
            if (IsSide(v) && !grid.TryAdd((ringOf[TexCoords[v].X], TexCoords[v].Y), v)) return this;
        }
        foreach (var ((ring, column), v) in grid)
        {
            if (ring <= 1 || ring >= last - 1) continue;
            if (!grid.TryGetValue((1, column), out int low) || !grid.TryGetValue((last - 1, column), out int high)) return this;
            if (!InBand(v, low, high)) return this;
        }
        var kept = new List<int>(Indices.Length);
        for (int t = 0; t < Indices.Length; t += 3)
        {
            int a = Indices[t], b = Indices[t + 1], c = Indices[t + 2];
            if (!IsSide(a) || !IsSide(b) || !IsSide(c))
            {
                kept.Add(a); kept.Add(b); kept.Add(c);
                continue;
            }
            int lowest = Math.Min(ringOf[TexCoords[a].X], Math.Min(ringOf[TexCoords[b].X], ringOf[TexCoords[c].X]));
            int highest = Math.Max(ringOf[TexCoords[a].X], Math.Max(ringOf[TexCoords[b].X], ringOf[TexCoords[c].X]));
            if (highest != lowest + 1) return this;
            if (lowest == 0 || lowest == last - 1)
            {
                kept.Add(a); kept.Add(b); kept.Add(c);
            }
            else if (lowest == 1)
            {
                // The first inner stack stretched up to the last inner ring stands for all of them.
                kept.Add(Raised(a, grid, last - 1)); kept.Add(Raised(b, grid, last - 1)); kept.Add(Raised(c, grid, last - 1));
            }
        }
        return this with { Indices = kept.ToArray() };
    }

    private bool IsSide(int v) => MathF.Abs(Normals[v].Y) < 0.99f;

    private int Raised(int v, Dictionary<(int, float), int> grid, int ring) =>
        TexCoords[v].X == TexCoords[grid[(1, TexCoords[v].Y)]].X ? v : grid[(ring, TexCoords[v].Y)];

    /// <summary>Whether inner vertex <paramref name="v"/> has the band's normal and lies where the band's straight line puts it.</summary>
    private bool InBand(int v, int low, int high)
    {
        if (Vector3.Distance(Normals[v], Normals[low]) > 1e-6f || Vector3.Distance(Normals[v], Normals[high]) > 1e-6f) return false;
        float t = (TexCoords[v].X - TexCoords[low].X) / (TexCoords[high].X - TexCoords[low].X);
        return Vector3.Distance(Positions[v], Vector3.Lerp(Positions[low], Positions[high], t)) < 1e-5f;
    }

    /// <summary>
    /// Without the triangles whose corners meet in a point or nearly (a sphere's poles, whose
    /// ring of corners all lie where the pole is): they cover no pixel.
    /// </summary>
    public PrimitiveGeometry WithoutSlivers()
    {
        const float Close = 1e-6f;
        var kept = new List<int>(Indices.Length);
        for (int t = 0; t < Indices.Length; t += 3)
        {
            var a = Positions[Indices[t]];
            var b = Positions[Indices[t + 1]];
            var c = Positions[Indices[t + 2]];
            if (Vector3.Distance(a, b) < Close || Vector3.Distance(b, c) < Close || Vector3.Distance(c, a) < Close) continue;
            kept.Add(Indices[t]); kept.Add(Indices[t + 1]); kept.Add(Indices[t + 2]);
        }
        return this with { Indices = kept.ToArray() };
    }

    /// <summary>Only the vertices some triangle uses, in the order triangles first use them.</summary>
    public PrimitiveGeometry Compacted()
    {
        var map = new int[Positions.Length];
        Array.Fill(map, -1);
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new int[Indices.Length];
        for (int i = 0; i < Indices.Length; i++)
        {
            int v = Indices[i];
            if (map[v] < 0)
            {
                map[v] = positions.Count;
                positions.Add(Positions[v]);
                normals.Add(Normals[v]);
                uvs.Add(TexCoords[v]);
            }
            indices[i] = map[v];
        }
        return new PrimitiveGeometry(positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices);
    }
}
