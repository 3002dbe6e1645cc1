using System.Numerics;
using Raylib_cs;
using Skyroll.Engine.Rendering;

namespace Skyroll.Desktop.Rendering;

/// <summary>
/// GPU meshes by shape and size: one unit primitive of each kind, one mesh per distinct pipe
/// and one per custom mesh. Primitives are centred on their origin like the engine's shapes.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private readonly Dictionary<MeshKind, Mesh> _primitives = new();
    private readonly Dictionary<(float, float, float, float), Mesh> _pipes = new();
    private readonly Dictionary<MeshData, Mesh> _custom = new(ReferenceEqualityComparer.Instance);

    /// <summary>The mesh of a renderer, and the offset that centres it (raylib grows cylinders and cones up from y = 0).</summary>
    public bool TryGet(MeshRenderer renderer, out Mesh mesh, out Matrix4x4 local)
    {
        local = Matrix4x4.Identity;
        switch (renderer.Kind)
        {
            case MeshKind.Pipe:
            {
                var key = (renderer.PipeInnerRadius, renderer.PipeOuterRadius, renderer.PipeLength, renderer.PipeArcDegrees);
                if (!_pipes.TryGetValue(key, out mesh))
                {
                    try
                    {
                        mesh = Upload(MeshBuilder.Pipe(key.Item1, key.Item2, key.Item3, key.Item4));
                    }
                    catch (ArgumentException)
                    {
                        mesh = default;
                    }
                    _pipes[key] = mesh;
                }
                return mesh.VertexCount > 0;
            }
            case MeshKind.Custom:
            {
                var data = renderer.CustomMesh;
                if (data is null || data.TriangleCount == 0)
                {
                    mesh = default;
                    return false;
                }
                if (!_custom.TryGetValue(data, out mesh))
                {
                    mesh = Upload(data);
                    _custom[data] = mesh;
                }
                return true;
            }
            case MeshKind.Cylinder:
            case MeshKind.Cone:
                local = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
                break;
        }
        mesh = Primitive(renderer.Kind);
        return true;
    }

    public Mesh Primitive(MeshKind kind)
    {
        if (_primitives.TryGetValue(kind, out var mesh)) return mesh;
        mesh = kind switch
        {
            MeshKind.Sphere => Raylib.GenMeshSphere(0.5f, 24, 32),
            MeshKind.Cylinder => Raylib.GenMeshCylinder(0.5f, 1f, 32),
            MeshKind.Cone => Raylib.GenMeshCone(0.5f, 1f, 32),
            MeshKind.Plane => Raylib.GenMeshPlane(1f, 1f, 1, 1),
            _ => Raylib.GenMeshCube(1f, 1f, 1f),
        };
        _primitives[kind] = mesh;
        return mesh;
    }

    private static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.Positions.Length, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        if (data.Colors is not null) mesh.AllocColors();
        for (int i = 0; i < data.Positions.Length; i++)
        {
            var p = data.Positions[i];
            var n = data.Normals[i];
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X;
            mesh.Normals[i * 3 + 1] = n.Y;
            mesh.Normals[i * 3 + 2] = n.Z;
            var t = data.TexCoords is null ? Vector2.Zero : data.TexCoords[i];
            mesh.TexCoords[i * 2] = t.X;
            mesh.TexCoords[i * 2 + 1] = t.Y;
            if (data.Colors is not null)
            {
                var (r, g, b, a) = data.Colors[i].ToBytes();
                mesh.Colors[i * 4] = r;
                mesh.Colors[i * 4 + 1] = g;
                mesh.Colors[i * 4 + 2] = b;
                mesh.Colors[i * 4 + 3] = a;
            }
        }
        for (int i = 0; i < data.Indices.Length; i++) mesh.Indices[i] = (ushort)data.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in _primitives.Values) Raylib.UnloadMesh(m);
        foreach (var m in _pipes.Values) if (m.VertexCount > 0) Raylib.UnloadMesh(m);
        foreach (var m in _custom.Values) Raylib.UnloadMesh(m);
        _primitives.Clear();
        _pipes.Clear();
        _custom.Clear();
    }
}
