using Turnbook.Platform;
using Turnbook.UI;

namespace Turnbook.Shell;

/// A bare screen with its app bar, whose back button leads home; its owner adds the content.
public static class BackHomeScreen
{
    public static ScreenObject Build(string name, Tr title)
    {
        var s = Kit.Screen(name);
        Kit.AppBar(s, title, "MostrarCanvasPantallaPrincipal", () => s.Service<ControladorCanvas>().MostrarCanvasPantallaPrincipal());
        return s;
    }
}
