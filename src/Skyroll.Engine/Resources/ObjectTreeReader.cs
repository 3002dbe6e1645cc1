using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;

namespace Skyroll.Engine.Resources;

/// <summary>
/// Builds object trees from JSON content, the way a scene file describes objects:
/// <code>
/// { "name": "Coin", "tag": "PickUp", "layer": 8, "active": true,
///   "position": [0, 1, 0], "rotation": [0, 90, 0], "scale": [1, 1, 1],
///   "prefab": "Spark",                      // optional: start from a packaged template
///   "components": [ { "type": "SphereCollider", "Radius": 0.5, "IsTrigger": true } ],
///   "children": [ ... ] }
/// </code>
/// Component members are fields or settable properties, by exact name. A value "@a/b" refers to
/// the object at that path below the tree's root ("@." is the root), typed as the member needs:
/// the object, its transform, or its first component of the member's type. "res:Path" loads a
/// packaged resource. Problems are collected with the place they were found, never thrown: a bad
/// member is skipped, an object with a bad field of its own (tag, layer, transform) is left out
/// with its children, and the rest is built.
/// </summary>
public sealed class ObjectTreeReader
{
    private static readonly ConcurrentDictionary<(Type, string), MemberInfo?> MemberCache = new();

    private readonly ResourceLibrary? _resources;
    private readonly List<ContentError> _errors = new();
    private readonly List<PendingReference> _pending = new();

    public ObjectTreeReader(ResourceLibrary? resources = null) => _resources = resources;

    public IReadOnlyList<ContentError> Errors => _errors;

    private sealed record PendingReference(string Where, object Target, MemberInfo Member, Type MemberType, JsonElement Value);

    /// <summary>Reads a tree as a dormant template (no callbacks run until it is instantiated).</summary>
    public SceneObject ReadTemplate(JsonElement node, string where)
    {
        var root = Build(node, null, where)!;
        ResolveReferences(root);
        return root;
    }

    /// <summary>Reads a tree as a child of <paramref name="parent"/> (null: a root of the scene under construction).</summary>
    public SceneObject ReadInto(JsonElement node, Transform? parent, string where)
    {
        var template = ReadTemplate(node, where);
        if (parent is null) return SceneObject.Instantiate(template);
        return SceneObject.Instantiate(template, parent);
    }

    public void LogErrors(string source)
    {
        foreach (var e in _errors) Log.Warning($"Content {source}: {e}");
    }

    private SceneObject? Build(JsonElement node, Transform? parent, string where)
    {
        if (node.ValueKind != JsonValueKind.Object)
        {
            _errors.Add(new ContentError(where, "an object must be a JSON object"));
            return parent is null ? SceneObject.CreateTemplate("invalid") : null;
        }
        string name = node.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "Object";
        where = $"{where}/{name}";

        // The object's own fields are read before it exists: an object with a bad one is left out
        // with its children, rather than built in the wrong place or with the wrong tag.
        var fields = ReadFields(node, where);
        if (fields.Bad && parent is not null)
        {
            _errors.Add(new ContentError(where, "left out because of the problems above"));
            return null;
        }

        SceneObject obj;
        if (node.TryGetProperty("prefab", out var prefabName) && prefabName.ValueKind == JsonValueKind.String)
        {
            var template = _resources?.Load<SceneObject>(prefabName.GetString()!);
            if (template is null)
            {
                _errors.Add(new ContentError(where, $"prefab \"{prefabName.GetString()}\" not found"));
                obj = parent is null ? SceneObject.CreateTemplate(name) : new SceneObject(name, parent);
            }
            else
            {
                obj = InstantiateDormant(template, parent);
                obj.Name = name == "Object" ? template.Name : name;
            }
        }
        else
        {
            obj = parent is null ? SceneObject.CreateTemplate(name) : new SceneObject(name, parent);
        }

        if (fields.Tag is { } tag) obj.Tag = tag;
        if (fields.Layer is { } layer) obj.Layer = layer;
        if (fields.Active is { } active) obj.SetActiveRaw(active);
        if (fields.Position is { } position) obj.Transform.LocalPosition = position;
        if (fields.Rotation is { } rotation) obj.Transform.LocalRotation = rotation;
        if (fields.Scale is { } scale) obj.Transform.LocalScale = scale;

        if (node.TryGetProperty("components", out var comps) && comps.ValueKind == JsonValueKind.Array)
        {
            // One set for the whole read: an object's components are all built before its children.
            _configured.Clear();
            foreach (var c in comps.EnumerateArray()) BuildComponent(obj, c, where, _configured);
            _configured.Clear();
        }
        if (node.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
        {
            foreach (var c in children.EnumerateArray()) Build(c, obj.Transform, where);
        }
        return obj;
    }

    private struct ObjectFields
    {
        public bool Bad;
        public string? Tag;
        public int? Layer;
        public bool? Active;
        public Vector3? Position;
        public Quaternion? Rotation;
        public Vector3? Scale;
    }

    private ObjectFields ReadFields(JsonElement node, string where)
    {
        var f = new ObjectFields();
        int before = _errors.Count;
        foreach (var prop in node.EnumerateObject())
        {
            var v = prop.Value;
            switch (prop.Name)
            {
                case "name":
                case "prefab":
                case "components":
                case "children":
                    break;
                case "tag":
                    if (v.ValueKind == JsonValueKind.String) f.Tag = v.GetString();
                    else _errors.Add(new ContentError(where + ".tag", $"expected a tag name, found {ValueConverter.Describe(v)}"));
                    break;
                case "layer":
                    f.Layer = ReadLayer(v, where + ".layer");
                    break;
                case "active":
                    if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) f.Active = v.ValueKind == JsonValueKind.True;
                    else _errors.Add(new ContentError(where + ".active", $"expected true or false, found {ValueConverter.Describe(v)}"));
                    break;
                case "position":
                    f.Position = ReadVector(v, where + ".position");
                    break;
                case "rotation":
                    if (ReadVector(v, where + ".rotation") is { } r) f.Rotation = MathUtil.Euler(r);
                    break;
                case "scale":
                    if (v.ValueKind == JsonValueKind.Number)
                    {
                        if (ValueConverter.Convert(v, typeof(float), out var problem) is float s && problem is null) f.Scale = new Vector3(s);
                        else _errors.Add(new ContentError(where + ".scale", problem!));
                    }
                    else
                    {
                        f.Scale = ReadVector(v, where + ".scale");
                    }
                    break;
                default:
                    if (!prop.Name.StartsWith('_')) _errors.Add(new ContentError(where, $"unknown object field '{prop.Name}'"));
                    break;
            }
        }
        // An unknown field is a warning about the file, not a reason to leave the object out.
        for (int i = before; i < _errors.Count; i++)
        {
            if (!_errors[i].Message.StartsWith("unknown object field", StringComparison.Ordinal)) f.Bad = true;
        }
        return f;
    }

    private static SceneObject InstantiateDormant(SceneObject template, Transform? parent)
    {
        // A copy that stays dormant: instantiate under a dormant holder, then move it.
        var holder = SceneObject.CreateTemplate("holder");
        var copy = SceneObject.Instantiate(template, holder.Transform);
        if (parent is not null) copy.Transform.SetParent(parent, false);
        else copy.Transform.SetParent(null, false);
        return copy;
    }

    private int? ReadLayer(JsonElement e, string where)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            if (e.TryGetInt32(out int n) && n >= 0 && n < LayerMask.LayerCount) return n;
            _errors.Add(new ContentError(where, $"layer {e.GetRawText()} is not a whole number from 0 to {LayerMask.LayerCount - 1}"));
            return null;
        }
        if (e.ValueKind != JsonValueKind.String)
        {
            _errors.Add(new ContentError(where, $"expected a layer name or number, found {ValueConverter.Describe(e)}"));
            return null;
        }
        var name = e.GetString()!;
        int layer = LayerMask.NameToLayer(name);
        if (layer < 0)
        {
            _errors.Add(new ContentError(where, $"unknown layer '{name}'"));
            return null;
        }
        return layer;
    }

    private Vector3? ReadVector(JsonElement e, string where)
    {
        var v = ValueConverter.Convert(e, typeof(Vector3), out var problem);
        if (problem is not null) { _errors.Add(new ContentError(where, problem)); return null; }
        return (Vector3)v!;
    }

    // The components already configured from the object being read (see BuildComponent).
    private readonly HashSet<Component> _configured = new();

    private void BuildComponent(SceneObject obj, JsonElement c, string where, HashSet<Component> configured)
    {
        if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
        {
            _errors.Add(new ContentError(where, "a component needs a \"type\""));
            return;
        }
        var type = ComponentTypes.Find(typeName.GetString()!, out var problem);
        if (type is null)
        {
            _errors.Add(new ContentError(where, problem!));
            return;
        }
        // A prefab copy may already carry the component: settings then override it. A type listed
        // twice for one object is two components (two bindings on one button, say), never one
        // whose first settings the second entry silently overwrites.
        var component = obj.Components.FirstOrDefault(x => x.GetType() == type && !configured.Contains(x)) ?? obj.AddComponent(type);
        configured.Add(component);
        string cwhere = $"{where}.{type.Name}";
        foreach (var prop in c.EnumerateObject())
        {
            if (prop.Name == "type") continue;
            if (prop.Name == "enabled")
            {
                component.Enabled = prop.Value.ValueKind != JsonValueKind.False;
                continue;
            }
            var member = FindMember(type, prop.Name);
            if (member is null)
            {
                _errors.Add(new ContentError(cwhere, $"no member '{prop.Name}'"));
                continue;
            }
            SetMember(component, member, prop.Value, $"{cwhere}.{prop.Name}");
        }
    }

    private void SetMember(object target, MemberInfo member, JsonElement value, string where)
    {
        var memberType = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
        if (NeedsReferences(memberType, value))
        {
            _pending.Add(new PendingReference(where, target, member, memberType, value.Clone()));
            return;
        }
        var v = ValueConverter.Convert(value, memberType, out var problem);
        if (problem is not null)
        {
            _errors.Add(new ContentError(where, problem));
            return;
        }
        Assign(target, member, v);
    }

    private static bool NeedsReferences(Type memberType, JsonElement value)
    {
        if (ValueConverter.IsReference(value)) return true;
        if (value.ValueKind == JsonValueKind.Array)
        {
            var elem = memberType.IsArray ? memberType.GetElementType()
                : memberType.IsGenericType && memberType.GetGenericTypeDefinition() == typeof(List<>) ? memberType.GetGenericArguments()[0] : null;
            if (elem is not null && (ValueConverter.IsReferenceType(elem) || elem == typeof(object)))
            {
                foreach (var item in value.EnumerateArray())
                {
                    if (ValueConverter.IsReference(item)) return true;
                }
            }
        }
        return false;
    }

    private void ResolveReferences(SceneObject root)
    {
        foreach (var p in _pending)
        {
            object? resolved;
            if (p.Value.ValueKind == JsonValueKind.Array)
            {
                var elemType = p.MemberType.IsArray ? p.MemberType.GetElementType()! : p.MemberType.GetGenericArguments()[0];
                var items = new List<object?>();
                foreach (var item in p.Value.EnumerateArray()) items.Add(ResolveOne(root, item, elemType, p.Where));
                if (p.MemberType.IsArray)
                {
                    var arr = Array.CreateInstance(elemType, items.Count);
                    for (int i = 0; i < items.Count; i++) arr.SetValue(items[i], i);
                    resolved = arr;
                }
                else
                {
                    var list = (IList)Activator.CreateInstance(p.MemberType)!;
                    foreach (var i in items) list.Add(i);
                    resolved = list;
                }
            }
            else
            {
                resolved = ResolveOne(root, p.Value, p.MemberType, p.Where);
            }
            Assign(p.Target, p.Member, resolved);
        }
        _pending.Clear();
    }

    private object? ResolveOne(SceneObject root, JsonElement value, Type type, string where)
    {
        if (value.ValueKind == JsonValueKind.Null) return null;
        var s = value.GetString();
        if (s is null) return null;
        if (s.StartsWith("res:", StringComparison.Ordinal))
        {
            var path = s[4..];
            var asset = _resources?.Load(path);
            if (asset is null) { _errors.Add(new ContentError(where, $"resource \"{path}\" not found")); return null; }
            if (type.IsInstanceOfType(asset)) return asset;
            if (asset is SceneObject so) return Pick(so, type, where, s);
            _errors.Add(new ContentError(where, $"resource \"{path}\" is a {asset.GetType().Name}, not a {type.Name}"));
            return null;
        }
        if (!s.StartsWith('@'))
        {
            _errors.Add(new ContentError(where, $"expected a reference \"@path\", found \"{s}\""));
            return null;
        }
        var rel = s[1..];
        var t = rel is "." or "" ? root.Transform : root.Transform.Find(rel);
        if (t is null)
        {
            _errors.Add(new ContentError(where, $"no object at \"{rel}\""));
            return null;
        }
        return Pick(t.SceneObject, type, where, s);
    }

    private object? Pick(SceneObject obj, Type type, string where, string reference)
    {
        if (type == typeof(SceneObject) || type == typeof(object) || type == typeof(EngineObject)) return obj;
        if (type == typeof(Transform)) return obj.Transform;
        var c = obj.Components.FirstOrDefault(type.IsInstanceOfType);
        if (c is null) _errors.Add(new ContentError(where, $"\"{reference}\" has no {type.Name}"));
        return c;
    }

    private static void Assign(object target, MemberInfo member, object? value)
    {
        if (member is FieldInfo f) f.SetValue(target, value);
        else ((PropertyInfo)member).SetValue(target, value);
    }

    /// <summary>
    /// Looks up, ahead of a read and on any thread, the component types and members a tree names
    /// (every reader keeps what was looked up), and collects the prefabs it names into
    /// <paramref name="prefabs"/>. It reports nothing: the read itself finds every problem.
    /// </summary>
    public static void LookUpAhead(JsonElement node, List<string> prefabs)
    {
        if (node.ValueKind != JsonValueKind.Object) return;
        if (node.TryGetProperty("prefab", out var prefab) && prefab.ValueKind == JsonValueKind.String) prefabs.Add(prefab.GetString()!);
        if (node.TryGetProperty("components", out var comps) && comps.ValueKind == JsonValueKind.Array)
        {
            foreach (var c in comps.EnumerateArray())
            {
                if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String) continue;
                if (ComponentTypes.Find(typeName.GetString()!, out _) is not { } type) continue;
                foreach (var prop in c.EnumerateObject())
                {
                    if (prop.Name is not ("type" or "enabled")) FindMember(type, prop.Name);
                }
            }
        }
        if (node.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
        {
            foreach (var c in children.EnumerateArray()) LookUpAhead(c, prefabs);
        }
    }

    private static MemberInfo? FindMember(Type type, string name) => MemberCache.GetOrAdd((type, name), static key =>
    {
        var (t, n) = key;
        for (var x = t; x is not null && x != typeof(object); x = x.BaseType)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            var field = x.GetField(n, flags);
            if (field is not null && !field.IsInitOnly) return field;
            var prop = x.GetProperty(n, flags);
            if (prop is not null && prop.CanWrite && prop.GetIndexParameters().Length == 0) return prop;
        }
        return null;
    });
}
