using System.Numerics;
using Raylib_cs;
using Skyroll.Engine.Rendering;
using EngineColor = Skyroll.Engine.Rendering.Color;

namespace Skyroll.Desktop.Rendering;

/// <summary>
/// GPU meshes by shape and size: unit primitives of each kind (round ones in a few levels of
/// detail), one mesh per distinct pipe and one per custom mesh, each with the radius of a
/// sphere round its origin that holds it. Primitives are centred on their origin like the
/// engine's shapes.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    /// <summary>Levels of detail of round primitives, finest first.</summary>
    public const int DetailLevels = 3;

    private static readonly float HalfDiagonal = MathF.Sqrt(0.75f);
    private static readonly float HalfSquareDiagonal = MathF.Sqrt(0.5f);

    // Keyed by kind and detail as one number: a tuple with the enum in it would be compared
    // through EqualityComparer<MeshKind>, which boxes both kinds in precompiled code.
    private readonly Dictionary<int, Mesh> _primitives = new();
    private readonly Dictionary<(float, float, float, float, int), (Mesh Mesh, float Radius)> _pipes = new();
    private readonly Dictionary<MeshData, (Mesh Mesh, float Radius)> _custom = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<MeshData, int> _customUsed = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshData> _stale = new();
    private int _frame;

    /// <summary>Frames a custom mesh may go undrawn before its GPU copy is freed: each level brings its own.</summary>
    public const int CustomMeshLifetime = 600;

    /// <summary>
    /// The mesh of a renderer at a level of detail (0 the finest; only round primitives and pipes
    /// have coarser ones), the offset that centres it (raylib grows cylinders and cones up from
    /// y = 0) and the radius round the object's origin that holds it in the object's units.
    /// </summary>
    public bool TryGet(MeshRenderer renderer, int detail, out Mesh mesh, out Matrix4x4 local, out float radius)
    {
        local = Matrix4x4.Identity;
        switch (renderer.Kind)
        {
            case MeshKind.Pipe:
            {
                detail = Math.Clamp(detail, 0, DetailLevels - 1);
                var key = (renderer.PipeInnerRadius, renderer.PipeOuterRadius, renderer.PipeLength, renderer.PipeArcDegrees, detail);
                if (!_pipes.TryGetValue(key, out var entry))
                {
                    // Every level at once, when the pipe is first seen (most come with the level's
                    // load), so that a coin coming nearer does not build its mesh in the middle of play.
                    for (int d = 0; d < DetailLevels; d++) _pipes[key with { Item5 = d }] = BuildPipe(key.Item1, key.Item2, key.Item3, key.Item4, d);
                    entry = _pipes[key];
                }
                mesh = entry.Mesh;
                radius = entry.Radius;
                return mesh.VertexCount > 0;
            }
            case MeshKind.Custom:
            {
                var data = renderer.CustomMesh;
                if (data is null || data.TriangleCount == 0)
                {
                    mesh = default;
                    radius = 0f;
                    return false;
                }
                if (!_custom.TryGetValue(data, out var entry))
                {
                    entry = (Upload(data), data.BoundingRadius());
                    _custom[data] = entry;
                }
                _customUsed[data] = _frame;
                mesh = entry.Mesh;
                radius = entry.Radius;
                return true;
            }
            case MeshKind.Cylinder:
            case MeshKind.Cone:
                local = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
                break;
        }
        mesh = Primitive(renderer.Kind, detail);
        radius = renderer.Kind switch
        {
            MeshKind.Sphere => 0.5f,
            MeshKind.Cylinder or MeshKind.Cone or MeshKind.Plane => HalfSquareDiagonal,
            _ => HalfDiagonal,
        };
        return true;
    }

    /// <summary>Ends a frame: frees the custom meshes nothing has drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        foreach (var (data, used) in _customUsed)
        {
            if (_frame - used > CustomMeshLifetime) _stale.Add(data);
        }
        for (int i = 0; i < _stale.Count; i++)
        {
            if (_custom.Remove(_stale[i], out var entry)) Raylib.UnloadMesh(entry.Mesh);
            _customUsed.Remove(_stale[i]);
        }
        _stale.Clear();
    }

    private static (Mesh Mesh, float Radius) BuildPipe(float inner, float outer, float length, float arcDegrees, int detail)
    {
        try
        {
            var data = MeshBuilder.Pipe(inner, outer, length, arcDegrees, PipeSegments(arcDegrees, detail));
            return (Upload(data), data.BoundingRadius());
        }
        catch (ArgumentException)
        {
            return default;
        }
    }

    /// <summary>Whether meshes of <paramref name="kind"/> come in coarser levels of detail (round ones do).</summary>
    public static bool HasDetail(MeshKind kind) => kind is MeshKind.Sphere or MeshKind.Cylinder or MeshKind.Cone or MeshKind.Pipe;

    /// <summary>
    /// Segments round a pipe of <paramref name="arcDegrees"/> at a level of detail: the engine's
    /// own count at the finest, and as many fewer at the coarser ones as a cylinder's slices
    /// (32, 20, 12), so a coin's rim stays as round as its face.
    /// </summary>
    internal static int PipeSegments(float arcDegrees, int detail)
    {
        if (detail == 0) return 0;
        float arc = Math.Clamp(arcDegrees, 1f, 360f) / 360f;
        int finest = Math.Max(6, (int)MathF.Ceiling(48f * arc));
        return Math.Max(3, (int)MathF.Ceiling(finest * (detail == 1 ? 20f : 12f) / 32f));
    }

    public Mesh Primitive(MeshKind kind, int detail = 0)
    {
        detail = kind is MeshKind.Sphere or MeshKind.Cylinder or MeshKind.Cone ? Math.Clamp(detail, 0, DetailLevels - 1) : 0;
        int key = (int)kind * DetailLevels + detail;
        if (_primitives.TryGetValue(key, out var mesh)) return mesh;
        // The finest level is what a ball filling the screen needs; a cloud puff far away or a
        // coin a few pixels wide looks the same with a fraction of the triangles.
        mesh = kind switch
        {
            MeshKind.Sphere => detail switch
            {
                0 => Raylib.GenMeshSphere(0.5f, 24, 32),
                1 => Raylib.GenMeshSphere(0.5f, 14, 18),
                _ => Raylib.GenMeshSphere(0.5f, 9, 12),
            },
            MeshKind.Cylinder => Raylib.GenMeshCylinder(0.5f, 1f, detail switch { 0 => 32, 1 => 20, _ => 12 }),
            MeshKind.Cone => Raylib.GenMeshCone(0.5f, 1f, detail switch { 0 => 32, 1 => 20, _ => 12 }),
            MeshKind.Plane => Raylib.GenMeshPlane(1f, 1f, 1, 1),
            _ => Raylib.GenMeshCube(1f, 1f, 1f),
        };
        mesh = Lightened(mesh);
        _primitives[key] = mesh;
        return mesh;
    }

    /// <summary>Raylib's mesh of a primitive made lighter to draw (<see cref="PrimitiveGeometry"/>), the same surface.</summary>
    private static Mesh Lightened(Mesh mesh)
    {
        if (mesh.Indices != null || mesh.Vertices == null || mesh.Normals == null || mesh.TexCoords == null) return mesh;
        int count = mesh.VertexCount;
        var g = PrimitiveGeometry.Weld(new ReadOnlySpan<float>(mesh.Vertices, count * 3), new ReadOnlySpan<float>(mesh.Normals, count * 3),
            new ReadOnlySpan<float>(mesh.TexCoords, count * 2));
        g = g.WithStacksMerged().WithoutSlivers().Compacted();
        Raylib.UnloadMesh(mesh);
        return Upload(g.Positions, g.Normals, g.Indices, g.TexCoords, []);
    }

    internal static Mesh Upload(MeshData data) => Upload(data.Positions, data.Normals, data.Indices, data.TexCoords, data.Colors);

    /// <summary>Uploads a mesh from spans (no texture coordinates or colours when those are empty), so that callers can reuse their buffers.</summary>
    internal static Mesh Upload(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<int> indices,
        ReadOnlySpan<Vector2> texCoords, ReadOnlySpan<EngineColor> colors)
    {
        bool hasColors = colors.Length > 0;
        var mesh = new Mesh(positions.Length, indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        if (hasColors) mesh.AllocColors();
        for (int i = 0; i < positions.Length; i++)
        {
            var p = positions[i];
            var n = normals[i];
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X;
            mesh.Normals[i * 3 + 1] = n.Y;
            mesh.Normals[i * 3 + 2] = n.Z;
            var t = texCoords.Length == 0 ? Vector2.Zero : texCoords[i];
            mesh.TexCoords[i * 2] = t.X;
            mesh.TexCoords[i * 2 + 1] = t.Y;
            if (hasColors)
            {
                var (r, g, b, a) = colors[i].ToBytes();
                mesh.Colors[i * 4] = r;
                mesh.Colors[i * 4 + 1] = g;
                mesh.Colors[i * 4 + 2] = b;
                mesh.Colors[i * 4 + 3] = a;
            }
        }
        for (int i = 0; i < indices.Length; i++) mesh.Indices[i] = (ushort)indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in _primitives.Values) Raylib.UnloadMesh(m);
        foreach (var m in _pipes.Values) if (m.Mesh.VertexCount > 0) Raylib.UnloadMesh(m.Mesh);
        foreach (var m in _custom.Values) Raylib.UnloadMesh(m.Mesh);
        _primitives.Clear();
        _pipes.Clear();
        _custom.Clear();
        _customUsed.Clear();
    }
}
