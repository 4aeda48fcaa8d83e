using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Engine.Core;

/// <summary>
/// Copies an object tree: every object with its name, tag, layer and own active flag, every component with its
/// configured fields (public fields and fields marked <see cref="SerializeFieldAttribute"/>, not [NonSerialized]).
/// References to objects and components inside the copied tree point to their copies; references outside stay.
/// Arrays and lists are copied; [Serializable] plain classes are copied by the same rule; other references are shared.
/// The copy's moments (awake, enable) run once the whole tree is built.
/// </summary>
internal static class Instantiator
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> _fields = new();

    internal static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays, Vector3? position = null, Quaternion? rotation = null) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original._destroyed) throw new ArgumentException("The original has been destroyed", nameof(original));
        var sourceRoot = original as GameObject ?? (original as Component)?.GameObject
            ?? throw new ArgumentException("Only objects and components can be instantiated", nameof(original));

        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copyRoot = CopyDetached(sourceRoot, map);
        Place(copyRoot, sourceRoot, parent, worldPositionStays, position, rotation);
        return original is GameObject ? (T)(EngineObject)copyRoot : (T)map[original];
    }

    /// <summary>
    /// The copy of a tree with its configured fields, outside every scene and placed nowhere: it touches nothing
    /// shared, so a worker thread may make it while the source stays unchanged (a template).
    /// </summary>
    internal static GameObject CopyDetached(GameObject sourceRoot, Dictionary<EngineObject, EngineObject> map)
    {
        var copyRoot = CloneTree(sourceRoot, map);
        foreach (var (src, dst) in map)
            if (src is Component sc) CopyFields(sc, (Component)dst, map);
        foreach (var dst in map.Values)
            if (dst is ICopyCallbackReceiver receiver) receiver.OnCopied();
        return copyRoot;
    }

    /// <summary>Places a detached copy under <paramref name="parent"/> (or at the root of the active scene) and runs
    /// the moments of its tree. Main thread.</summary>
    internal static void Place(GameObject copyRoot, GameObject sourceRoot, Transform? parent, bool worldPositionStays, Vector3? position = null, Quaternion? rotation = null)
    {
        var t = copyRoot.Transform;
        var srcT = sourceRoot.Transform;
        if (parent is not null)
        {
            t._parent = parent;
            parent._children.Add(t);
            SceneManager.SetSceneOfTree(copyRoot, parent._gameObject._scene);
        }
        else
        {
            var scene = SceneManager.ActiveSceneForNewObjects;
            SceneManager.SetSceneOfTree(copyRoot, scene);
            scene.AddRoot(copyRoot);
        }
        if (position is not null || rotation is not null)
        {
            if (rotation is { } r) t.Rotation = r;
            if (position is { } p) t.Position = p;
        }
        else if (worldPositionStays && parent is not null)
        {
            t.Rotation = srcT.Rotation;
            t.Position = srcT.Position;
        }
        if (t is RectTransform rt) rt.Relayout();
        else t.MarkDirty();
        Lifecycle.RefreshActive(copyRoot);
    }

    private static GameObject CloneTree(GameObject src, Dictionary<EngineObject, EngineObject> map)
    {
        var dst = GameObject.CreateDetached(src.Name, src.Transform is RectTransform);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        dst._activeSelf = src._activeSelf;
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        for (int i = 1; i < src._components.Count; i++)
        {
            var sc = src._components[i];
            if (sc._destroyed) continue;
            var dc = (Component)Activator.CreateInstance(sc.GetType(), true)!;
            dst.AddComponentSilently(dc);
            map[sc] = dc;
        }
        foreach (var child in src.Transform._children)
        {
            if (child._gameObject._destroyed) continue;
            var dc = CloneTree(child._gameObject, map);
            dc.Transform._parent = dst.Transform;
            dst.Transform._children.Add(dc.Transform);
        }
        return dst;
    }

    private static void CopyFields(object src, object dst, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in FieldsOf(src.GetType()))
            f.SetValue(dst, Remap(f.GetValue(src), map));
    }

    private static object? Remap(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case EngineObject eo: return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case Delegate: return value;
            case Array arr:
                {
                    var et = arr.GetType().GetElementType()!;
                    if (arr.Rank != 1) return arr.Clone();
                    var copy = Array.CreateInstance(et, arr.Length);
                    if (et.IsValueType || et == typeof(string)) { Array.Copy(arr, copy, arr.Length); return copy; }
                    for (int i = 0; i < arr.Length; i++) copy.SetValue(Remap(arr.GetValue(i), map), i);
                    return copy;
                }
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)value;
            var list = (IList)Activator.CreateInstance(type, src.Count)!;
            foreach (var item in src) list.Add(Remap(item, map));
            return list;
        }
        if (type.GetCustomAttribute<SerializableAttribute>() is not null && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null)
        {
            var copy = Activator.CreateInstance(type, true)!;
            CopyFields(value, copy, map);
            return copy;
        }
        return value;
    }

    private static FieldInfo[] FieldsOf(Type type) => _fields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var cur = t; cur is not null && cur != typeof(EngineObject) && cur != typeof(object); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.GetCustomAttribute<NonSerializedAttribute>() is not null || f.IsInitOnly && f.GetCustomAttribute<SerializeFieldAttribute>() is null) continue;
                if (f.IsPublic || f.GetCustomAttribute<SerializeFieldAttribute>() is not null) list.Add(f);
            }
        }
        return list.ToArray();
    });
}
