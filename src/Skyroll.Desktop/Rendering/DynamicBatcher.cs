using System.Numerics;
using Raylib_cs;
using Skyroll.Engine.Rendering;

namespace Skyroll.Desktop.Rendering;

/// <summary>
/// Draws small moving meshes of one look (spinning coins, swinging props) as one mesh made
/// afresh each frame: their vertices are moved into the world on the CPU and uploaded into a
/// buffer that grows as needed and is kept, so a row of coins costs one draw call instead of
/// one each, and nothing is allocated in steady play. The colour, tiling and offset of each
/// mesh go into its vertices, as in the merged meshes of still scenery.
/// </summary>
internal sealed unsafe class DynamicBatcher : IDisposable
{
    /// <summary>Meshes that add more vertices than this (three per triangle) are drawn alone: moving them on the CPU would cost more than a draw.</summary>
    public const int MaxMeshVertices = 600;

    private readonly Dictionary<StaticBatcher.BatchKey, Group> _groups = new();
    private readonly List<Group> _used = new();

    /// <summary>
    /// Adds a mesh (<paramref name="mesh"/>, in its level of detail of this frame) to this frame's
    /// batch of its look; false when it should be drawn alone. Whether it joins goes by its finest
    /// level, <paramref name="finest"/>, so that what the batch holds does not change, and its
    /// buffers do not grow, as meshes come nearer or go further.
    /// </summary>
    public bool Add(MeshRenderer r, in Mesh finest, in Mesh mesh, in Matrix4x4 world)
    {
        if (Added(finest) > MaxMeshVertices || Added(mesh) > MaxMeshVertices || mesh.Vertices == null) return false;
        var g = GroupOf(r);
        if (g.Count == 0) _used.Add(g);
        g.Append(mesh, world, StaticBatcher.Look.Of(r));
        return true;
    }

    /// <summary>Makes the batch that <paramref name="r"/> would be drawn in if it moved, before it does; <paramref name="finest"/> is its finest mesh.</summary>
    public void Reserve(MeshRenderer r, in Mesh finest)
    {
        if (Added(finest) <= MaxMeshVertices && finest.Vertices != null) GroupOf(r);
    }

    /// <summary>The vertices a mesh adds to a batch: three of its own for every triangle, shared corners or not.</summary>
    private static int Added(in Mesh mesh) => mesh.Indices != null ? mesh.TriangleCount * 3 : mesh.VertexCount;

    private Group GroupOf(MeshRenderer r)
    {
        var m = r.SharedMaterial;
        var key = new StaticBatcher.BatchKey(m.Texture, m.Emission, m.Unlit, m.Specular, 0, 0, 0);
        if (!_groups.TryGetValue(key, out var g))
        {
            g = new Group(key);
            _groups[key] = g;
        }
        return g;
    }

    /// <summary>This frame's batches, each uploaded and ready to draw; call <see cref="Clear"/> after drawing them.</summary>
    public IReadOnlyList<Group> Prepare()
    {
        for (int i = 0; i < _used.Count; i++) _used[i].Upload();
        return _used;
    }

    public void Clear()
    {
        for (int i = 0; i < _used.Count; i++) _used[i].Count = 0;
        _used.Clear();
    }

    public void Dispose()
    {
        foreach (var g in _groups.Values) g.Unload();
        _groups.Clear();
        _used.Clear();
    }

    internal sealed class Group
    {
        private Vector3[] _positions = new Vector3[256];
        private Vector3[] _normals = new Vector3[256];
        private Vector2[] _uvs = new Vector2[256];
        private Color32[] _colors = new Color32[256];
        private Mesh _gpu;
        private int _gpuCapacity;

        public Group(StaticBatcher.BatchKey key) => Key = key;

        public StaticBatcher.BatchKey Key { get; }

        /// <summary>Vertices gathered this frame (three per triangle).</summary>
        public int Count;

        /// <summary>The mesh to draw: this frame's vertices only.</summary>
        public Mesh Mesh => _gpu with { VertexCount = Count, TriangleCount = Count / 3 };

        public void Append(in Mesh mesh, in Matrix4x4 world, StaticBatcher.Look look)
        {
            int added = Added(mesh);
            Grow(Count + added);
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var (cr, cg, cb, ca) = look.Color.ToBytes();
            for (int k = 0; k < added; k++)
            {
                int i = mesh.Indices != null ? mesh.Indices[k] : k;
                int v = Count + k;
                _positions[v] = Vector3.Transform(new Vector3(mesh.Vertices[i * 3], mesh.Vertices[i * 3 + 1], mesh.Vertices[i * 3 + 2]), world);
                var n = mesh.Normals != null ? Vector3.TransformNormal(new Vector3(mesh.Normals[i * 3], mesh.Normals[i * 3 + 1], mesh.Normals[i * 3 + 2]), normalMatrix) : Vector3.UnitY;
                float len = n.Length();
                _normals[v] = len > 1e-8f ? n / len : Vector3.UnitY;
                var uv = mesh.TexCoords != null ? new Vector2(mesh.TexCoords[i * 2], mesh.TexCoords[i * 2 + 1]) : Vector2.Zero;
                _uvs[v] = uv * look.Tiling + look.Offset;
                _colors[v] = mesh.Colors != null
                    ? new Color32((byte)(cr * mesh.Colors[i * 4] / 255), (byte)(cg * mesh.Colors[i * 4 + 1] / 255), (byte)(cb * mesh.Colors[i * 4 + 2] / 255), (byte)(ca * mesh.Colors[i * 4 + 3] / 255))
                    : new Color32(cr, cg, cb, ca);
            }
            Count += added;
        }

        private void Grow(int needed)
        {
            if (needed <= _positions.Length) return;
            int size = Math.Max(needed, _positions.Length * 2);
            Array.Resize(ref _positions, size);
            Array.Resize(ref _normals, size);
            Array.Resize(ref _uvs, size);
            Array.Resize(ref _colors, size);
        }

        public void Upload()
        {
            if (Count == 0) return;
            if (Count > _gpuCapacity)
            {
                Unload();
                // Room to spare, so that a few more coins in view do not make a new buffer.
                int capacity = Math.Max(Count * 3 / 2, 1024);
                capacity -= capacity % 3;
                var mesh = new Mesh(capacity, capacity / 3);
                mesh.AllocVertices();
                mesh.AllocNormals();
                mesh.AllocTexCoords();
                mesh.AllocColors();
                Raylib.UploadMesh(ref mesh, true);
                _gpu = mesh;
                _gpuCapacity = capacity;
            }
            fixed (Vector3* p = _positions) Raylib.UpdateMeshBuffer(_gpu, 0, p, Count * sizeof(Vector3), 0);
            fixed (Vector2* p = _uvs) Raylib.UpdateMeshBuffer(_gpu, 1, p, Count * sizeof(Vector2), 0);
            fixed (Vector3* p = _normals) Raylib.UpdateMeshBuffer(_gpu, 2, p, Count * sizeof(Vector3), 0);
            fixed (Color32* p = _colors) Raylib.UpdateMeshBuffer(_gpu, 3, p, Count * sizeof(Color32), 0);
        }

        public void Unload()
        {
            if (_gpuCapacity > 0) Raylib.UnloadMesh(_gpu);
            _gpu = default;
            _gpuCapacity = 0;
        }
    }

    internal readonly record struct Color32(byte R, byte G, byte B, byte A);
}
