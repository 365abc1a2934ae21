using Turnbook.Platform;

namespace Turnbook.Shell;

/// A screen whose content is still to come: its app bar leads home.
public static class PlaceholderScreen
{
    public static ScreenObject Build(string name, Tr title)
    {
        var s = Kit.Screen(name);
        Kit.AppBar(s, title, "MostrarCanvasPantallaPrincipal", () => ControladorCanvas.sharedInstance!.MostrarCanvasPantallaPrincipal());
        return s;
    }
}
