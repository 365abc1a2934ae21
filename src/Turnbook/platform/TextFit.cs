using Turnbook.Platform.Widgets;

namespace Turnbook.Platform;

/// Texts that do not fit where they are drawn: a line cut short, a block with more lines than its
/// box holds, a box that reaches out of the card or control it lies in. With TURNBOOK_CHECK_TEXT_FIT=1
/// the window measures every label it draws against its box and logs each misfit once, as a warning
/// that names the object; the layout tests run every screen so.
public static class TextFit
{
    public static readonly bool Checking = Environment.GetEnvironmentVariable("TURNBOOK_CHECK_TEXT_FIT") == "1";

    public const string Prefix = "Text does not fit: ";

    /// Logs a misfit once for each log (each run of the program).
    public static void Report(ScreenObject o, string text, string why)
    {
        if (o.Scene is not { } scene) return;
        string line = Prefix + PathOf(o) + " \"" + (text.Length > 80 ? text[..80] + "..." : text) + "\": " + why;
        if (!scene.Log.Contains(line)) scene.Log.Warning(line);
    }

    /// The object's name after its screen's (the first object under a root).
    public static string PathOf(ScreenObject o)
    {
        var names = new List<string>();
        for (var p = o; p != null; p = p.Parent) names.Add(p.Name);
        names.Reverse();
        return names.Count <= 2 ? string.Join("/", names) : names[1] + "/../" + names[^1];
    }

    /// The box a label is drawn in: the nearest object above it that draws a card, a filled or
    /// outlined box, or a control. Null when there is none.
    public static ScreenObject? BoxOf(ScreenObject label)
    {
        for (var p = label.Parent; p != null; p = p.Parent)
        {
            if (p.Get<Panel>() is { } panel && !panel.Modal && (panel.Background.A > 0 || panel.Border.A > 0)) return p;
            if (p.Get<Selectable>() != null) return p;
            // What a scroll view holds may lie out of its sight: it must lie in the content it scrolls.
            if (p.Parent?.Get<ScrollView>() is { } sv && sv.Content == p) return p;
        }
        return null;
    }

    /// Where a box is drawn; a scroll view's content moves with its scroll.
    public static RectF RectOf(ScreenObject box)
    {
        var r = box.AbsoluteRect;
        if (box.Parent?.Get<ScrollView>() is { } sv && sv.Content == box) r.Y -= sv.ScrollY;
        return r;
    }

    /// The box reaches out of the one it lies in by more than half a pixel.
    public static bool Outside(RectF inner, RectF outer) =>
        inner.X < outer.X - 0.5f || inner.Y < outer.Y - 0.5f || inner.Right > outer.Right + 0.5f || inner.Bottom > outer.Bottom + 0.5f;
}
