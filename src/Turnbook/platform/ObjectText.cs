using Turnbook.Platform.Widgets;

namespace Turnbook.Platform;

/// The text an object shows: its label, its input field, its drop-down caption, or else
/// the text of its first descendant label (a calendar slot, a list row).
public static class ObjectText
{
    public static string Of(ScreenObject o) => Text(o, shown: false);

    /// What the object shows the reader: like Of, but as it is drawn (a stored date in the
    /// reader's order, a number with the reader's decimal mark).
    public static string Shown(ScreenObject o) => Text(o, shown: true);

    static string Text(ScreenObject o, bool shown)
    {
        foreach (var c in o.Components)
        {
            switch (c)
            {
                case TextLabel l: return shown ? l.Shown : l.Text;
                case InputField f: return shown ? f.Shown : f.Text;
                case Dropdown d: return (shown ? d.Caption?.Shown : d.Caption?.Text) ?? d.SelectedText ?? "";
            }
        }
        foreach (var ch in o.Children)
        {
            var l = FirstLabel(ch);
            if (l != null) return shown ? l.Shown : l.Text;
        }
        return "";
    }

    static TextLabel? FirstLabel(ScreenObject o)
    {
        var l = o.Get<TextLabel>();
        if (l != null) return l;
        foreach (var ch in o.Children)
        {
            var f = FirstLabel(ch);
            if (f != null) return f;
        }
        return null;
    }

    /// Sets the text of the object's label or input field.
    public static void Set(ScreenObject o, string text)
    {
        foreach (var c in o.Components)
        {
            switch (c)
            {
                case TextLabel l: l.Text = text; return;
                case InputField f: f.Text = text; return;
            }
        }
        var first = FirstLabel(o) ?? throw new InvalidOperationException(o.Name + " shows no text");
        first.Text = text;
    }
}
