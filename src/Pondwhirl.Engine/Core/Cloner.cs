using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Pondwhirl.Engine;

/// <summary>
/// Copies an object tree. Every component is copied field by field; references to objects and
/// components inside the copied tree are pointed at their copies, references outside it are kept,
/// and lists and arrays are copied so the copy never shares them with its source.
/// </summary>
internal static class Cloner
{
    /// <summary>What copies and the lifecycle table read of a component type by reflection.</summary>
    internal const DynamicallyAccessedMemberTypes ComponentMembers =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields |
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    static readonly Dictionary<Type, FieldInfo[]> _fields = new();
    static readonly MethodInfo _memberwiseClone = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic);
    // A bound delegate calls the shallow copy without the cost of a reflective invoke.
    static readonly Func<object, object> _shallowCopy = (Func<object, object>)Delegate.CreateDelegate(typeof(Func<object, object>), _memberwiseClone);
    // Maps of finished copies are reused; a copy made while another is being made takes its own.
    [ThreadStatic] static Stack<Dictionary<object, object>> _freeMaps;

    public static GameObject Instantiate(GameObject original, Transform parent, bool worldPositionStays)
    {
        if (original is null || original.IsDestroyed) throw new ArgumentException("Cannot copy a destroyed object.");
        var world = World.Current;
        _freeMaps ??= new Stack<Dictionary<object, object>>();
        // Keys compare by reference, so a type with its own Equals cannot make two objects share
        // one entry.
        var map = _freeMaps.Count > 0 ? _freeMaps.Pop() : new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        try
        {
            return Copy(original, parent, worldPositionStays, world, map);
        }
        finally
        {
            // Runs after a failure too; a map put back uncleared would keep old objects alive and
            // carry stale pairs into the next copy.
            map.Clear();
            _freeMaps.Push(map);
        }
    }

    static GameObject Copy(GameObject original, Transform parent, bool worldPositionStays, World world, Dictionary<object, object> map)
    {
        var copy = CopyTree(original, world, map);

        // Field values are remapped once the whole tree exists, so references between copies resolve.
        foreach (var pair in map)
            if (pair.Key is Component src) Remap((Component)pair.Value, src, map);

        copy.Name = original.Name + "(Clone)";
        if (parent != null)
        {
            if (worldPositionStays)
            {
                // Only the position is held in world space; SetParent with false keeps the other
                // local values as copied.
                var pos = original.Transform.Position;
                copy.Transform.SetParent(parent, false);
                copy.Transform.Position = pos;
            }
            else copy.Transform.SetParent(parent, false);
        }
        foreach (var pair in map)
            if (pair.Key is Component src) ((Component)pair.Value).OnCloned(src);
        // Waking happens top-down, as when the copy is switched on.
        MarkInactive(copy);
        copy.RefreshActive();
        return copy;
    }

    /// <summary>
    /// ActiveSelf is written back as it is and only the second flag is cleared, down the whole
    /// subtree, so RefreshActive starts from an inactive tree.
    /// </summary>
    static void MarkInactive(GameObject go)
    {
        go.SetActiveSilently(go.ActiveSelf, false);
        for (int i = 0; i < go.Transform.ChildCount; i++) MarkInactive(go.Transform.GetChild(i).GameObject);
    }

    static GameObject CopyTree(GameObject src, World world, Dictionary<object, object> map)
    {
        var dst = new GameObject(src.Name, world) { Tag = src.Tag, Layer = src.Layer };
        dst.SetActiveSilently(src.ActiveSelf, false);
        dst.Transform.CopyLocalFrom(src.Transform);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.ComponentList)
        {
            // Left out of the map as well, so a field naming a destroyed component keeps its old
            // reference.
            if (c.IsDestroyed) continue;
            // No constructor or field initialiser runs: plain value fields are already right,
            // while reference fields are shared with the source until Remap.
            var cc = (Component)_shallowCopy(c);
            // Has to precede Attach, because the shallow copy still carries the source's engine
            // state.
            cc.ResetEngineState();
            dst.Attach(cc);
            map[c] = cc;
        }
        for (int i = 0; i < src.Transform.ChildCount; i++)
        {
            var child = CopyTree(src.Transform.GetChild(i).GameObject, world, map);
            child.Transform.AttachCopy(dst.Transform);
        }
        return dst;
    }

    // The base types walked here are components too, and Component's annotation keeps their fields.
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Every type walked derives from Component, whose fields are kept.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every type walked derives from Component, whose fields are kept.")]
    static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(ComponentMembers)] Type type)
    {
        lock (_fields)
        {
            if (_fields.TryGetValue(type, out var f)) return f;
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
                foreach (var fi in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!fi.FieldType.IsValueType || fi.FieldType.IsGenericType) list.Add(fi);
            f = list.ToArray();
            _fields[type] = f;
            return f;
        }
    }

    static void Remap(Component copy, Component source, Dictionary<object, object> map)
    {
        foreach (var fi in FieldsOf(source.GetType()))
        {
            if (fi.IsInitOnly && fi.FieldType.IsValueType) continue;
            var value = fi.GetValue(source);
            if (value == null) continue;
            var mapped = MapValue(value, map, fi.FieldType);
            if (!ReferenceEquals(mapped, value)) fi.SetValue(copy, mapped);
        }
    }

    // The collections copied are made by their parameterless constructors, found by reflection on the value's own type;
    // a build compiled ahead of time keeps those constructors (and HashSet's Add) of every instantiation it compiles.
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor, typeof(List<>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor, typeof(Dictionary<,>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.PublicMethods, typeof(HashSet<>))]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "The constructors of the copied collections are kept by the dependencies above.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "HashSet's Add is kept by the dependency above.")]
    static object MapValue(object value, Dictionary<object, object> map, Type declared)
    {
        if (value is string) return value;
        if (map.TryGetValue(value, out var m)) return m;
        if (value is Delegate d) return MapDelegate(d, map);
        if (value is Array array)
        {
            // A clone is an array of the same type and length, which a build compiled ahead of time can always make.
            var copy = (Array)array.Clone();
            for (int i = 0; i < array.Length; i++)
            {
                var e = array.GetValue(i);
                copy.SetValue(e == null ? null : MapValue(e, map, null), i);
            }
            return copy;
        }
        var type = value.GetType();
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            // The parameterless constructor is the fast path of the runtime; a capacity argument costs microseconds.
            var copy = (IList)Activator.CreateInstance(type);
            foreach (var e in list) copy.Add(e == null ? null : MapValue(e, map, null));
            return copy;
        }
        if (value is IDictionary dict && type.IsGenericType)
        {
            var copy = (IDictionary)Activator.CreateInstance(type);
            foreach (DictionaryEntry e in dict) copy[MapValue(e.Key, map, null)] = e.Value == null ? null : MapValue(e.Value, map, null);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(HashSet<>))
        {
            var copy = Activator.CreateInstance(type);
            var add = type.GetMethod("Add");
            foreach (var e in (IEnumerable)value) add.Invoke(copy, new[] { MapValue(e, map, null) });
            return copy;
        }
        return value;
    }

    static Delegate MapDelegate(Delegate d, Dictionary<object, object> map)
    {
        var parts = d.GetInvocationList();
        Delegate result = null;
        bool changed = false;
        foreach (var part in parts)
        {
            var p = part;
            if (part.Target != null && map.TryGetValue(part.Target, out var target))
            {
                // A handler bound to a component in the tree is rebound to the copy; static
                // methods and targets outside the tree are kept, in the same order.
                p = Delegate.CreateDelegate(part.GetType(), target, part.Method);
                changed = true;
            }
            result = Delegate.Combine(result, p);
        }
        // Returning d itself lets Remap see an unchanged value and skip the write.
        return changed ? result : d;
    }
}
