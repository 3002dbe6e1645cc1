/*
 * Keeps an object's pose relative to its parent and the parent-child links of the hierarchy. The
 * local position, rotation and scale are the stored truth; world matrix and rotation are a cache
 * derived from them. Each change calls MarkDirty, which flags this transform and all below it, and
 * the next world read calls UpdateWorld, which refreshes ancestors first. World setters convert to
 * local values through the parent. SetParent also tells the SceneObject, which updates scene
 * membership and runs callbacks.
 */
using System.Numerics;

namespace Skyroll.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. World values are
/// cached and recomputed lazily after any change up the hierarchy.
/// </summary>
public sealed class Transform : EngineObject
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    /// <summary>
    /// This link and the parent's child list mirror each other and must be changed together.
    /// </summary>
    private Transform? _parent;
    private readonly List<Transform> _children = new();

    private bool _worldDirty = true;
    private Matrix4x4 _localToWorld;
    private Quaternion _worldRotation;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public string Name { get => SceneObject.Name; set => SceneObject.Name = value; }

    /// <summary>Incremented whenever this transform's world pose may have changed.</summary>
    public int Version { get; private set; }

    public Transform? Parent
    {
        get => _parent;
        // Assigning the property keeps the world pose, as SetParent does by default.
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int ChildCount => _children.Count;

    /// <summary>
    /// Makes room for <paramref name="count"/> children in all, so that children put under this
    /// one in play (a ball riding, an effect shown) up to that many make nothing new.
    /// </summary>
    public void EnsureChildCapacity(int count) => _children.EnsureCapacity(count);

    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// The live list itself, not a copy; a foreach over it fails if a child is added or removed
    /// during the loop.
    /// </summary>
    internal List<Transform> ChildList => _children;

    public IReadOnlyList<Transform> Children => _children;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Normalising stops rounding errors from building up over many small rotations.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get { UpdateWorld(); return _localToWorld; }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        // Inverted anew on each read, so keep the result when converting many points.
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 Position
    {
        get { UpdateWorld(); return _localToWorld.Translation; }
        set
        {
            if (_parent is null) LocalPosition = value;
            else LocalPosition = _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return _worldRotation; }
        set
        {
            if (_parent is null) LocalRotation = value;
            else LocalRotation = Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>World scale, ignoring any skew from rotated, non-uniformly scaled parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p is not null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(MathUtil.Forward, Rotation);
        set => Rotation = MathUtil.LookRotation(value, MathUtil.Up);
    }

    public Vector3 Right => Vector3.Transform(MathUtil.Right, Rotation);

    public Vector3 Up => Vector3.Transform(MathUtil.Up, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    /// <summary>
    /// Applies rotation only, so unlike TransformPoint it ignores position and scale and keeps the
    /// vector's length.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        // The delta is turned but not scaled: one unit forward moves one world unit even at scale
        // 2.
        if (space == Space.Self) Position += TransformDirection(delta);
        else Position += delta;
    }

    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = MathUtil.Euler(eulerDegrees);
        // The right-hand factor acts first, so this order turns about the object's own axes and
        // the other about the world's.
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        // CreateFromAxisAngle expects a unit axis and an angle in radians.
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, MathUtil.Up);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var dir = worldTarget - Position;
        // A target closer than about 0.000001 units gives no usable direction, so the rotation is
        // left alone.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(dir, up);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, _parent)) return;
        // Starts at the new parent itself, so parenting to oneself is refused as well. A cycle
        // would make Root and every other upward walk endless.
        for (var p = parent; p is not null; p = p._parent)
        {
            if (ReferenceEquals(p, this)) throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant.");
        }
        // Live state and world pose depend on the old parent, so they are read before the links
        // change.
        bool wasLiveActive = SceneObject.IsLiveActive;
        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (worldPositionStays)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }
        var oldParent = _parent;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            // The fields are written directly, so that the subtree is marked dirty once below and
            // not three times.
            _localPosition = parent is null ? worldPos : parent.InverseTransformPoint(worldPos);
            _localRotation = parent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
            var ps = parent?.LossyScale ?? Vector3.One;
            // A world scale of 2 under a parent of scale 4 becomes a local scale of 0.5.
            _localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
        }
        // Has to come before OnParentChanged, whose callbacks may read the world pose.
        MarkDirty();
        SceneObject.OnParentChanged(oldParent, wasLiveActive);
    }

    /// <summary>Attaches a freshly created transform under a parent, before it has components.</summary>
    internal void SetParentRaw(Transform parent)
    {
        // Makes no cycle check, keeps the local pose and does not notify the SceneObject, so it
        // suits only objects still being built.
        _parent = parent;
        parent._children.Add(this);
        MarkDirty();
    }

    /// <summary>
    /// A parent scale of almost zero cannot be divided out; the world scale is then used as the
    /// local one.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? SceneObject.RootIndex();

    public void SetSiblingIndex(int index)
    {
        // Roots have no parent list; their order is kept by the scene.
        if (_parent is null) { SceneObject.SetRootIndex(index); return; }
        _parent._children.Remove(this);
        // The clamp uses the count after removal: of 3 children 2 remain, so int.MaxValue becomes
        // 2 and the child goes last.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by name, or by a path of names separated by '/'.</summary>
    public Transform? Find(string path) => Find(path.AsSpan());

    /// <summary>The descendant at a '/' path of child names; walks the path in place, without allocating.</summary>
    public Transform? Find(ReadOnlySpan<char> path)
    {
        var t = this;
        while (true)
        {
            int cut = path.IndexOf('/');
            var part = cut < 0 ? path : path[..cut];
            Transform? next = null;
            var children = t._children;
            for (int i = 0; i < children.Count; i++)
            {
                var c = children[i];
                // Looks at direct children only and takes the first living one with the name; if
                // the rest of the path fails below it, a sibling of the same name is not tried.
                if (part.SequenceEqual(c.Name) && !c.IsDestroyed) { next = c; break; }
            }
            if (next is null) return null;
            t = next;
            if (cut < 0) return t;
            path = path[(cut + 1)..];
        }
    }

    /// <summary>Depth-first search of all descendants by name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            // A destroyed child is skipped with everything below it.
            if (c.IsDestroyed) continue;
            if (c.Name == name) return c;
            var found = c.FindDeep(name);
            if (found is not null) return found;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // A transform counts as a child of itself here.
        for (var t = this; t is not null; t = t._parent)
        {
            if (ReferenceEquals(t, other)) return true;
        }
        return false;
    }

    private void MarkDirty()
    {
        _worldDirty = true;
        Version++;
        // Goes on into children that are already dirty, because Version must rise on each change
        // for those who compare it.
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    private void UpdateWorld()
    {
        if (!_worldDirty) return;
        // Vectors multiply from the left, so the order reads scale, rotate, then move.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // Reading the parent's matrix refreshes it first, and so on up to the root. A local x
            // of 1 under an unrotated parent at x 10 with scale 2 ends up at 12.
            _localToWorld = local * _parent.LocalToWorldMatrix;
            // Kept apart from the matrix, so scale does not have to be separated out again to get
            // the rotation.
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _worldDirty = false;
    }

    /// <summary>
    /// Copies the pose but not the parent, so the same numbers can mean another world pose under a
    /// different parent.
    /// </summary>
    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }

    public override string ToString() => $"Transform({Name})";
}
