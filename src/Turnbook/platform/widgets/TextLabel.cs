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
