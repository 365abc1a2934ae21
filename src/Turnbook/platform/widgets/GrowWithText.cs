namespace Turnbook.Platform.Widgets;

/// Keeps a wrapping label's box as tall as its text needs, never lower than it was built: a long
/// path or a longer language gets more lines instead of being cut. The boxes it lies in grow by the
/// same amount, and what stands below the label (or below a box that grew) in the same parent moves
/// down with it. Vertical stacks above then lay their children out again.
public sealed class GrowWithText : Component
{
    /// The objects around the label that grow with it, innermost first.
    public readonly List<ScreenObject> Containers = new();
    float minHeight = -1;
    string? fittedText;
    float fittedWidth, fittedSize, fittedProbe;

    /// Makes the label wrap and grow; the containers grow with it.
    public static GrowWithText On(TextLabel label, params ScreenObject[] containers)
    {
        label.Wrap = true;
        var g = label.Owner.Get<GrowWithText>() ?? label.Owner.Add(new GrowWithText());
        g.Containers.Clear();
        g.Containers.AddRange(containers);
        return g;
    }

    internal void Fit()
    {
        var label = Owner.Get<TextLabel>();
        if (label == null) return;
        if (minHeight < 0) minHeight = Owner.Rect.H;
        string text = label.Shown;
        // The measurer may change under the label (the window's font arrives after the first layout).
        float probe = Scene.Text.Measurer.Width("Mg", label.Size, label.Bold);
        if (text == fittedText && Owner.Rect.W == fittedWidth && label.Size == fittedSize && probe == fittedProbe) return;
        fittedText = text;
        fittedWidth = Owner.Rect.W;
        fittedSize = label.Size;
        fittedProbe = probe;
        int lines = text.Length == 0 ? 1 : TextWrapping.LineCount(Scene.Text.Measurer, text, Owner.Rect.W, label.Size, label.Bold);
        // One line fits any box the label was built with; more take their full line height each.
        float want = Math.Max(minHeight, lines <= 1 ? 0 : lines * TextWrapping.LineHeight(label.Size));
        float delta = want - Owner.Rect.H;
        if (Math.Abs(delta) < 0.5f) return;
        Grow(Owner, delta);
        foreach (var c in Containers) Grow(c, delta);
        Changed();
    }

    /// One object grows; its later siblings that stand below its old bottom move with it.
    static void Grow(ScreenObject o, float delta)
    {
        float oldBottom = o.Rect.Bottom;
        o.Rect.H += delta;
        if (o.Parent == null) return;
        foreach (var sibling in o.Parent.Children)
            if (sibling != o && sibling.Rect.Y >= oldBottom - 0.5f) sibling.Rect.Y += delta;
    }
}
