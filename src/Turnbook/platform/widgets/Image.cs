namespace Turnbook.Platform.Widgets;

/// A sprite drawn in a colour. Sprites are named; the program says what each name looks like.
public sealed class Image : Component
{
    string? sprite;
    Rgba color = Rgba.White;
    public bool Visible = true;

    public string? Sprite { get => sprite; set { if (sprite != value) { sprite = value; Changed(); } } }
    public Rgba Color { get => color; set { if (color != value) { color = value; Changed(); } } }
    public bool Enabled { get => Visible; set { if (Visible != value) { Visible = value; Changed(); } } }
}

/// The shapes sprites are drawn with: vector shapes, smooth at any scale.
public enum SpriteShape { Disc, Ring, RoundedBox, ArrowLeft, ArrowRight, Menu, Plus, Calendar, Check, Close, Today, Gear, Info, Trash, Edit, Clock, Briefcase, Receipt, Globe }

public static class Sprites
{
    static readonly Dictionary<string, SpriteShape> shapes = new(StringComparer.Ordinal);

    public static void Register(string name, SpriteShape shape) { lock (shapes) shapes[name] = shape; }

    public static SpriteShape? ShapeOf(string? name)
    {
        if (name == null) return null;
        lock (shapes) return shapes.TryGetValue(name, out var s) ? s : (Enum.TryParse<SpriteShape>(name, out var e) ? e : null);
    }
}
