using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using HamsterPark.Engine.Hosting;
using HamsterPark.Engine.UI;

namespace HamsterPark.Engine.Scene;

/// <summary>Maps objects of a copied tree to their copies.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<EngineObject, EngineObject> map;
    internal readonly List<(Component Source, Component Copy)> pairs;

    public CloneMap() : this(0, 0) { }

    // Sized for the tree up front: growing the map and the pairs step by step made a good part of a copy's garbage.
    internal CloneMap(int objects, int components)
    {
        map = new(objects + components, ReferenceEqualityComparer.Instance);
        pairs = new(components - objects);
    }

    // Fields the default rule could only share (a mutable object it does not know how to copy); reported after the
    // component's own copy step unless that step replaced them.
    internal readonly List<(object Target, FieldInfo Field, object Value)> shared = new();

    internal void Add(EngineObject source, EngineObject copy) => map[source] = copy;

    /// <summary>The copy of an object inside the copied tree; anything outside the tree maps to itself.</summary>
    public T? Map<T>(T? original) where T : EngineObject
    {
        if (original is null) return null;
        return map.TryGetValue(original, out var c) ? (T)c : original;
    }

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();
    private static readonly HashSet<Type> engineBases = new()
    {
        typeof(EngineObject), typeof(Component), typeof(Behaviour), typeof(SceneBehaviour),
    };

    /// <summary>
    /// The default copy rule: references into the copied tree point at the copies, lists, arrays, dictionaries and
    /// hash sets are copied (their object references remapped), delegates and events are cleared. Any other mutable
    /// object would end up shared by the original and the copy: unless the field or its type is marked
    /// <see cref="SharedOnCopyAttribute"/>, or the component's own copy step replaces it, that is reported.
    /// </summary>
    public void RemapFields(object target)
    {
        foreach (var f in FieldsOf(target.GetType()))
        {
            var v = f.GetValue(target);
            if (v == null) continue;
            var nv = RemapValue(v, f.FieldType);
            if (!ReferenceEquals(nv, v)) f.SetValue(target, nv);
            else if (!f.IsDefined(typeof(SharedOnCopyAttribute), false) && !KnownToCopy(v)) shared.Add((target, f, v));
        }
    }

    /// <summary>Values the rule copies, remaps or may share safely (immutable or marked shared).</summary>
    private static bool KnownToCopy(object v)
    {
        var t = v.GetType();
        return t.IsValueType || v is string || v is Type || v is EngineObject || v is Delegate
               || t.IsDefined(typeof(SharedOnCopyAttribute), true) || IsImmutableCollection(t);
    }

    private static bool IsImmutableCollection(Type t) =>
        t.Namespace == "System.Collections.Immutable" || t.Namespace == "System.Collections.Frozen";

    /// <summary>Reports the shared fields of <paramref name="copy"/> that its copy step left as they were.</summary>
    internal void ReportShared(Component copy)
    {
        for (int i = shared.Count - 1; i >= 0; i--)
        {
            var (target, field, value) = shared[i];
            if (!ReferenceEquals(target, copy)) continue;
            shared.RemoveAt(i);
            if (!ReferenceEquals(field.GetValue(copy), value)) continue;
            EngineRuntime.ReportCopy($"copying {copy.GetType().Name} on \"{copy.Owner.Name}\" shares its field " +
                $"{field.Name} ({value.GetType().Name}) with the original: copy it in OnCloned or mark it [SharedOnCopy]");
        }
    }

    private object? RemapValue(object v, Type declared)
    {
        switch (v)
        {
            case Delegate:
                return null;
            case EngineObject eo:
                return map.TryGetValue(eo, out var c) ? c : eo;
            case Array arr:
            {
                var copy = (Array)arr.Clone();
                if (!arr.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < copy.Length; i++)
                        if (copy.GetValue(i) is { } e) copy.SetValue(RemapValue(e, e.GetType()), i);
                return copy;
            }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                foreach (var e in list) copy.Add(e == null ? null : RemapValue(e, e.GetType()));
                return copy;
            }
            case IDictionary dict when IsGeneric(v, typeof(Dictionary<,>)):
            {
                // A fresh map with the same comparer: a copy that fills its map must not write into the template's.
                var copy = (IDictionary)Activator.CreateInstance(v.GetType(), v.GetType().GetProperty("Comparer")!.GetValue(v))!;
                foreach (DictionaryEntry e in dict)
                    copy.Add(RemapValue(e.Key, e.Key.GetType())!, e.Value == null ? null : RemapValue(e.Value, e.Value.GetType()));
                return copy;
            }
            case IEnumerable set when IsGeneric(v, typeof(HashSet<>)):
            {
                var type = v.GetType();
                var copy = Activator.CreateInstance(type, type.GetProperty("Comparer")!.GetValue(v))!;
                var add = type.GetMethod("Add")!;
                foreach (var e in set) add.Invoke(copy, new[] { e == null ? null : RemapValue(e, e.GetType()) });
                return copy;
            }
            default:
                return v;
        }
    }

    private static bool IsGeneric(object v, Type definition) =>
        v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == definition;

    // Only fields that can hold a reference: a value-type field is copied with the component and the rule would
    // leave it as it is (it is neither remapped nor reported), so reading it would only box it.
    private static FieldInfo[] FieldsOf(Type t) => fieldCache.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        for (var x = type; x != null && !engineBases.Contains(x) && x != typeof(object); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsValueType) list.Add(f);
        return list.ToArray();
    });
}

/// <summary>Deep copies of object trees: the one mechanism behind templates and copies of live objects.</summary>
internal static class Cloner
{
    public static SceneObject Clone(SceneObject src, Transform? parent) => Clone(src, parent, out _);

    public static SceneObject Clone(SceneObject src, Transform? parent, out CloneMap map)
    {
        int objects = 0, components = 0;
        Count(src, ref objects, ref components);
        var m = map = new CloneMap(objects, components);
        var root = CopyTree(src, m);
        root.Name = src.Name + "(Clone)";
        foreach (var (_, copy) in m.pairs)
        {
            // As Guard does, without a delegate per copied component.
            try
            {
                copy.InvokeCloned(m);
                m.ReportShared(copy);
            }
            catch (Exception e) { EngineRuntime.Report(e); }
        }

        if (parent != null)
        {
            root.Transform.SetParent(parent, keepWorld: false);
        }
        else if (EngineRuntime.HasCurrent && !Templates.IsBuilding)
        {
            EngineRuntime.Current.Scene.AddRoot(root);
        }
        return root;
    }

    // The map holds each object and each of its components (the transform among them); the pairs every component
    // but the transforms.
    private static void Count(SceneObject o, ref int objects, ref int components)
    {
        objects++;
        components += o.components.Count;
        var kids = o.Transform.children;
        for (int i = 0; i < kids.Count; i++) Count(kids[i].Owner, ref objects, ref components);
    }

    private static SceneObject CopyTree(SceneObject src, CloneMap map)
    {
        var dst = new SceneObject(src.Name, src.Transform is UiTransform, attach: false)
        {
            Tag = src.Tag,
            Layer = src.Layer,
            TemplatePath = src.TemplatePath,
        };
        dst.activeSelf = src.activeSelf;
        dst.Transform.CopyPlacementFrom(src.Transform);
        if (src.Transform is UiTransform su && dst.Transform is UiTransform du) du.CopyRectFrom(su);
        map.Add(src, dst);
        map.Add(src.Transform, dst.Transform);

        foreach (var c in src.components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var copy = c.CreateCopy();
            copy.Bind(dst);
            dst.components.Add(copy);
            map.Add(c, copy);
            map.pairs.Add((c, copy));
        }
        foreach (var ch in src.Transform.children)
        {
            var cc = CopyTree(ch.Owner, map);
            dst.Transform.AttachChildRaw(cc.Transform);
        }
        return dst;
    }
}
