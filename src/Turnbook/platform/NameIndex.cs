namespace Turnbook.Platform;

/// Every object of the scene by name, kept up to date as the tree changes, so that a
/// lookup by name costs a dictionary probe and a walk up the candidate's ancestors.
public sealed class NameIndex
{
    readonly Dictionary<string, List<ScreenObject>> byName = new(StringComparer.Ordinal);

    internal NameIndex(Scene scene) { }

    internal void Add(ScreenObject o)
    {
        if (!byName.TryGetValue(o.Name, out var list)) byName[o.Name] = list = new List<ScreenObject>(1);
        list.Add(o);
    }

    internal void Remove(ScreenObject o)
    {
        if (byName.TryGetValue(o.Name, out var list))
        {
            list.Remove(o);
            if (list.Count == 0) byName.Remove(o.Name);
        }
    }

    internal void Rename(ScreenObject o, string oldName, string newName)
    {
        if (byName.TryGetValue(oldName, out var list))
        {
            list.Remove(o);
            if (list.Count == 0) byName.Remove(oldName);
        }
        if (!byName.TryGetValue(newName, out var l2)) byName[newName] = l2 = new List<ScreenObject>(1);
        l2.Add(o);
    }

    public ScreenObject? FindShown(string name)
    {
        if (!byName.TryGetValue(name, out var list)) return null;
        ScreenObject? best = null;
        foreach (var o in list)
        {
            if (!o.IsShown) continue;
            if (best == null || Scene.CompareTreeOrder(o, best) < 0) best = o;
        }
        return best;
    }

    /// Every object of that name, shown or not.
    public IReadOnlyList<ScreenObject> All(string name) =>
        byName.TryGetValue(name, out var list) ? list.ToArray() : Array.Empty<ScreenObject>();
}
