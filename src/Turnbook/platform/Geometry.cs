/*
 * Screen areas and colours as plain values; a rectangle stores corner and size, and its far edges,
 * hit test and overlap are worked out from those.
 */
namespace Turnbook.Platform;

/// A rectangle in logical pixels.
public struct RectF
{
    public float X, Y, W, H;

    public RectF(float x, float y, float w, float h) { X = x; Y = y; W = w; H = h; }

    public float Right => X + W;
    public float Bottom => Y + H;
    /// <summary>
    /// Right and bottom edges are outside, so a point where two rectangles adjoin falls in one
    /// only.
    /// </summary>
    public bool Contains(float px, float py) => px >= X && px < X + W && py >= Y && py < Y + H;

    /// <summary>
    /// Rectangles apart give size 0, not a negative one: X 0..10 with 20..30 gives x 20, r 10, W 0.
    /// </summary>
    public RectF Intersect(RectF o)
    {
        float x = Math.Max(X, o.X), y = Math.Max(Y, o.Y);
        float r = Math.Min(Right, o.Right), b = Math.Min(Bottom, o.Bottom);
        return new RectF(x, y, Math.Max(0, r - x), Math.Max(0, b - y));
    }

    public override string ToString() => $"({X},{Y} {W}x{H})";
}

/// A colour with 8-bit channels.
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>
    /// Clamping first keeps the byte cast in range; 0.5 gives 127.5, which rounds to the even 128.
    /// </summary>
    public static Rgba FromFloats(float r, float g, float b, float a) =>
        new((byte)Math.Round(Math.Clamp(r, 0, 1) * 255), (byte)Math.Round(Math.Clamp(g, 0, 1) * 255),
            (byte)Math.Round(Math.Clamp(b, 0, 1) * 255), (byte)Math.Round(Math.Clamp(a, 0, 1) * 255));

    public Rgba WithAlpha(byte a) => this with { A = a };

    public static readonly Rgba White = new(255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Transparent = new(0, 0, 0, 0);
}
