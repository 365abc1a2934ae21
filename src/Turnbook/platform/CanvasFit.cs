namespace Turnbook.Platform;

/// How the canvas takes a window of a given logical size. Narrower than WideFrom, it is the
/// portrait canvas of 420 x 760 scaled to fit and centred, as it always was. From WideFrom on it
/// keeps its height of 760 units and takes the window's width (up to MaxWidth), scaled so that it
/// is never narrower than WideFrom units: the screens get room for a second column.
public readonly record struct CanvasFit(float Width, float Height, float Scale, float OffsetX, float OffsetY)
{
    public const float NarrowWidth = 420, CanvasHeight = 760;
    public const float WideFrom = 900;
    public const float MaxWidth = 1600;

    public bool Wide => Width >= WideFrom;

    public static CanvasFit For(float windowW, float windowH)
    {
        if (windowW <= 0 || windowH <= 0) return new CanvasFit(NarrowWidth, CanvasHeight, 1, 0, 0);
        float scale, width;
        if (windowW < WideFrom)
        {
            scale = Math.Min(windowW / NarrowWidth, windowH / CanvasHeight);
            width = NarrowWidth;
        }
        else
        {
            scale = Math.Min(windowH / CanvasHeight, windowW / WideFrom);
            width = Math.Min(windowW / scale, MaxWidth);
        }
        scale = Math.Max(0.05f, scale);
        return new CanvasFit(width, CanvasHeight, scale, (windowW - width * scale) / 2, (windowH - CanvasHeight * scale) / 2);
    }

    /// "WIDTHxHEIGHT" in whole logical pixels, each at least 100; null when the text is not one.
    public static (int w, int h)? ParseSize(string? text)
    {
        if (text == null) return null;
        var parts = text.Trim().ToLowerInvariant().Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int h)
            && w >= 100 && h >= 100 && w <= 16384 && h <= 16384)
            return (w, h);
        return null;
    }
}
