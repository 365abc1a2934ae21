using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;

namespace Turnbook.Platform.Raylib;

/// The one thread that makes raylib calls: the GL context belongs to the thread that opened
/// the window. Having a thread of its own lets the window open while the program builds its
/// scene. Where windows must be opened on the main thread (macOS) every call runs in place.
sealed class RaylibThread : IDisposable
{
    // A plain queue under a lock: it starts at once (the window's opening waits for this thread).
    readonly Queue<Action>? work;
    readonly Thread? thread;
    bool closed;

    public RaylibThread(bool ownThread)
    {
        if (!ownThread) return;
        work = new Queue<Action>();
        thread = new Thread(Loop) { IsBackground = true, Name = "raylib" };
        thread.Start();
    }

    public bool IsCurrent => thread == null || Thread.CurrentThread == thread;

    void Loop()
    {
        while (true)
        {
            Action next;
            lock (work!)
            {
                while (work.Count == 0 && !closed) Monitor.Wait(work);
                if (work.Count == 0) return;
                next = work.Dequeue();
            }
            next();
        }
    }

    void Enqueue(Action action)
    {
        lock (work!)
        {
            if (closed) throw new ObjectDisposedException(nameof(RaylibThread));
            work.Enqueue(action);
            Monitor.Pulse(work);
        }
    }

    /// Runs the action on the raylib thread and waits for it; its failure is rethrown here.
    public void Call(Action action) => Call(() => { action(); return 0; });

    public T Call<T>(Func<T> f)
    {
        if (IsCurrent) return f();
        T result = default!;
        ExceptionDispatchInfo? error = null;
        using var done = new ManualResetEventSlim();
        Enqueue(() =>
        {
            try { result = f(); }
            catch (Exception e) { error = ExceptionDispatchInfo.Capture(e); }
            finally { done.Set(); }
        });
        done.Wait();
        error?.Throw();
        return result;
    }

    /// Queues the action without waiting (the window opening); later calls run after it.
    public void Post(Action action)
    {
        if (IsCurrent) action();
        else Enqueue(action);
    }

    public void Dispose()
    {
        if (work == null) return;
        lock (work)
        {
            if (closed) return;
            closed = true;
            Monitor.Pulse(work);
        }
        if (!IsCurrent) thread!.Join();
    }

    /// Compiles the drawing code ahead of the first frame, on a spare core, while the window opens.
    public static void WarmUp()
    {
        // The log writes to standard output: its writer is costly to set up.
        Console.Out.Write(string.Empty);
        Console.Out.Flush();
        Painter.WarmUp();
        foreach (var t in new[] { typeof(Raylib_cs.Raylib), typeof(Raylib_cs.Rlgl) })
            foreach (var m in t.GetMethods(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
                if (used.Contains(m.Name) && !m.ContainsGenericParameters)
                {
                    // Binding a native call and building its stub is work of its own.
                    if ((m.Attributes & MethodAttributes.PinvokeImpl) != 0) Prelink(m);
                    else Prepare(m);
                }
        var types = new Queue<Type>(new[] { typeof(Painter), typeof(SceneRenderer), typeof(Icons), typeof(FontCache), typeof(RaylibHost) });
        while (types.Count > 0)
        {
            var t = types.Dequeue();
            foreach (var n in t.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic)) types.Enqueue(n);
            if (t.ContainsGenericParameters) continue;
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!m.IsAbstract && !m.ContainsGenericParameters) Prepare(m);
        }
    }

    static void Prelink(MethodInfo m)
    {
        try { System.Runtime.InteropServices.Marshal.Prelink(m); }
        catch (Exception e) when (e is ArgumentException or EntryPointNotFoundException or DllNotFoundException or TypeLoadException) { }
    }

    static void Prepare(MethodInfo m)
    {
        try { RuntimeHelpers.PrepareMethod(m.MethodHandle); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or BadImageFormatException or TypeLoadException) { }
    }

    static readonly HashSet<string> used = new(StringComparer.Ordinal)
    {
        "DrawTextEx", "MeasureTextEx", "LoadFontEx", "SetTextureFilter", "DrawRectangleRec", "BeginScissorMode", "EndScissorMode",
        "ClearBackground", "BeginDrawing", "EndDrawing", "GetScreenWidth", "GetScreenHeight", "GetRenderWidth", "IsWindowReady",
        "GetFontDefault", "Begin", "End", "Vertex2f", "Color4ub", "CheckRenderBatchLimit", "PushMatrix", "PopMatrix", "Translatef", "Scalef",
        "LoadTextureFromImage", "UnloadImage", "DrawRenderBatchActive", "GetMousePosition", "IsCursorOnScreen", "GetCharPressed", "GetKeyPressed",
        "IsKeyDown", "IsKeyPressedRepeat", "IsMouseButtonPressed", "IsMouseButtonReleased", "IsMouseButtonDown", "GetMouseWheelMove",
        "WindowShouldClose", "IsWindowResized", "SetMouseCursor",
    };
}
