/*
 * Holds a tree of named rectangles and keeps its scene in step as the tree changes. Adding a child
 * hands the scene down its whole subtree, which enters the names in the index, and then reports it
 * to the lifecycle if it is shown. Removing one unlinks it, reports it hidden, then drops its
 * names and deferred calls. Shown state is not stored but worked out from the scene and the active
 * flags up the parent chain, so SetActive and RemoveChild read it before they change anything.
 */
namespace Turnbook.Platform;

/// One object of the scene: a name, an active flag, a parent, ordered children,
/// components and a rectangle in logical pixels relative to its parent.
public sealed class ScreenObject
{
    string name;
    bool activeSelf = true;
    readonly List<ScreenObject> children = new();
    readonly List<Component> components = new();

    public ScreenObject(string name, RectF rect = default)
    {
        this.name = name;
        Rect = rect;
    }

    public ScreenObject(string name, float x, float y, float w, float h) : this(name, new RectF(x, y, w, h)) { }

    public string Name
    {
        get => name;
        set
        {
            if (value == name) return;
            // The index files objects under their name, so it must move this one as the name
            // changes; a later removal looks under the current name only.
            Scene?.Index.Rename(this, name, value);
            name = value;
        }
    }

    /// <summary>
    /// A plain field: writing it does not mark the scene for redraw.
    /// </summary>
    public RectF Rect;
    public ScreenObject? Parent { get; private set; }
    public Scene? Scene { get; private set; }
    public IReadOnlyList<ScreenObject> Children => children;
    public IReadOnlyList<Component> Components => components;
    public bool ActiveSelf => activeSelf;

    /// Shown: attached to a scene, active, and every ancestor active.
    public bool IsShown
    {
        get
        {
            if (Scene == null) return false;
            for (var o = this; o != null; o = o.Parent)
                if (!o.activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool active)
    {
        if (activeSelf == active) return;
        bool wasShown = IsShown;
        activeSelf = active;
        Scene?.Changed();
        if (Scene == null) return;
        // Under an inactive ancestor the flag flips but both readings are false, so the lifecycle
        // hears nothing until that ancestor is activated.
        bool nowShown = IsShown;
        if (!wasShown && nowShown) Scene.Lifecycle.BecameShown(this);
        else if (wasShown && !nowShown) Scene.Lifecycle.BecameHidden(this);
    }

    public T Add<T>(T component) where T : Component
    {
        component.Attach(this);
        components.Add(component);
        if (Scene != null && IsShown) Scene.Lifecycle.ComponentAddedToShown(component);
        return component;
    }

    public T? Get<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException("The object " + name + " has no " + typeof(T).Name);

    public ScreenObject AddChild(ScreenObject child)
    {
        if (child.Parent != null) throw new InvalidOperationException(child.Name + " already has a parent");
        // Checked before anything is changed, so a refused call leaves both objects as they were.
        Scene?.CheckNotWalking();
        child.Parent = this;
        children.Add(child);
        if (Scene != null)
        {
            // Must come before the IsShown test, which is false for an object without a scene.
            child.AttachTo(Scene);
            Scene.Changed();
            if (child.IsShown) Scene.Lifecycle.BecameShown(child);
        }
        return child;
    }

    /// Adds a new child object and returns it.
    public ScreenObject Child(string childName, float x, float y, float w, float h) =>
        AddChild(new ScreenObject(childName, x, y, w, h));

    public void RemoveChild(ScreenObject child)
    {
        if (child.Parent != this) return;
        Scene?.CheckNotWalking();
        var scene = Scene;
        // Read while the child is still linked: once Parent is null, inactive ancestors no longer
        // count.
        bool wasShown = child.IsShown;
        children.Remove(child);
        child.Parent = null;
        if (scene != null)
        {
            if (wasShown) scene.Lifecycle.BecameHidden(child);
            child.DetachFrom(scene);
            scene.Changed();
        }
    }

    public void RemoveAllChildren()
    {
        // Backwards, because each removal shortens the list and would shift the children still to
        // come.
        for (int i = children.Count - 1; i >= 0; i--) RemoveChild(children[i]);
    }

    /// Removes this object from its parent (or from the scene's roots).
    public void Destroy()
    {
        if (Parent != null) Parent.RemoveChild(this);
        else Scene?.RemoveRoot(this);
    }

    internal void AttachTo(Scene scene)
    {
        Scene = scene;
        scene.Index.Add(this);
        foreach (var c in children) c.AttachTo(scene);
    }

    internal void DetachFrom(Scene scene)
    {
        foreach (var c in children) c.DetachFrom(scene);
        // Finds the entry by the object's current name.
        scene.Index.Remove(this);
        scene.Scheduler.CancelFor(this);
        Scene = null;
    }

    internal void SetRootOf(Scene? scene) { Parent = null; }

    /// <summary>
    /// Lazy and parents first; it reads the live child lists, so changing them during the
    /// enumeration makes it throw.
    /// </summary>
    public IEnumerable<ScreenObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in children)
            foreach (var d in c.SelfAndDescendants())
                yield return d;
    }

    /// <summary>
    /// An object counts as its own descendant.
    /// </summary>
    public bool IsDescendantOf(ScreenObject other)
    {
        for (var o = this; o != null; o = o.Parent)
            if (o == other) return true;
        return false;
    }

    /// The first object of this subtree with that name, shown or not.
    public ScreenObject? FindInSubtree(string objectName)
    {
        if (name == objectName) return this;
        foreach (var c in children)
        {
            var f = c.FindInSubtree(objectName);
            if (f != null) return f;
        }
        return null;
    }

    public int IndexInParent => Parent == null ? (Scene?.IndexOfRoot(this) ?? 0) : Parent.children.IndexOf(this);

    /// Position in the canvas, with the scroll offsets of scroll views above it.
    public RectF AbsoluteRect
    {
        get
        {
            float x = Rect.X, y = Rect.Y;
            for (var p = Parent; p != null; p = p.Parent)
            {
                x += p.Rect.X;
                y += p.Rect.Y;
                // Scrolling moves what lies below the view's content. An object at y 30, in
                // content at 0, in a view at 100 scrolled by 40, comes to 30 + 0 - 40 + 100 = 90.
                if (p.Parent?.Get<Widgets.ScrollView>() is { } sv && sv.Content == p) y -= sv.ScrollY;
            }
            return new RectF(x, y, Rect.W, Rect.H);
        }
    }

    public override string ToString() => name;
}
