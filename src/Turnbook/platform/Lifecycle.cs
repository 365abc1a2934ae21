namespace Turnbook.Platform;

/// Runs the creation and first-activation steps in the order the program relies on.
sealed class Lifecycle
{
    readonly Scene scene;
    readonly List<Component> pendingStarts = new();

    public Lifecycle(Scene scene) { this.scene = scene; }

    public void LoadAll(IReadOnlyList<ScreenObject> roots)
    {
        var shown = new List<Component>();
        foreach (var r in roots.ToArray()) CollectShown(r, shown);
        foreach (var c in shown) Create(c);
        foreach (var c in shown) Shown(c);
        RunPendingStarts();
    }

    static void CollectShown(ScreenObject o, List<Component> into)
    {
        if (!o.ActiveSelf) return;
        into.AddRange(o.Components);
        foreach (var ch in o.Children.ToArray()) CollectShown(ch, into);
    }

    void Create(Component c)
    {
        if (c.Created) return;
        c.Created = true;
        // A failing step ends that step only; the rest of the scene still starts.
        scene.Errors.Run(c.OnCreate);
        pendingStarts.Add(c);
    }

    /// A subtree has just become shown: creation steps now, shown notices, first activation before the next frame.
    public void BecameShown(ScreenObject root)
    {
        if (!scene.Loaded) return;
        var shown = new List<Component>();
        CollectShown(root, shown);
        foreach (var c in shown) Create(c);
        foreach (var c in shown) if (c.Owner.IsShown) Shown(c);
    }

    /// A subtree has just gone out of sight: its root (itself inactive by now, or removed) and every
    /// descendant that was shown with it hear of it.
    public void BecameHidden(ScreenObject root)
    {
        if (!scene.Loaded) return;
        var hidden = new List<Component>(root.Components);
        foreach (var ch in root.Children) CollectActive(ch, hidden);
        foreach (var c in hidden) if (c.Created) Hidden(c);
    }

    static void CollectActive(ScreenObject o, List<Component> into)
    {
        if (!o.ActiveSelf) return;
        into.AddRange(o.Components);
        foreach (var ch in o.Children) CollectActive(ch, into);
    }

    public void ComponentAddedToShown(Component c)
    {
        if (!scene.Loaded) return;
        Create(c);
        Shown(c);
    }

    public void RunPendingStarts()
    {
        while (pendingStarts.Count > 0)
        {
            var batch = pendingStarts.ToArray();
            pendingStarts.Clear();
            foreach (var c in batch)
            {
                if (c.Started || c.Owner.Scene == null) continue;
                c.Started = true;
                scene.Errors.Run(c.OnFirstActivation);
            }
        }
    }

    // A failing step ends that step only, as a failed tap does.
    void Shown(Component c) => scene.Errors.Run(c.OnShown);
    void Hidden(Component c) => scene.Errors.Run(c.OnHidden);
}
