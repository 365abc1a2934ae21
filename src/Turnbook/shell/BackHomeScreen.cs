using Turnbook.Platform;
using Turnbook.UI;

namespace Turnbook.Shell;

/// A bare screen with its app bar, whose back button leads home; its owner adds the content.
public static class BackHomeScreen
{
    public static ScreenObject Build(ScreenContext ctx, string name, Tr title)
    {
        var s = Kit.Screen(name);
        Kit.AppBar(s, title, "MostrarCanvasPantallaPrincipal", () => ctx.Router.MostrarCanvasPantallaPrincipal());
        return s;
    }
}
