/*
 * Clones a GameObject tree in two passes. CloneTree first builds the inactive objects and
 * components, recording each original and its copy in a map; CopyFields then fills the fields,
 * using that map to redirect references. The order matters: a field may refer to an object later
 * in the tree, so no field can be copied until the map is complete. Clone activates the root last
 * and hands the map to the caller.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

// Copies a scene object tree: names, flags, local poses and each component's public and [SerializeField] fields.
// References into the copied tree point at the copies; lists and arrays are copied, other objects are shared.
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    public static GameObject Clone(GameObject original, Transform? parent, bool worldPositionStays, out Dictionary<object, object> map)
    {
        // Keys compare by identity, so a type's own Equals cannot make two distinct sources share
        // one entry.
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        var root = CloneTree(original, null, map, pairs);
        // Without a parent the copy takes the original's world pose, whatever worldPositionStays
        // says. With one, it keeps the copied local pose relative to the new parent unless
        // worldPositionStays restores the world position and rotation.
        if (parent is null)
        {
            root.Transform.SetPositionAndRotation(original.Transform.Position, original.Transform.Rotation);
        }
        else
        {
            root.Transform.SetParent(parent, false);
            if (worldPositionStays) root.Transform.SetPositionAndRotation(original.Transform.Position, original.Transform.Rotation);
        }
        foreach (var (source, copy) in pairs) CopyFields(source, copy, map);
        // Runs in a separate loop so that each callback sees the fields of all copied components
        // already filled.
        foreach (var (source, copy) in pairs) copy.CallCloned(source);
        // The whole tree exists before any Awake runs.
        root.SetActive(original.ActiveSelf);
        return root;
    }

    private static GameObject CloneTree(GameObject source, Transform? parentCopy, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new GameObject(parentCopy is null ? source.Name + "(Clone)" : source.Name) { Tag = source.Tag, Layer = source.Layer };
        // Inactive while components are added, so nothing wakes before the tree is complete.
        copy.SetActive(false);
        var st = source.Transform;
        var ct = copy.Transform;
        if (parentCopy is not null) ct.SetParent(parentCopy, false);
        ct.SetLocalPositionAndRotation(st.LocalPosition, st.LocalRotation);
        ct.LocalScale = st.LocalScale;
        map[source] = copy;
        map[st] = ct;
        foreach (var c in source._components)
        {
            // The new GameObject already has its own Transform, whose pose is copied above.
            if (c is Transform || c._destroyed) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            cc.SetEnabledSilently(c.Enabled);
            copy.AttachForClone(cc);
            map[c] = cc;
            pairs.Add((c, cc));
        }
        foreach (var child in st._children)
        {
            if (!child._destroyed) CloneTree(child.GameObject, ct, map, pairs);
        }
        // Children get their own active flag here, under a root that is still inactive; the root's
        // flag is left to Clone.
        if (parentCopy is not null) copy.SetActive(source.ActiveSelf);
        return copy;
    }

    private static void CopyFields(Component source, Component copy, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(source.GetType()))
        {
            f.SetValue(copy, Remap(f.GetValue(source), map));
        }
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                // An object outside the cloned tree has no map entry, so the copy keeps pointing
                // at the same one.
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case Array array:
                var arr = (Array)array.Clone();
                // Array.Clone is shallow: an int[] is finished at this point, while a GameObject[]
                // still holds originals that must be remapped one by one.
                if (!array.GetType().GetElementType()!.IsValueType)
                {
                    for (int i = 0; i < arr.Length; i++) arr.SetValue(Remap(arr.GetValue(i), map), i);
                }
                return arr;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(Remap(item, map));
                return copy;
            default:
                return value;
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => s_fields.GetOrAdd(type, static t =>
    {
        var result = new List<FieldInfo>();
        // Goes class by class because reflection on a derived type does not return its base
        // classes' private fields. Stopping at Component and Behaviour keeps their own state out
        // of the copy.
        for (var c = t; c is not null && c != typeof(Component) && c != typeof(Behaviour); c = c.BaseType)
        {
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                if (f.IsPublic || f.IsDefined(typeof(SerializeField), false)) result.Add(f);
            }
        }
        return result.ToArray();
    });
}
