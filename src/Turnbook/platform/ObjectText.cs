using Turnbook.Platform.Widgets;

namespace Turnbook.Platform;

/// The text an object shows: its label, its input field, its drop-down caption, or else
/// the text of its first descendant label (a calendar slot, a list row).
public static class ObjectText
{
    public static string Of(ScreenObject o)
    {
        foreach (var c in o.Components)
        {
            switch (c)
            {
                case TextLabel l: return l.Text;
                case InputField f: return f.Text;
                case Dropdown d: return d.Caption?.Text ?? d.SelectedText ?? "";
            }
        }
        foreach (var ch in o.Children)
        {
            var l = FirstLabel(ch);
            if (l != null) return l.Text;
        }
        return "";
    }

    /// What the object shows the reader: like Of, but as it is drawn (a stored date in the
    /// reader's order, a number with the reader's decimal mark).
    public static string Shown(ScreenObject o)
    {
        foreach (var c in o.Components)
        {
            switch (c)
            {
                case TextLabel l: return l.Shown;
                case InputField f: return f.Shown;
                case Dropdown d: return d.Caption?.Shown ?? d.SelectedText ?? "";
            }
        }
        foreach (var ch in o.Children)
        {
            var l = FirstLabel(ch);
            if (l != null) return l.Shown;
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
