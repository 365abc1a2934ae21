namespace Turnbook.Platform;

/// Measures text; the window host supplies the real font, headless runs an estimate.
public interface ITextMeasurer
{
    float Width(string text, float size, bool bold = false);
}

public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public float Width(string text, float size, bool bold = false) => text.Length * size * 0.56f;
}

public interface IClipboard
{
    string Text { get; set; }
}

public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = "";
}

/// How a scene's texts are measured, copied and pasted, and in which language and with which
/// decimal mark they are shown: the host supplies the measurer and the clipboard (a window its
/// font and the desktop's clipboard), the program the language and the decimal mark.
public sealed class TextServices
{
    public ITextMeasurer Measurer { get; set; } = new EstimatedTextMeasurer();
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// The decimal mark decimal fields show; the program sets it from the reader's language.
    public Func<char> DecimalMark { get; set; } = () => '.';

    /// The program's number of the language its labels show; none while the program sets none.
    public Func<int>? Language { get; set; }

    /// A scene's own services that measure and copy as these do.
    public TextServices ForScene() => new() { Measurer = Measurer, Clipboard = Clipboard };
}
