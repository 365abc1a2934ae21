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
public enum SpriteShape { Disc, Ring, RoundedBox, ArrowLeft, ArrowRight, Menu, Plus, Calendar, Check, Close, Today, Gear, Info, Trash, Edit, Clock, Briefcase, Receipt, Globe, Export, Chart, Import }

/// What the sprite names of one scene look like: a shape's own name, or a name the program gave it.
public sealed class Sprites
{
    // Boxed shapes: a table of reference values is compiled ahead, one of enum values is not.
    readonly Dictionary<string, object> shapes = new(StringComparer.Ordinal);

    public void Register(string name, SpriteShape shape) { lock (shapes) shapes[name] = shape; }

    /// The shape a sprite name stands for: a registered name, or a shape's own name.
    public bool TryShapeOf(string? name, out SpriteShape shape)
    {
        shape = default;
        if (name == null) return false;
        object? found;
        lock (shapes)
            if (!shapes.TryGetValue(name, out found) && !Enum.TryParse(typeof(SpriteShape), name, false, out found))
                return false;
        if (found is not SpriteShape s) return false;
        shape = s;
        return true;
    }
}
