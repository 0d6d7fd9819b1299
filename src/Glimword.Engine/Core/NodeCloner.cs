/*
 * Clones in passes that share one map from each source node or component to its copy: CopyTree
 * builds the tree with shallow component copies, Remap redirects their fields through the map, and
 * Clone re-adds the components and attaches the tree. Remap has to wait for the full map, since a
 * field may point at a node that is copied later. The copy stays outside the world until it gets
 * its parent, so no lifecycle hook sees half-linked components.
 */
using System.Collections;
using System.Reflection;

namespace Glimword.Engine;

/// <summary>
/// Deep copy of a node tree with its components. Fields of the copied components that point at nodes or
/// components inside the template are pointed at their copies; everything else is copied as it is.
/// </summary>
internal static class NodeCloner
{
    /// <summary>
    /// DeclaredOnly goes with the walk up the base types in Remap: reflection on a derived type
    /// does not return the private fields of its bases.
    /// </summary>
    const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    static readonly MethodInfo memberwiseClone =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    internal static Node Clone(Node template, Node? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(template, map);
        var pairs = new List<(Component from, Component to)>();
        foreach (var (from, to) in map)
            if (from is Component fc) pairs.Add((fc, (Component)to));

        foreach (var (_, to) in pairs) Remap(to, map);

        // Attach components only now, so Awake of each copy sees remapped fields.
        foreach (var node in copy.Descendants(true))
        {
            var comps = node.components.ToArray();
            node.components.Clear();
            // Add throws for a component that already has a node, hence the null, and it appends
            // to the list, hence the Clear above.
            foreach (var c in comps) { c.NodeOrNull = null; node.Add(c); }
        }
        // Awake and OnEnable run inside this call if the copy becomes active in the world; with a
        // null parent it stays detached and no hook runs.
        copy.SetParent(parent);
        return copy;
    }

    static Node CopyTree(Node src, Dictionary<object, object> map)
    {
        var n = new Node(src.Name)
        {
            LocalPosition = src.LocalPosition, LocalEuler = src.LocalEuler, LocalScale = src.LocalScale,
            Size = src.Size, Pivot = src.Pivot, Anchor = src.Anchor, Stretch = src.Stretch, Alpha = src.Alpha,
            BlocksInput = src.BlocksInput, SortOrder = src.SortOrder, Tag = src.Tag,
        };
        if (!src.ActiveSelf) n.SetActive(false);
        map[src] = n;
        foreach (var c in src.components)
        {
            // A skipped component gets no map entry, so a field that points at it keeps the old
            // reference.
            if (c.IsDestroyed) continue;
            var cc = (Component)memberwiseClone.Invoke(c, null)!;
            cc.ResetForCopy();
            cc.NodeOrNull = n;
            n.components.Add(cc);
            map[c] = cc;
        }
        foreach (var child in src.Children)
        {
            if (child.IsDestroyed || child.DestroyPending) continue;
            CopyTree(child, map).SetParent(n);
        }
        return n;
    }

    static void Remap(Component c, Dictionary<object, object> map)
    {
        // Stops before Component, so the node link set by CopyTree is not touched by the
        // remapping.
        for (var t = c.GetType(); t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(Fields))
            {
                if (f.IsInitOnly && f.FieldType.IsValueType) continue;
                var value = f.GetValue(c);
                if (value == null) continue;
                var mapped = MapValue(value, map, f.FieldType);
                if (!ReferenceEquals(mapped, value)) f.SetValue(c, mapped);
            }
        }
    }

    static object MapValue(object value, Dictionary<object, object> map, Type declared)
    {
        if (value is Node or Component) return map.TryGetValue(value, out var m) ? m : value;
        if (value is Array arr && IsRefList(arr.GetType().GetElementType()))
        {
            // Cloned even when no element maps, so template and copy do not share the array. With
            // one element inside the template and one outside, the first becomes its copy and the
            // second stays.
            var copy = (Array)arr.Clone();
            for (var i = 0; i < copy.Length; i++)
                if (copy.GetValue(i) is { } e && map.TryGetValue(e, out var me)) copy.SetValue(me, i);
            return copy;
        }
        var vt = value.GetType();
        if (vt.IsGenericType && vt.GetGenericTypeDefinition() == typeof(List<>) && IsRefList(vt.GetGenericArguments()[0]))
        {
            var list = (IList)Activator.CreateInstance(vt)!;
            foreach (var e in (IList)value) list.Add(e != null && map.TryGetValue(e, out var me) ? me : e);
            return list;
        }
        // Anything else comes back as the same instance, so a List<int> or List<object> is shared
        // with the template.
        return value;
    }

    static bool IsRefList(Type? element) =>
        element != null && (typeof(Node).IsAssignableFrom(element) || typeof(Component).IsAssignableFrom(element));
}
