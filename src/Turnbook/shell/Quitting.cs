using Turnbook.Platform;
using Turnbook.UI;

namespace Turnbook.Shell;

/// Ctrl+Q and the menu's Quit: the program ends, but a form holding unsaved changes asks first
/// (its own question, discardPanel), as leaving it any other way does.
public static class Quitting
{
    public static readonly Tr Caption = new("Quit", "Salir", "Sair");

    public static void Ask(ScreenContext ctx)
    {
        void quit() => ctx.Scene.QuitRequested = true;
        if (ctx.Router.Front?.Get<LeaveGuard>() is { } guard) guard.Leave(quit);
        else quit();
    }

    /// The program's shortcut keys: Ctrl+Q quits.
    public static bool Shortcut(ScreenContext ctx, KeyPress k)
    {
        if (k is not { Key: Key.Q, Ctrl: true }) return false;
        Ask(ctx);
        return true;
    }
}
