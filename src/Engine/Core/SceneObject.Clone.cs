/*
 * Duplicates a live hierarchy in phases that share one original-to-copy map. CopyTree first builds
 * the whole detached copy and fills the map; RemapFields then uses the finished map to redirect
 * references in the copied components, after which each gets its OnCloned call. Only then is the
 * top copy named and placed under a parent or in a scene. FindDeep is separate and only reads the
 * tree.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace VelmoranGames.Engine;

public sealed partial class SceneObject
{
    /// <summary>Copies this object, its children and components under <paramref name="parent"/>.</summary>
    public SceneObject Clone(Transform? parent = null) => Clone(parent, out _);

    /// <summary>
    /// Copies the hierarchy. Component fields are copied as they are, except that references to objects or components
    /// inside the copied hierarchy point at their copies, and arrays and lists are copied rather than shared.
    /// </summary>
    public SceneObject Clone(Transform? parent, out IReadOnlyDictionary<object, object> map)
    {
        var mapping = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(this, mapping);
        var pairs = mapping.ToArray();
        // Needs the complete map, because a field may refer to an object copied later. Transforms
        // are left out: CopyTree has already set their pose and links.
        foreach (var (original, clone) in pairs)
            if (original is Component and not Engine.Transform) RemapFields((Component)clone, mapping);
        // A second pass, so that each OnCloned sees remapped fields in every copied component, not
        // just its own.
        foreach (var (original, clone) in pairs)
            if (original is Component oc and not Engine.Transform) ((Component)clone).OnCloned(oc);
        // "Crate" becomes "Crate(Clone)", and cloning that keeps the name. Descendants keep
        // theirs, so paths below the top still resolve.
        copy.Name = Name.EndsWith("(Clone)", StringComparison.Ordinal) ? Name : Name + "(Clone)";
        map = mapping;
        // The local pose is kept, so the copy's world pose follows the new parent. Without a
        // parent it joins this object's scene as a root, or stays detached if there is none.
        if (parent is not null) copy.Transform.SetParent(parent, worldPositionStays: false);
        else if (Scene is { } scene) scene.AddRoot(copy);
        return copy;
    }

    private static SceneObject CopyTree(SceneObject source, Dictionary<object, object> mapping)
    {
        var copy = new SceneObject(source.Name) { _tag = source._tag, _layer = source._layer, _activeSelf = source._activeSelf };
        copy.Transform.CopyLocalPose(source.Transform);
        mapping[source] = copy;
        mapping[source.Transform] = copy.Transform;
        foreach (var c in source._components)
        {
            // The constructor has already made the copy's transform. A destroyed component gets no
            // map entry, so fields referring to it are left unchanged.
            if (c is Engine.Transform || c.Destroyed) continue;
            var cc = c.CloneRaw();
            cc.ResetEngineStateForClone(copy);
            copy._components.Add(cc);
            mapping[c] = cc;
        }
        foreach (var child in source.Transform.Children)
        {
            var childCopy = CopyTree(child.SceneObject, mapping);
            childCopy.Transform.AttachChildDetached(copy.Transform);
        }
        return copy;
    }

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    private static FieldInfo[] CopyableFields(Type type) => FieldCache.GetOrAdd(type, t =>
    {
        var fields = new List<FieldInfo>();
        for (var k = t; k is not null && k != typeof(Component); k = k.BaseType)
        {
            // Private fields of a base class are not returned for a derived type, so each level is
            // asked for its own; DeclaredOnly keeps inherited ones from being listed twice.
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType;
                if (ft.IsValueType || ft == typeof(string) || typeof(Delegate).IsAssignableFrom(ft)) continue;
                // A readonly array or list must still be replaced, or original and copy would
                // share it; other readonly fields keep the copied value.
                if (f.IsInitOnly && !(ft.IsArray || IsList(ft))) continue;
                fields.Add(f);
            }
        }
        return fields.ToArray();
    });

    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    private static void RemapFields(Component clone, Dictionary<object, object> mapping)
    {
        foreach (var f in CopyableFields(clone.GetType()))
        {
            var value = f.GetValue(clone);
            if (value is null) continue;
            if (value is SceneObject or Component)
            {
                // References outside the hierarchy miss the map and stay as they are.
                if (mapping.TryGetValue(value, out var mapped)) f.SetValue(clone, mapped);
            }
            else if (value is Array array)
            {
                var copy = (Array)array.Clone();
                // With A copied to A2, [A, outsider, null] becomes [A2, outsider, null].
                for (var i = 0; i < copy.Length; i++)
                    if (copy.GetValue(i) is { } item && mapping.TryGetValue(item, out var m)) copy.SetValue(m, i);
                f.SetValue(clone, copy);
            }
            else if (IsList(value.GetType()))
            {
                var source = (IList)value;
                var copy = (IList)Activator.CreateInstance(value.GetType(), source.Count)!;
                // Nulls are tested first because a dictionary lookup throws on a null key; order
                // and count are preserved.
                foreach (var item in source) copy.Add(item is not null && mapping.TryGetValue(item, out var m) ? m : item);
                f.SetValue(clone, copy);
            }
        }
    }

    // ---- finding ---------------------------------------------------------------------------------------------------
    /// <summary>A direct child by name, or a descendant by a path "a/b/c"; inactive objects included.</summary>
    public SceneObject? Find(string path) => Transform.Find(path)?.SceneObject;

    /// <summary>Depth-first search of the whole subtree for the first object with that name.</summary>
    public SceneObject? FindDeep(string name)
    {
        // A child's whole subtree is searched before its next sibling, so a deeper match can win.
        // This object's own name is not tested.
        foreach (var child in Transform.Children)
        {
            if (child.SceneObject.Name == name) return child.SceneObject;
            var found = child.SceneObject.FindDeep(name);
            if (found is not null) return found;
        }
        return null;
    }
}
