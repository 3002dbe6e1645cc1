/*
 * Deep-copies a scene object, its components and its children, then puts the copy into a parent or
 * a scene. Instantiate lets CopyTree build the whole copy as a dormant template while recording
 * each original and its copy in one identity map. Only then does RemapFields run over the copied
 * components, since a field may refer to an object that was copied later than its owner. The pose
 * is set next, and joining the parent or scene comes last because that step can run component
 * callbacks. The static reflection caches are shared by all calls.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Skyroll.Engine.Core;

/// <summary>
/// Deep copy of an object tree with its components. Fields of the copies that referred to
/// objects, components or transforms inside the original tree are pointed at the copies;
/// arrays and lists are copied so that copies never share a mutable collection.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// Keyed by concrete component type, so the reflection walk in FieldsOf is paid once per type;
    /// being concurrent, it can be filled from several threads.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly ConcurrentDictionary<Type, PropertyInfo> CapacityProperties = new();
    /// <summary>
    /// MemberwiseClone is protected, hence the reflection. It keeps the runtime type and runs no
    /// constructor, so a clone starts with the original's field values.
    /// </summary>
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static SceneObject Instantiate(SceneObject original, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        if (!EngineObject.IsAlive(original)) throw new ArgumentException("Cannot instantiate a destroyed object.");
        // Keys compare by identity, so a component that overrides Equals cannot be mistaken for
        // another one.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<(Component Source, Component Copy)>();
        var root = CopyTree(original, map, copies);

        // Remapping finishes for every component before the first OnCloned call, so that callback
        // may follow references to other copies.
        foreach (var (src, copy) in copies) RemapFields(copy, map);
        foreach (var (src, copy) in copies) copy.OnCloned(src);

        // Place the copy before it joins a live scene, so that Awake and OnEnable see the final pose.
        var t = root.Transform;
        var source = original.Transform;
        if (parent is null && source.Parent is not null)
        {
            // A child copied on its own stays where it is in the world.
            t.LocalPosition = source.Position;
            // The copy is still a root here, so its local values are its world values.
            t.LocalRotation = source.Rotation;
            t.LocalScale = source.LossyScale;
        }
        else
        {
            // Under a new parent the original's local values are kept, so the copy sits relative
            // to that parent as the original did to its own.
            t.CopyLocalFrom(source);
        }
        if (parent is not null)
        {
            // The arguments are in world space; they are turned into the parent's space now
            // because SetParent below is told to leave local values alone.
            if (position.HasValue) t.LocalPosition = parent.InverseTransformPoint(position.Value);
            if (rotation.HasValue) t.LocalRotation = Quaternion.Inverse(parent.Rotation) * rotation.Value;
            t.SetParent(parent, false);
        }
        else
        {
            if (position.HasValue) t.LocalPosition = position.Value;
            if (rotation.HasValue) t.LocalRotation = rotation.Value;
            // Without a current runtime or a construction scene, the copy stays a dormant
            // template.
            var scene = GameRuntime.CurrentOrNull?.Scenes.ConstructionScene;
            if (scene is not null) root.MoveToScene(scene);
        }
        return root;
    }

    /// <summary>
    /// Returns the copy of src with its default pose; the caller sets the pose, as the child loop
    /// does here and Instantiate does for the top object.
    /// </summary>
    private static SceneObject CopyTree(SceneObject src, Dictionary<object, object> map, List<(Component, Component)> copies)
    {
        var copy = SceneObject.CreateTemplate(src.Name);
        copy.Tag = src.Tag;
        copy.Layer = src.Layer;
        copy.SetActiveRaw(src.ActiveSelf);
        map[src] = copy;
        map[src.Transform] = copy.Transform;
        foreach (var c in src.Components)
        {
            if (c.IsDestroyed) continue;
            // The clone is shallow: until RemapFields runs, its lists and references are still
            // those of the original.
            var cc = (Component)MemberwiseCloneMethod.Invoke(c, null)!;
            cc.ResetForClone();
            copy.AddComponentRaw(cc);
            map[c] = cc;
            copies.Add((c, cc));
        }
        foreach (var child in src.Transform.Children)
        {
            if (child.IsDestroyed) continue;
            var cc = CopyTree(child.SceneObject, map, copies);
            cc.Transform.CopyLocalFrom(child);
            // The raw link is enough, as both sides are templates with no scene to update and no
            // callbacks to run.
            cc.Transform.SetParentRaw(copy.Transform);
        }
        return copy;
    }

    private static void RemapFields(Component copy, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(copy.GetType()))
        {
            var value = f.GetValue(copy);
            if (value is null) continue;
            var remapped = Remap(value, map);
            // Remap hands back the same instance when nothing changed, so plain values are not
            // written back.
            if (!ReferenceEquals(remapped, value)) f.SetValue(copy, remapped);
        }
    }

    private static object Remap(object value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case EngineObject eo:
                // An object outside the copied tree is not in the map, so the copy goes on
                // referring to the same one.
                return map.TryGetValue(eo, out var m) ? m : eo;
            case string:
                return value;
            case Array arr:
            {
                var copy = (Array)arr.Clone();
                // Clone has already copied value-type elements; only references need a look, and
                // nested arrays and lists are handled by recursion.
                if (!arr.GetType().GetElementType()!.IsValueType)
                {
                    for (int i = 0; i < copy.Length; i++)
                    {
                        var e = copy.GetValue(i);
                        if (e is not null) copy.SetValue(Remap(e, map), i);
                    }
                }
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                // With the original's room, so that room a component makes for play is in every copy.
                var copy = (IList)Activator.CreateInstance(value.GetType(), Math.Max(list.Count, CapacityOf(value)))!;
                foreach (var e in list) copy.Add(e is null ? null : Remap(e, map));
                return copy;
            }
            default:
                // Other class instances are returned as they are, so original and copy share them.
                return value;
        }
    }

    private static int CapacityOf(object list) =>
        (int)CapacityProperties.GetOrAdd(list.GetType(), static t => t.GetProperty(nameof(List<int>.Capacity))!).GetValue(list)!;

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Private fields of base classes are not reported for a derived type, so each level is
        // read by itself. Stopping at Component leaves its own fields to ResetForClone and
        // AddComponentRaw.
        for (var x = t; x is not null && x != typeof(Component); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Remap never changes a value type, so these can be skipped; readonly reference
                // fields stay in, since a readonly list must be replaced too.
                if (f.IsInitOnly && f.FieldType.IsValueType) continue;
                if (f.FieldType.IsSubclassOf(typeof(Delegate))) continue;
                fields.Add(f);
            }
        }
        return fields.ToArray();
    });
}
