using Turnbook.Platform.Widgets;

namespace Turnbook.Platform;

/// Lays out what places and sizes itself: the width rules, parents first (a child's place follows
/// its parent's width); then labels that grow with their text (their height follows their width);
/// then the containers that stack their children (children first, as a stack's height follows theirs).
static class Layout
{
    public static void Apply(Scene scene)
    {
        foreach (var r in scene.Roots) Visit(r, scene.Width);
    }

    static void Visit(ScreenObject o, float parentWidth)
    {
        if (!o.ActiveSelf) return;
        // The object's own width first: the rules that place its children read it.
        o.Get<HorizontalAnchor>()?.Arrange(parentWidth);
        foreach (var c in o.Components)
            if (c is LayoutRule rule and not HorizontalAnchor) rule.Arrange(parentWidth);
        o.Get<GrowWithText>()?.Fit();
        foreach (var c in o.Children) Visit(c, o.Rect.W);
        o.Get<VerticalStack>()?.Arrange();
    }
}
