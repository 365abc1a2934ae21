using Turnbook.Platform.Widgets;

namespace Turnbook.Platform;

/// Lays out the containers that place their children themselves (vertical stacks).
static class Layout
{
    public static void Apply(Scene scene)
    {
        foreach (var r in scene.Roots) Visit(r);
    }

    static void Visit(ScreenObject o)
    {
        if (!o.ActiveSelf) return;
        foreach (var c in o.Children) Visit(c);
        o.Get<VerticalStack>()?.Arrange();
    }
}
