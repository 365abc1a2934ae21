using Turnbook.Platform;
using Turnbook.Platform.Widgets;

namespace Turnbook.UI;

/// How a screen built on the 420-wide canvas follows a wider one. Its app bar spans the screen,
/// the title widening and the buttons on the right keeping to the right edge; a part that spans the
/// whole design width (a form's bottom bar, a scroll body, a confirmation overlay) spans the screen
/// too, its own parts staying in the screen's column; everything else stays where it was built
/// inside that column, which the screen centres unless told where it goes. At 420 nothing moves.
public static class ScreenWidth
{
    public static void Follow(ScreenObject screen)
    {
        // A screen that arranges itself for its width is left to do so.
        if (screen.Get<LayoutRule>() != null) return;
        screen.Add(new ColumnPlacement { DesignWidth = Kit.W });
        foreach (var part in screen.Children) FollowPart(part);
    }

    /// A root object of the scene: stretched with the canvas when it spans it (its parts then
    /// follow as a screen's do), else kept centred.
    public static void FollowRoot(ScreenObject root)
    {
        if (root.Rect.W <= 0) return;
        if (!SpansDesignWidth(root))
        {
            HorizontalAnchor.On(root, 0.5f, 0.5f, Kit.W);
            return;
        }
        Follow(root);
        HorizontalAnchor.On(root, 0, 1, Kit.W);
    }

    static void FollowPart(ScreenObject part)
    {
        if (part.Name == "AppBar")
        {
            AppBar(part);
            return;
        }
        if (!SpansDesignWidth(part)) return;
        HorizontalAnchor.On(part, 0, 1, Kit.W);
        part.Add(new ColumnPlacement { DesignWidth = Kit.W, Inherit = true });
        // A side drawer stays at the window's edge rather than in the column.
        if (part.Children.FirstOrDefault(c => c.Name == "Drawer") is { } drawer) HorizontalAnchor.On(drawer, 0, 0, Kit.W);
    }

    static void AppBar(ScreenObject bar)
    {
        HorizontalAnchor.On(bar, 0, 1, Kit.W);
        foreach (var c in bar.Children)
        {
            if (c.Name == "Title") HorizontalAnchor.On(c, 0, 1, Kit.W);
            else if (c.Rect.X + c.Rect.W / 2 > Kit.W / 2) HorizontalAnchor.On(c, 1, 1, Kit.W);
        }
    }

    static bool SpansDesignWidth(ScreenObject o) => Math.Abs(o.Rect.X) < 0.5f && Math.Abs(o.Rect.W - Kit.W) < 0.5f;
}
