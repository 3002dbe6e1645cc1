using System.Numerics;
using Raylib_cs;
using Skyroll.Engine.Rendering;
using EngineColor = Skyroll.Engine.Rendering.Color;

namespace Skyroll.Desktop.Rendering;

/// <summary>
/// Merges opaque meshes that stay still into a few large meshes per look and region, so that a
/// level's track, clouds and scenery cost a handful of draw calls instead of hundreds. Nothing
/// has to be marked: a renderer whose matrix, mesh and material have not changed for a while
/// joins a batch; one that changes afterwards leaves it for good and its batch is rebuilt
/// without it. The colour, tiling and offset of each member are baked into its vertices, so
/// members that differ only in those share one draw.
/// </summary>
internal sealed unsafe class StaticBatcher : IDisposable
{
    /// <summary>Frames a renderer must stay unchanged before it is merged.</summary>
    public const int SettleFrames = 20;

    /// <summary>Edge of the cubes of space that batches are split into, so that culling still works on them.</summary>
    public const float CellSize = 64f;

    /// <summary>
    /// The level of detail a merged round primitive is drawn in, by its size in the world: a
    /// merged mesh is drawn from near and far alike, so a small puff gets the coarse one and an
    /// island as wide as the track keeps a smooth outline.
    /// </summary>
    internal int DetailOf(Member m)
    {
        // Merged pipes keep their finest level: what a small one looks like from near is not known here.
        if (m.Renderer.Kind == MeshKind.Pipe) return 0;
        float r = RoundRadius(m);
        return r >= 8f ? 0 : r >= 3f ? 1 : 2;
    }

    /// <summary>The radius in the world of a round member (sphere, cylinder, cone); 0 for any other shape.</summary>
    private float RoundRadius(Member m)
    {
        if (m.Renderer.Kind is not (MeshKind.Sphere or MeshKind.Cylinder or MeshKind.Cone)) return 0f;
        if (!_meshes.TryGet(m.Renderer, 0, out _, out _, out float radius)) return 0f;
        return radius * SceneRenderer.MaxAxisScale(m.World);
    }

    /// <summary>The coarsest level of detail, that of the far mesh of a batch.</summary>
    private const int FarDetail = MeshCache.DetailLevels - 1;

    private const int MaxBatchVertices = ushort.MaxValue;

    /// <summary>New renderers or joining members in one frame from which the frame counts as building a level.</summary>
    private const int BulkFrame = 16;

    /// <summary>Batches, and entries for renderers, kept ready for the rest of play (about 200 B and 450 B each).</summary>
    private const int SpareMembers = 64, SpareBatches = 32;

    /// <summary>Room kept in each batch's list of members beyond those it holds, for renderers that settle later.</summary>
    private const int SpareMemberRoom = 8;

    private readonly MeshCache _meshes;
    private readonly Dictionary<MeshRenderer, Member> _members = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<BatchKey, List<Batch>> _batches = new();
    private readonly List<MeshRenderer> _gone = new(64);
    // Effects come and go every few seconds; their entries are reused rather than made anew.
    private readonly Stack<Member> _free = new(64);
    // Batches and lists of batches made ahead, so that a renderer settling in the middle of play
    // (in a cell or look no batch had yet) takes one instead of making it.
    private readonly Stack<Batch> _spareBatches = new(SpareBatches);
    private readonly Stack<List<Batch>> _spareLists = new(SpareBatches);
    private readonly List<Batch> _drawList = new();
    // Renderers seen for the first time and members joined this frame: many of either is a level
    // being built, and then the reserve for the rest of play is made too (see TopUp).
    private int _arrivals;
    private int _joins;
    private Vector3[] _positions = [];
    private Vector3[] _normals = [];
    private Vector2[] _uvs = [];
    private EngineColor[] _colors = [];
    private int[] _index = [];
    private int _frame;

    private static void Grow<T>(ref T[] buffer, int needed)
    {
        // Rounded up rather than doubled: a batch holds at most 65535 vertices, and the buffers stay for the level.
        if (buffer.Length < needed) buffer = new T[(needed + 4095) & ~4095];
    }

    public StaticBatcher(MeshCache meshes) => _meshes = meshes;

    /// <summary>Batches to draw this frame (built, not empty).</summary>
    public IReadOnlyList<Batch> Batches => _drawList;

    /// <summary>Renderers drawn through a batch, for tests and the overlay.</summary>
    public int MergedRenderers { get; private set; }

    /// <summary>
    /// Whether a batch draws <paramref name="r"/> this frame, so the caller skips it. Asked
    /// after every renderer of the frame was tracked: a change to any member dirties its
    /// batch, and then every member is drawn alone until the batch is rebuilt.
    /// </summary>
    public bool IsMerged(MeshRenderer r) => _members.TryGetValue(r, out var m) && m.Batch is { Dirty: false };

    /// <summary>
    /// Notes one opaque renderer of this frame with its matrix, before anything is drawn;
    /// true the first time it sees <paramref name="r"/>.
    /// </summary>
    public bool Track(MeshRenderer r, in Matrix4x4 world)
    {
        TrackMember(r, world, out bool first);
        return first;
    }

    private bool TrackMember(MeshRenderer r, in Matrix4x4 world, out bool first)
    {
        first = false;
        if (!_members.TryGetValue(r, out var m))
        {
            first = true;
            _arrivals++;
            m = _free.Count > 0 ? _free.Pop() : new Member();
            m.Reset(r);
            _members[r] = m;
        }
        m.SeenFrame = _frame;
        var look = Look.Of(r);
        if (m.World != world || m.Look != look || !m.SameMesh(r))
        {
            if (m.Batch is { } b)
            {
                b.Dirty = true;
                m.Batch = null;
                m.Moved = true;
            }
            else if (m.StillFrames >= SettleFrames)
            {
                m.Moved = true;
            }
            m.World = world;
            m.Look = look;
            m.RememberMesh(r);
            m.StillFrames = 0;
            return false;
        }
        if (m.Batch is not null) return !m.Batch.Dirty;
        if (m.Moved || ++m.StillFrames < SettleFrames) return false;
        Join(m);
        return false;
    }

    /// <summary>Ends the frame: drops renderers that were not drawn and rebuilds the batches that changed.</summary>
    public void EndFrame()
    {
        foreach (var (r, m) in _members)
        {
            if (m.SeenFrame == _frame) continue;
            if (m.Batch is { } b) b.Dirty = true;
            _gone.Add(r);
        }
        for (int i = 0; i < _gone.Count; i++)
        {
            if (_members.Remove(_gone[i], out var m))
            {
                m.Reset(null);
                _free.Push(m);
            }
        }
        _gone.Clear();

        bool bulk = _arrivals >= BulkFrame || _joins >= BulkFrame;
        _arrivals = 0;
        _joins = 0;
        _drawList.Clear();
        int merged = 0;
        foreach (var list in _batches.Values)
        {
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var b = list[i];
                if (b.Dirty) Rebuild(b);
                if (b.Members.Count == 0)
                {
                    b.Unload();
                    list.RemoveAt(i);
                    if (_spareBatches.Count < SpareBatches) _spareBatches.Push(b);
                    continue;
                }
                if (bulk) b.Members.EnsureCapacity(b.Members.Count + SpareMemberRoom);
                _drawList.Add(b);
                merged += b.Members.Count;
            }
        }
        MergedRenderers = merged;
        if (bulk) TopUp();
        _frame++;
    }

    /// <summary>
    /// Makes, in a frame that builds a level and allocates anyway, what the rest of its play
    /// would otherwise make one piece at a time: entries for renderers that appear later,
    /// batches for cells and looks that get their first member later, and room in the tables.
    /// </summary>
    private void TopUp()
    {
        while (_free.Count < SpareMembers) _free.Push(new Member());
        while (_spareBatches.Count < SpareBatches) _spareBatches.Push(new Batch());
        while (_spareLists.Count < SpareBatches) _spareLists.Push(new List<Batch>(2));
        _members.EnsureCapacity(_members.Count + SpareMembers);
        _batches.EnsureCapacity(_batches.Count + SpareBatches);
        // Room for every entry to be let go in one frame (a stretch of the track left behind, the
        // level's end), so that neither the list of those gone nor the pool they return to grows then.
        _gone.EnsureCapacity(_members.Count + SpareMembers);
        _free.EnsureCapacity(_members.Count + SpareMembers);
        _drawList.EnsureCapacity(_drawList.Count + SpareBatches);
    }

    private void Join(Member m)
    {
        if (!_meshes.TryGet(m.Renderer, DetailOf(m), out var mesh, out _, out _) || mesh.VertexCount == 0) return;
        var centre = m.World.Translation;
        var key = new BatchKey(m.Look.Texture, m.Look.Emission, m.Look.Unlit, m.Look.Specular,
            (int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Y / CellSize), (int)MathF.Floor(centre.Z / CellSize));
        _joins++;
        if (!_batches.TryGetValue(key, out var list))
        {
            list = _spareLists.Count > 0 ? _spareLists.Pop() : new List<Batch>(2);
            _batches[key] = list;
        }
        Batch? target = null;
        foreach (var b in list)
        {
            if (b.PlannedVertices + mesh.VertexCount <= MaxBatchVertices)
            {
                target = b;
                break;
            }
        }
        if (target is null)
        {
            target = _spareBatches.Count > 0 ? _spareBatches.Pop() : new Batch();
            target.Key = key;
            target.PlannedVertices = 0;
            list.Add(target);
        }
        target.Members.Add(m);
        target.PlannedVertices += mesh.VertexCount;
        target.Dirty = true;
        m.Batch = target;
    }

    private void Rebuild(Batch b)
    {
        for (int i = b.Members.Count - 1; i >= 0; i--)
        {
            if (b.Members[i].Batch != b) b.Members.RemoveAt(i);
        }
        b.Unload();
        b.Dirty = false;
        b.Mesh = Build(b, far: false, out b.PlannedVertices, out b.Centre, out b.Radius);
        // Round members finer than the coarsest level get a far copy of the batch, drawn while
        // all of them are small on screen, as a round mesh drawn alone would be.
        b.FarRoundRadius = 0f;
        foreach (var m in b.Members)
        {
            if (DetailOf(m) < FarDetail) b.FarRoundRadius = MathF.Max(b.FarRoundRadius, RoundRadius(m));
        }
        if (b.FarRoundRadius > 0f) b.Far = Build(b, far: true, out _, out _, out _);
    }

    private int Detail(Member m, bool far) => far && RoundRadius(m) > 0f ? FarDetail : DetailOf(m);

    private Mesh Build(Batch b, bool far, out int plannedVertices, out Vector3 centre, out float radius)
    {
        centre = Vector3.Zero;
        radius = 0f;
        int vertices = 0, indices = 0;
        foreach (var m in b.Members)
        {
            _meshes.TryGet(m.Renderer, Detail(m, far), out var mesh, out _, out _);
            vertices += mesh.VertexCount;
            indices += mesh.Indices != null ? mesh.TriangleCount * 3 : mesh.VertexCount;
        }
        plannedVertices = vertices;
        if (b.Members.Count == 0 || vertices == 0) return default;

        // Rebuilt in buffers kept from one rebuild to the next: a batch changes whenever a member
        // leaves it (a knocked crate, a sign turning), and each rebuild used to make its arrays anew.
        Grow(ref _positions, vertices);
        Grow(ref _normals, vertices);
        Grow(ref _uvs, vertices);
        Grow(ref _colors, vertices);
        Grow(ref _index, indices);
        var positions = _positions;
        var normals = _normals;
        var uvs = _uvs;
        var colors = _colors;
        var index = _index;
        int v = 0, k = 0;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var m in b.Members)
        {
            _meshes.TryGet(m.Renderer, Detail(m, far), out var mesh, out var local, out _);
            var world = local * m.World;
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var look = m.Look;
            int first = v;
            for (int i = 0; i < mesh.VertexCount; i++, v++)
            {
                var p = Vector3.Transform(new Vector3(mesh.Vertices[i * 3], mesh.Vertices[i * 3 + 1], mesh.Vertices[i * 3 + 2]), world);
                positions[v] = p;
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
                var n = mesh.Normals != null ? new Vector3(mesh.Normals[i * 3], mesh.Normals[i * 3 + 1], mesh.Normals[i * 3 + 2]) : Vector3.UnitY;
                n = Vector3.TransformNormal(n, normalMatrix);
                float len = n.Length();
                normals[v] = len > 1e-8f ? n / len : Vector3.UnitY;
                var uv = mesh.TexCoords != null ? new Vector2(mesh.TexCoords[i * 2], mesh.TexCoords[i * 2 + 1]) : Vector2.Zero;
                uvs[v] = uv * look.Tiling + look.Offset;
                var c = look.Color;
                if (mesh.Colors != null)
                {
                    c = new EngineColor(c.R * mesh.Colors[i * 4] / 255f, c.G * mesh.Colors[i * 4 + 1] / 255f,
                        c.B * mesh.Colors[i * 4 + 2] / 255f, c.A * mesh.Colors[i * 4 + 3] / 255f);
                }
                colors[v] = c;
            }
            if (mesh.Indices != null)
            {
                for (int i = 0; i < mesh.TriangleCount * 3; i++) index[k++] = first + mesh.Indices[i];
            }
            else
            {
                for (int i = 0; i < mesh.VertexCount; i++) index[k++] = first + i;
            }
        }
        centre = (min + max) * 0.5f;
        radius = (max - min).Length() * 0.5f;
        return MeshCache.Upload(positions.AsSpan(0, vertices), normals.AsSpan(0, vertices), index.AsSpan(0, indices),
            uvs.AsSpan(0, vertices), colors.AsSpan(0, vertices));
    }

    public void Dispose()
    {
        foreach (var list in _batches.Values)
        {
            foreach (var b in list) b.Unload();
        }
        _batches.Clear();
        _members.Clear();
        _drawList.Clear();
    }

    /// <summary>What of a material is drawn per vertex (colour, tiling, offset) and what needs a draw of its own (the rest).</summary>
    internal readonly record struct Look(EngineColor Color, ProceduralTexture? Texture, Vector2 Offset, Vector2 Tiling, EngineColor Emission, bool Unlit, float Specular)
    {
        public static Look Of(MeshRenderer r)
        {
            var m = r.SharedMaterial;
            return new Look(m.Color, m.Texture, m.TextureOffset, m.TextureTiling, m.Emission, m.Unlit, m.Specular);
        }
    }

    internal readonly record struct BatchKey(ProceduralTexture? Texture, EngineColor Emission, bool Unlit, float Specular, int X, int Y, int Z);

    internal sealed class Member
    {
        public MeshRenderer Renderer { get; private set; } = null!;

        /// <summary>Starts the entry afresh for <paramref name="renderer"/> (null: back to the pool), as if never seen.</summary>
        public void Reset(MeshRenderer? renderer)
        {
            Renderer = renderer!;
            World = new Matrix4x4(float.NaN, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0);
            Look = default;
            StillFrames = 0;
            Moved = false;
            Batch = null;
            _custom = null;
        }
        public Matrix4x4 World;
        public Look Look;
        public int StillFrames;
        public int SeenFrame;
        public bool Moved;
        public Batch? Batch;
        private MeshKind _kind;
        private MeshData? _custom;
        private (float, float, float, float) _pipe;

        public bool SameMesh(MeshRenderer r) => r.Kind == _kind && ReferenceEquals(r.CustomMesh, _custom)
            && (r.Kind != MeshKind.Pipe || _pipe == (r.PipeInnerRadius, r.PipeOuterRadius, r.PipeLength, r.PipeArcDegrees));

        public void RememberMesh(MeshRenderer r)
        {
            _kind = r.Kind;
            _custom = r.CustomMesh;
            _pipe = (r.PipeInnerRadius, r.PipeOuterRadius, r.PipeLength, r.PipeArcDegrees);
        }
    }

    internal sealed class Batch
    {
        public BatchKey Key { get; set; }
        public List<Member> Members { get; } = new(SpareMemberRoom);
        public int PlannedVertices;
        public bool Dirty;
        public Mesh Mesh;
        public Vector3 Centre;
        public float Radius;

        /// <summary>The batch with its round members in their coarsest level of detail (none when it has no finer one).</summary>
        public Mesh Far;

        /// <summary>The largest round member that the far mesh draws coarser; 0 when there is no far mesh.</summary>
        public float FarRoundRadius;

        /// <summary>
        /// The mesh to draw at <paramref name="depth"/> (the batch's centre along the view): the far
        /// one while its largest coarsened member, as near as any member can be, is no more than
        /// <paramref name="farPixels"/> pixels in radius on screen.
        /// </summary>
        public Mesh At(in ViewFrustum frustum, float depth, float farPixels)
        {
            if (FarRoundRadius <= 0f) return Mesh;
            float nearest = depth - Radius + FarRoundRadius;
            return frustum.PixelRadius(FarRoundRadius, nearest) < farPixels ? Far : Mesh;
        }

        public void Unload()
        {
            if (Mesh.VertexCount > 0) Raylib.UnloadMesh(Mesh);
            if (Far.VertexCount > 0) Raylib.UnloadMesh(Far);
            Mesh = default;
            Far = default;
            FarRoundRadius = 0f;
        }
    }
}
