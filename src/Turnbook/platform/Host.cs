namespace Turnbook.Platform;

/// What runs the scene: a window (platform/raylib) or nothing at all (headless).
/// One frame is: input, dispatch, first-activation steps, deferred calls, layout, draw.
public interface IHost : IDisposable
{
    bool CanScreenshot { get; }

    /// Processes one frame with the given input (none: an empty frame) and draws it if needed.
    void Frame(Scene scene, InputFrame? input = null);

    /// Writes a PNG of the window as it stands.
    void Screenshot(Scene scene, string path);

    /// Runs until the user closes the window.
    void Run(Scene scene);

    /// Resizes the window to a logical size, as the user would by dragging its edge.
    void Resize(Scene scene, int width, int height);

    /// How the host measures texts and what clipboard it offers; each scene it runs uses them.
    TextServices Text { get; }

    /// The font file the settings name when it could not be used (the system font is drawn
    /// instead), and why; null when there is none. For the program to tell the user in words of its own.
    UnusableFile? UnusableFont { get; }
}

/// A file the host was asked to use and could not, and the reason.
public sealed record UnusableFile(string Path, string Why);

/// Runs the scene without a window: scripts work, nothing is drawn. The canvas is laid out as
/// a window of WindowSize would lay it out (420 x 760 unless told otherwise), so wide layouts
/// can be run and checked without a display.
public sealed class HeadlessHost : IHost
{
    public HeadlessHost((int w, int h)? windowSize = null)
    {
        if (windowSize is { } size) WindowSize = size;
    }

    public (int w, int h) WindowSize { get; set; } = ((int)CanvasFit.NarrowWidth, (int)CanvasFit.CanvasHeight);

    public bool CanScreenshot => false;

    public TextServices Text { get; } = new();

    public void Frame(Scene scene, InputFrame? input = null)
    {
        scene = scene.Latest;
        var fit = CanvasFit.For(WindowSize.w, WindowSize.h);
        scene.Resize(fit.Width, fit.Height);
        using (scene.Errors.Hold())
        {
            if (input != null) scene.Input.Process(input);
            scene.Update();
        }
        scene.NeedsRedraw = false;
    }

    public void Resize(Scene scene, int width, int height)
    {
        WindowSize = (width, height);
        Frame(scene);
    }

    public void Screenshot(Scene scene, string path) =>
        throw new InvalidOperationException("There is no window to take a screenshot of (the program runs headless)");

    public void Run(Scene scene)
    {
        // Without a window there is no user: run what is due, then stop.
        Frame(scene);
    }

    public UnusableFile? UnusableFont => null;

    public void Dispose() { }
}

/// A component that answers for a date or time picker bound to a label.
public interface IPickerTarget
{
    ScreenObject? BoundLabel { get; }
    /// Answers as the picker's dialog does when the user confirms.
    void Answer(string text);
}
