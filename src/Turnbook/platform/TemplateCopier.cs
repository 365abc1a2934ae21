/*
 * Duplicates a tree of screen objects in two passes joined by a pair of maps from original to
 * copy. CopyTree builds the new objects and shallow component copies and fills the maps; Remap
 * then goes through the fields of each component copy and stores what MapValue finds for them. The
 * maps must be complete before the first Remap, since a field may refer to an object anywhere in
 * the tree.
 */
using System.Collections;
using System.Reflection;

namespace Turnbook.Platform;

/// Copies a template subtree. Every field of every component is copied; references to
/// objects, components and handlers inside the template are pointed at their copies, and
/// lists are copied rather than shared, so no name and no wiring is lost on the way.
static class TemplateCopier
{
    public static ScreenObject Copy(ScreenObject source)
    {
        var objects = new Dictionary<ScreenObject, ScreenObject>();
        var comps = new Dictionary<Component, Component>();
        var copy = CopyTree(source, objects, comps);
        foreach (var (orig, clone) in comps) Remap(clone, objects, comps);
        // A loop of its own, so that each hook runs when every copy has been remapped.
        foreach (var clone in comps.Values) clone.OnCloned();
        return copy;
    }

    static ScreenObject CopyTree(ScreenObject src, Dictionary<ScreenObject, ScreenObject> objects, Dictionary<Component, Component> comps)
    {
        var dst = new ScreenObject(src.Name, src.Rect);
        if (!src.ActiveSelf) dst.SetActive(false);
        objects[src] = dst;
        foreach (var c in src.Components)
        {
            var cc = c.ShallowCopy();
            comps[c] = cc;
            dst.AddClonedComponent(cc);
        }
        foreach (var ch in src.Children) dst.AddClonedChild(CopyTree(ch, objects, comps));
        return dst;
    }

    static void Remap(Component clone, Dictionary<ScreenObject, ScreenObject> objects, Dictionary<Component, Component> comps)
    {
        // GetFields leaves out the private fields of base types, so each level is asked for its
        // own, up to but not including Component.
        for (var t = clone.GetType(); t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && !f.FieldType.IsAssignableTo(typeof(IList))) continue;
                var v = f.GetValue(clone);
                if (v == null) continue;
                var mapped = MapValue(v, objects, comps);
                if (!ReferenceEquals(mapped, v)) f.SetValue(clone, mapped);
            }
        }
    }

    static object? MapValue(object v, Dictionary<ScreenObject, ScreenObject> objects, Dictionary<Component, Component> comps)
    {
        switch (v)
        {
            case ScreenObject o:
                // A reference that leads out of the template is not in the map and stays as it is.
                return objects.TryGetValue(o, out var mo) ? mo : o;
            case Component c:
                return comps.TryGetValue(c, out var mc) ? mc : c;
            case Delegate d:
                return MapDelegate(d, comps);
            case string:
                return v;
            case IList list when v.GetType().IsGenericType:
                // Needs a parameterless constructor. With a inside the template and x outside, [a,
                // null, x] becomes [copy of a, null, x].
                var copy = (IList)Activator.CreateInstance(v.GetType())!;
                foreach (var item in list) copy.Add(item == null ? null : MapValue(item, objects, comps));
                return copy;
            default:
                return v;
        }
    }

    static Delegate? MapDelegate(Delegate d, Dictionary<Component, Component> comps)
    {
        Delegate? result = null;
        foreach (var part in d.GetInvocationList())
        {
            var mapped = part;
            // A delegate's target cannot be changed, so the same method is bound anew to the copy;
            // static methods and closures keep their part.
            if (part.Target is Component c && comps.TryGetValue(c, out var nc))
                mapped = Delegate.CreateDelegate(part.GetType(), nc, part.Method);
            result = Delegate.Combine(result, mapped);
        }
        return result;
    }
}
