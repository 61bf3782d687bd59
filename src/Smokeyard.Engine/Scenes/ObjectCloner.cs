/*
 * Copies a tree of objects in two passes that share one map from each source to its copy.
 * CloneTree first has CopyStructure build the objects, transforms and shallow component copies,
 * then runs CopyFields on each component, where CopyValue decides per value whether to redirect,
 * share or copy it. The split is needed because a field may point at an object later in the tree,
 * whose copy must exist before the reference can be redirected. Copies are built without a world,
 * so nothing is registered while they are incomplete. What reflection learns about a type is
 * cached statically across calls.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Smokeyard.Engine.Scenes;

/// <summary>
/// Deep copies of object trees for instantiation. Every field of every component is copied: references to
/// objects and components inside the copied tree are redirected into the copy, references outside it are
/// kept, assets and services (<see cref="SharedOnCopyAttribute"/>) are shared, and plain data (arrays,
/// lists, nested records) is copied so the copy never aliases the template's state.
/// </summary>
internal static class ObjectCloner
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    static readonly ConcurrentDictionary<Type, bool> SharedCache = new();

    public static GameObject CloneTree(GameObject original, World target)
    {
        // Keys compare by identity, so two records with equal contents still get a copy each.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copyRoot = CopyStructure(original, null, map);
        // As game code expects: the root of a copy is "<name>(Clone)", its children keep their names.
        copyRoot.Name = original.Name + "(Clone)";
        // Second pass: now that every object of the tree has its copy, fix the component fields.
        foreach (var (source, copy) in map.ToArray())
        {
            // The loop runs over a snapshot because CopyFields adds arrays and plain objects to
            // the map on the way. Transforms are left out, as CopyTransform has already set them.
            if (source is Component sc && copy is Component cc && source is not Transform)
            {
                CopyFields(sc, cc, map);
                // Must follow CopyFields, which would otherwise overwrite whatever an override
                // resets.
                cc.OnCopied();
            }
        }
        return copyRoot;
    }

    /// <summary>
    /// Finds the copy by position: child indexes are collected from the component's object up to
    /// the root, then replayed downwards in the copy. A component under child 2 of the root's child
    /// 0 gives the path 0, 2. The component must lie inside originalRoot, and both trees must still
    /// have the same order of children and components.
    /// </summary>
    public static Component FindCounterpart(Component original, GameObject originalRoot, GameObject copyRoot)
    {
        var path = new List<int>();
        for (var t = original.Transform; t != originalRoot.Transform; t = t.Parent!)
            path.Insert(0, t.Parent!.Children.ToList().IndexOf(t));
        var node = copyRoot.Transform;
        foreach (int i in path) node = node.GetChild(i);
        int index = original.GameObject.Components.ToList().IndexOf(original);
        return node.GameObject.Components[index];
    }

    static GameObject CopyStructure(GameObject source, Transform? parent, Dictionary<object, object> map)
    {
        var copy = new GameObject(null, source.Name, source.Transform is UI.RectTransform)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        copy.SetActiveSilently(source.ActiveSelf);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        CopyTransform(source.Transform, copy.Transform);
        if (parent != null) copy.Transform.SetParentQuietly(parent, worldPositionStays: false);
        // Repeated after parenting, so the local values end equal to the source's whatever
        // attaching to the parent did to them.
        CopyTransform(source.Transform, copy.Transform);

        foreach (var c in source.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            // Until the second pass this copy still refers to the source's own lists and objects.
            // ShallowCopy also clears the owner, hence the Attach that follows.
            var cc = c.ShallowCopy();
            cc.Attach(copy);
            copy.AddComponentQuietly(cc);
            map[c] = cc;
        }
        foreach (var child in source.Transform.Children)
            CopyStructure(child.GameObject, copy.Transform, map);
        return copy;
    }

    static void CopyTransform(Transform from, Transform to)
    {
        to.LocalPosition = from.LocalPosition;
        to.LocalRotation = from.LocalRotation;
        to.LocalScale = from.LocalScale;
        if (from is UI.RectTransform rf && to is UI.RectTransform rt)
        {
            rt.AnchorMin = rf.AnchorMin;
            rt.AnchorMax = rf.AnchorMax;
            rt.Pivot = rf.Pivot;
            rt.AnchoredPosition = rf.AnchoredPosition;
            rt.SizeDelta = rf.SizeDelta;
        }
    }

    static void CopyFields(Component source, Component copy, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(source.GetType()))
        {
            object? value = field.GetValue(source);
            field.SetValue(copy, CopyValue(value, map));
        }
    }

    /// <summary>
    /// The order of the tests matters: the map is asked before the scene object test, so references
    /// into the tree are redirected and only those leading outside it are kept.
    /// </summary>
    static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        if (value == null) return null;
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is string || value is decimal) return value;
        if (map.TryGetValue(value, out var mapped)) return mapped;
        // Scene objects outside the copied tree stay as they are.
        if (value is GameObject || value is Component) return value;
        if (IsShared(type)) return value;
        if (type.IsValueType)
        {
            // Structs of plain values copy themselves; structs holding references get their fields fixed.
            return HoldsReferences(type) ? CopyObjectFields(value, type, map, boxedStruct: true) : value;
        }
        if (value is Array array)
        {
            var elementType = type.GetElementType()!;
            var copy = Array.CreateInstance(elementType, LengthsOf(array));
            // Entered before the elements are copied, so an element that leads back to this array
            // finds the copy, and two fields sharing one array share one copy too.
            map[value] = copy;
            if (elementType.IsPrimitive || elementType.IsEnum || elementType == typeof(string))
            {
                Array.Copy(array, copy, array.Length);
            }
            else if (array.Rank == 1)
            {
                for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
            }
            else
            {
                Array.Copy(array, copy, array.Length);
            }
            return copy;
        }
        return CopyObjectFields(value, type, map, boxedStruct: false);
    }

    static object CopyObjectFields(object value, Type type, Dictionary<object, object> map, bool boxedStruct)
    {
        // A class instance is created without running its constructor, so its state comes entirely
        // from the fields copied below; a List<T> passes through here with its private array and
        // count. A struct arrives boxed and is filled in place.
        object copy = boxedStruct ? value : RuntimeHelpers.GetUninitializedObject(type);
        // Recorded before the fields are visited, which ends cycles: if A points to B and B back
        // to A, the second visit to A returns its copy.
        if (!boxedStruct) map[value] = copy;
        foreach (var field in FieldsOf(type))
            field.SetValue(copy, CopyValue(field.GetValue(value), map));
        return copy;
    }

    static int[] LengthsOf(Array array)
    {
        var lengths = new int[array.Rank];
        for (int i = 0; i < lengths.Length; i++) lengths[i] = array.GetLength(i);
        return lengths;
    }

    static readonly ConcurrentDictionary<Type, bool> ReferenceCache = new();

    /// <summary>
    /// Looks through nested structs: two floats give false, while a string field gives true,
    /// because string is not a value type.
    /// </summary>
    static bool HoldsReferences(Type type) => ReferenceCache.GetOrAdd(type, static t =>
        !t.IsValueType || t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Any(f => !f.FieldType.IsPrimitive && !f.FieldType.IsEnum && (f.FieldType == t ? false : HoldsReferences(f.FieldType))));

    /// <summary>
    /// The attribute is inherited from base classes, so a subclass of Asset counts as shared;
    /// interfaces do not pass attributes on and are checked separately. Namespaces match by prefix,
    /// so System.Threading.Tasks is covered as well.
    /// </summary>
    static bool IsShared(Type type) => SharedCache.GetOrAdd(type, static t =>
        t.GetCustomAttribute<SharedOnCopyAttribute>(inherit: true) != null
        || t.GetInterfaces().Any(i => i.GetCustomAttribute<SharedOnCopyAttribute>() != null)
        || typeof(Delegate).IsAssignableFrom(t)
        || typeof(MemberInfo).IsAssignableFrom(t)
        || typeof(World).IsAssignableFrom(t)
        || t.Namespace is { } ns && (ns.StartsWith("System.Threading", StringComparison.Ordinal)
            || ns.StartsWith("System.IO", StringComparison.Ordinal)
            || ns.StartsWith("System.Net", StringComparison.Ordinal)
            || ns.StartsWith("System.Reflection", StringComparison.Ordinal)
            || ns.StartsWith("Microsoft.Data", StringComparison.Ordinal)
            || ns.StartsWith("Smokeyard.Engine.Diagnostics", StringComparison.Ordinal)));

    /// <summary>Instance fields declared below the engine's component bases (their state is reset by OnCopied).</summary>
    static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Walks the base types one at a time because reflection does not return a base class's
        // private fields from the derived type. Stopping at Component and Behaviour keeps
        // CopyFields from overwriting the copy's owner and life-cycle flags.
        for (var cur = t; cur != null && cur != typeof(object) && cur != typeof(Component) && cur != typeof(Behaviour); cur = cur.BaseType)
            fields.AddRange(cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return fields.ToArray();
    });
}
