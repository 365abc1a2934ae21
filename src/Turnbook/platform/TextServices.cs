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

public static class TextServices
{
    public static ITextMeasurer Measurer { get; set; } = new EstimatedTextMeasurer();
    public static IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// The decimal mark decimal fields show; the program sets it from the reader's language.
    public static Func<char> DecimalMark { get; set; } = () => '.';
}
