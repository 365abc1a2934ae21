namespace Turnbook.Platform;

/// The root of everything on screen: root objects, the name index, the lifecycle,
/// the deferred calls, input routing and the redraw flag.
public sealed class Scene
{
    readonly List<ScreenObject> roots = new();
    int walking;

    /// clock: the scene's seconds (a scripted run's moves only when told); wall: the time of day
    /// that calls at a wall-clock time wait for; log and text: the run's log and the host's text
    /// services. Left out, each is one of the scene's own.
    public Scene(IClock? clock = null, Log? log = null, TextServices? text = null, IWallClock? wall = null)
    {
        Clock = clock ?? new RealClock();
        Log = log ?? new Log();
        Text = text ?? new TextServices();
        Wall = wall ?? SystemWallClock.Instance;
        Errors = new ActionErrors(Log);
        Index = new NameIndex(this);
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler(Clock, () => Wall.Now, Errors.Failed);
        Input = new InputRouter(this);
    }

    public IClock Clock { get; }
    public IWallClock Wall { get; }
    public Log Log { get; }
    public TextServices Text { get; }
    /// Where a failed action of this scene is logged and reported.
    public ActionErrors Errors { get; }
    /// The names the scene's images draw shapes by.
    public Widgets.Sprites Sprites { get; } = new();
    public NameIndex Index { get; }
    internal Lifecycle Lifecycle { get; }
    public Scheduler Scheduler { get; }
    public InputRouter Input { get; }
    public IReadOnlyList<ScreenObject> Roots => roots;

    float width = CanvasFit.NarrowWidth, height = CanvasFit.CanvasHeight;

    /// The logical canvas every screen is laid out on: 420 x 760 unless a wide window widened it.
    public float Width { get => width; set => Resize(value, height); }
    public float Height { get => height; set => Resize(width, value); }

    /// Raised after the canvas changed its size (the window was resized).
    public event Action? Resized;

    public void Resize(float w, float h)
    {
        if (w == width && h == height) return;
        width = w;
        height = h;
        Changed();
        Resized?.Invoke();
    }

    /// Set by anything that changes what is drawn; the host clears it when it draws.
    public bool NeedsRedraw { get; set; } = true;
    public void Changed() => NeedsRedraw = true;

    public bool Loaded { get; private set; }

    /// Set when the program asks to end (a quit button); the window closes at its next frame.
    public bool QuitRequested { get; set; }

    /// The scene that replaces this one (the program started again on its data, say); hosts and
    /// scripted runs move on to it at their next frame.
    public Scene? Successor { get; set; }

    /// This scene, or the last of the scenes that replaced it.
    public Scene Latest
    {
        get
        {
            var s = this;
            while (s.Successor != null) s = s.Successor;
            return s;
        }
    }

    public ScreenObject AddRoot(ScreenObject root)
    {
        CheckNotWalking();
        roots.Add(root);
        root.SetRootOf(this);
        root.AttachTo(this);
        Changed();
        if (Loaded && root.IsShown) Lifecycle.BecameShown(root);
        return root;
    }

    internal void RemoveRoot(ScreenObject root)
    {
        if (!roots.Contains(root)) return;
        bool wasShown = root.IsShown;
        roots.Remove(root);
        if (wasShown) Lifecycle.BecameHidden(root);
        root.DetachFrom(this);
        Changed();
    }

    internal int IndexOfRoot(ScreenObject root) => roots.IndexOf(root);

    /// Loads the scene: the creation step of every shown object first, then the
    /// first-activation steps, both in tree order.
    public void Load()
    {
        if (Loaded) return;
        Loaded = true;
        Lifecycle.LoadAll(roots);
    }

    /// One frame of work: first-activation steps that are due, then deferred calls that are due,
    /// then layout.
    public void Update()
    {
        using (Errors.Hold())
        {
            Lifecycle.RunPendingStarts();
            Scheduler.RunDue(this);
            Lifecycle.RunPendingStarts();
        }
        Layout.Apply(this);
    }

    /// The shown object of that exact name, first in tree order; null when none is shown.
    public ScreenObject? Find(string name) => Index.FindShown(name);

    /// Like Find, but a missing object is an error that names it.
    public ScreenObject Require(string name) =>
        Find(name) ?? throw new KeyNotFoundException("No shown object is named " + name);

    /// Every shown component of one kind, in tree order.
    public List<T> FindShownComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var r in roots) CollectShown(r, found);
        return found;
    }

    static void CollectShown<T>(ScreenObject o, List<T> found) where T : class
    {
        if (!o.ActiveSelf) return;
        foreach (var c in o.Components)
            if (c is T t) found.Add(t);
        foreach (var ch in o.Children) CollectShown(ch, found);
    }

    /// Shown objects in drawing order (parents before children, siblings in order).
    public IEnumerable<ScreenObject> ShownInOrder()
    {
        foreach (var r in roots)
            foreach (var o in ShownUnder(r))
                yield return o;
    }

    static IEnumerable<ScreenObject> ShownUnder(ScreenObject o)
    {
        if (!o.ActiveSelf) yield break;
        yield return o;
        foreach (var c in o.Children)
            foreach (var d in ShownUnder(c))
                yield return d;
    }

    internal void CheckNotWalking()
    {
        if (walking > 0) throw new InvalidOperationException("The scene tree cannot change while it is being walked");
    }

    internal IDisposable Walk()
    {
        walking++;
        return new WalkScope(this);
    }

    sealed class WalkScope(Scene scene) : IDisposable
    {
        public void Dispose() => scene.walking--;
    }

    /// Compares two objects by tree order (depth first, children in order).
    public static int CompareTreeOrder(ScreenObject a, ScreenObject b)
    {
        if (a == b) return 0;
        var pa = PathOf(a);
        var pb = PathOf(b);
        int n = Math.Min(pa.Count, pb.Count);
        for (int i = 0; i < n; i++)
            if (pa[i] != pb[i]) return pa[i].CompareTo(pb[i]);
        return pa.Count.CompareTo(pb.Count);
    }

    static List<int> PathOf(ScreenObject o)
    {
        var path = new List<int>();
        for (var x = o; x != null; x = x.Parent) path.Add(x.IndexInParent);
        path.Reverse();
        return path;
    }
}
