namespace Turnbook.Platform.Widgets;

public enum TextAlign { Left, Center, Right }

public enum VerticalAlign { Top, Middle, Bottom }

/// A line (or a wrapped block) of text.
public class TextLabel : Component
{
    string text = "";
    public float Size = Theme.BodySize;
    public Rgba Color = Theme.Text;
    public TextAlign Align = TextAlign.Left;
    /// Where the line or block sits in the label's height.
    public VerticalAlign VAlign = VerticalAlign.Middle;
    public bool Bold;
    public bool Wrap;
    /// Above 0: a line too wide for the box is drawn smaller, down to this size, rather than cut.
    public float MinSize;

    /// How the text is shown, when that differs from the text the program keeps (a stored date
    /// in the reader's order, say). Null: shown as it is.
    public Func<string, string>? Format;

    /// What the label shows.
    public string Shown => Format == null ? text : Format(text);

    /// Raised after the text changed, by the user's choice in a dialog or by the program.
    public event Action<string>? TextChanged;

    public TextLabel() { }
    public TextLabel(string text) { this.text = text; }

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (value == text) return;
            text = value;
            Changed();
            TextChanged?.Invoke(text);
        }
    }
}
