using Turnbook.Platform.Widgets;

namespace Turnbook.Platform;

/// Lays out what sizes itself: labels that grow with their text first, then the containers that
/// place their children themselves (vertical stacks), inner ones before outer ones.
static class Layout
{
    public static void Apply(Scene scene)
    {
        foreach (var r in scene.Roots) Visit(r);
    }

    static void Visit(ScreenObject o)
    {
        if (!o.ActiveSelf) return;
        o.Get<GrowWithText>()?.Fit();
        foreach (var c in o.Children) Visit(c);
        o.Get<VerticalStack>()?.Arrange();
    }
}
