/*
 * Builds an independent copy of an object tree in passes. CopyNode recreates the objects and
 * components and records each old-to-new pair in a map; CopyFields then fills the designer fields
 * through Convert, which swaps mapped references for their copies. Only after that do the OnCopied
 * hooks run, and the root is switched on last, if the template was on. Field lists and copy kinds
 * come from reflection and are cached per type in static dictionaries shared by all clones.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Brightmane.Engine.Scenes;

/// <summary>
/// Copies a hierarchy the way a designer expects: the same objects, components and designer fields
/// (public fields and fields marked <see cref="SerializeFieldAttribute"/>); references into the template
/// are redirected into the copy, others are kept. Lists and arrays are copied, [Serializable] plain
/// records are copied deeply, events and other runtime state start fresh from the constructor.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_componentFields = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_recordFields = new();
    private static readonly MethodInfo s_memberwiseClone = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static GameObject Clone(GameObject template, Transform? parent) => Clone(template, parent, out _);

    public static GameObject Clone(GameObject template, Transform? parent, Vector3 position, Quaternion rotation)
    {
        // The pose is set after the parent is attached and before activation, so Awake already
        // sees the final position and rotation.
        var copy = CloneCore(template, parent, out _, activate: false);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        Activate(copy, template.ActiveSelf);
        return copy;
    }

    public static GameObject Clone(GameObject template, Transform? parent, out Dictionary<EngineObject, EngineObject> map)
    {
        var copy = CloneCore(template, parent, out map, activate: false);
        Activate(copy, template.ActiveSelf);
        return copy;
    }

    private static void Activate(GameObject copy, bool active)
    {
        if (!active) return;
        // the copy was built inactive so that every field is in place before Awake
        copy.SetActive(true);
    }

    private static GameObject CloneCore(GameObject template, Transform? parent, out Dictionary<EngineObject, EngineObject> map, bool activate)
    {
        if (!template.Exists()) throw new ArgumentException("cannot copy a destroyed object", nameof(template));
        var engine = GameEngine.Current;
        map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component src, Component dst)>();
        var root = CopyNode(template, engine, map, pairs);
        root.SetActive(false);
        if (parent is not null) root.Transform.SetParent(parent, worldPositionStays: false);
        // The map has to be complete by now: a field on the root may point at the last grandchild,
        // which a single pass would not have created yet.
        foreach (var (src, dst) in pairs) CopyFields(src, dst, map);
        // A hook may read other components of the copy, so it waits until the fields of all pairs
        // are filled.
        foreach (var (src, dst) in pairs) dst.OnCopied(src, map);
        return root;
    }

    private static GameObject CopyNode(GameObject src, GameEngine engine, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        var dst = new GameObject(src.Name, engine) { Tag = src.Tag, Layer = src.Layer };
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        dst.Transform.CopyLocalFrom(src.Transform);
        foreach (var c in src.ComponentList)
        {
            // The new object comes with its own Transform, mapped and posed above. A removed
            // component gets no map entry, so references to it stay as they are.
            if (c is Transform || c.Removed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            copy.AttachTo(dst);
            dst.ComponentList.Add(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.Transform.ChildList)
        {
            var childCopy = CopyNode(child.GameObject, engine, map, pairs);
            if (!child.GameObject.ActiveSelf) childCopy.SetActive(false);
            childCopy.Transform.DetachFromParentRaw();
            dst.Transform.AttachChildRaw(childCopy.Transform);
            // ActiveSelf keeps the child's own setting, while the cached flag stays false until
            // ObjectRegistry.ActivateHierarchy marks the tree.
            childCopy.ActiveInHierarchyCached = false;
        }
        return dst;
    }

    private static void CopyFields(Component src, Component dst, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in s_componentFields.GetOrAdd(src.GetType(), FieldsOf))
            f.SetValue(dst, Convert(f.GetValue(src), map, depth: 0));
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        var result = new List<FieldInfo>();
        // GetFields leaves out private fields of base classes, so each level is read on its own
        // with DeclaredOnly. The walk ends before Component, whose fields are not copied.
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(EngineObject); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                if (f.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                // Internal state of Script such as Started or Slots is neither public nor marked,
                // so the copy keeps its constructor values and gets its own Start.
                bool designer = f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute));
                if (designer) result.Add(f);
            }
        }
        return result.ToArray();
    }

    private static object? Convert(object? value, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case EngineObject eo: return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case Delegate: return null;
        }
        var type = value.GetType();
        var kind = s_kinds.GetOrAdd(type, s_kindOf);
        // Depth is 0 for a component field and grows by one per array element, list item or record
        // field. Levels 0 to 16 are copied and a value at 17 is shared, which ends the recursion
        // for records that refer to themselves.
        if (kind == CopyKind.Shared || depth > 16) return value;
        switch (kind)
        {
            case CopyKind.PlainArray:
                return ((Array)value).Clone();
            case CopyKind.Array:
            {
                var arr = (Array)value;
                var copy = Array.CreateInstance(type.GetElementType()!, arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(Convert(arr.GetValue(i), map, depth + 1), i);
                return copy;
            }
            case CopyKind.List:
            {
                var list = (IList)Activator.CreateInstance(type, ((ICollection)value).Count)!;
                foreach (var item in (IList)value) list.Add(Convert(item, map, depth + 1));
                return list;
            }
            default: // a [Serializable] record, boxed or not
            {
                var copy = s_memberwiseClone.Invoke(value, null)!;
                CopyRecordFields(copy, map, depth);
                return copy;
            }
        }
    }

    /// <summary>How a field's value of one type is copied; the answer is kept per type, as attribute lookups are slow.</summary>
    private enum CopyKind { Shared, PlainArray, Array, List, Record }

    private static readonly ConcurrentDictionary<Type, CopyKind> s_kinds = new();
    private static readonly Func<Type, CopyKind> s_kindOf = KindOf;

    private static CopyKind KindOf(Type type)
    {
        if (type.IsPrimitive || type.IsEnum) return CopyKind.Shared;
        if (type.IsArray)
        {
            var elem = type.GetElementType()!;
            return elem.IsPrimitive || elem.IsEnum || elem == typeof(string) ? CopyKind.PlainArray : CopyKind.Array;
        }
        // Tested before the attribute: List lives in the core library, which the record test below
        // excludes, so it would end up shared.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return CopyKind.List;
        // An unmarked struct is still copied by value when the field is set, but engine references
        // inside it are not redirected.
        if (type.IsValueType) return type.IsDefined(typeof(SerializableAttribute)) ? CopyKind.Record : CopyKind.Shared;
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && type.Assembly != typeof(object).Assembly) return CopyKind.Record;
        return CopyKind.Shared; // shared data: meshes, clips, animation graphs, settings
    }

    private static void CopyRecordFields(object record, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        // The record is a memberwise clone, so its fields still hold the source's arrays, lists
        // and nested records; each is replaced by a converted value. Readonly fields are included
        // for the same reason. Because record is typed as object, SetValue changes a boxed struct
        // in place.
        var fields = s_recordFields.GetOrAdd(record.GetType(), static t =>
            t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
             .Where(f => !f.IsLiteral && !typeof(Delegate).IsAssignableFrom(f.FieldType)).ToArray());
        foreach (var f in fields)
        {
            var v = f.GetValue(record);
            if (v is null || v is string || f.FieldType.IsPrimitive || f.FieldType.IsEnum) continue;
            f.SetValue(record, Convert(v, map, depth + 1));
        }
    }
}
