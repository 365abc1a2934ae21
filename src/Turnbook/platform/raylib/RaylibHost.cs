using Turnbook.Platform;

namespace Turnbook.Platform.Raylib;

/// The window host. (Skeleton: the window work fills it in.)
public sealed class RaylibHost : IHost
{
    public static string? WhyNoWindow() => "the window is not built yet";
    public bool CanScreenshot => false;
    public void Frame(Scene scene, InputFrame? input = null) => scene.Update();
    public void Screenshot(Scene scene, string path) => throw new NotSupportedException();
    public void Run(Scene scene) { }
    public void Dispose() { }
}
