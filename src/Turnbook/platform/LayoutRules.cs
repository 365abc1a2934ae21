namespace Turnbook.Platform;

/// A component that places its object (or its object's children) from the width its parent has
/// now. The layout pass runs every shown rule parents first, before the vertical stacks.
public abstract class LayoutRule : Component
{
    /// parentWidth: the width of the object's parent (of the canvas, for a root object).
    protected internal abstract void Arrange(float parentWidth);
}

/// Keeps an object's left and right edges where they were placed for a parent of DesignParentWidth,
/// each moved by a share of the width the parent has gained: 0 keeps the edge where it was, 1 moves
/// it with the parent's right edge. (0, 1) stretches the object, (1, 1) keeps it at the right,
/// (0.5, 0.5) keeps it centred.
public sealed class HorizontalAnchor : LayoutRule
{
    public float Min, Max;
    float designX, designW, designParentWidth;

    /// Anchors an object as it is placed now, for a parent of the given width.
    public static HorizontalAnchor On(ScreenObject o, float min, float max, float designParentWidth)
    {
        var a = o.Get<HorizontalAnchor>() ?? o.Add(new HorizontalAnchor());
        a.Min = min;
        a.Max = max;
        a.designX = o.Rect.X;
        a.designW = o.Rect.W;
        a.designParentWidth = designParentWidth;
        return a;
    }

    protected internal override void Arrange(float parentWidth)
    {
        float gained = parentWidth - designParentWidth;
        float x = designX + Min * gained, w = Math.Max(0, designW + (Max - Min) * gained);
        if (Owner.Rect.X == x && Owner.Rect.W == w) return;
        Owner.Rect.X = x;
        Owner.Rect.W = w;
        Changed();
    }
}

/// Keeps the children that were placed for a width of DesignWidth together as one column inside
/// a wider object: each keeps its place within the column, and the column sits at ColumnX, or
/// centred when that is not set, or where the nearest column above puts it (Inherit). Children
/// with rules of their own (a stretched app bar, say) are left to them.
public sealed class ColumnPlacement : LayoutRule
{
    public float DesignWidth;
    /// The column's left edge in the object; null: centred, or inherited.
    public float? ColumnX;
    /// Lines up with the column of the nearest column placement above (a stretched container
    /// whose children belong to the screen's column).
    public bool Inherit;

    /// Where the column's left edge was put by the last layout, in the object.
    public float Offset { get; private set; }

    // Each child's place in the column, as it was first met (program code places children so).
    Dictionary<ScreenObject, float> designX = new();

    protected internal override void Arrange(float parentWidth)
    {
        float offset = ColumnX ?? (Inherit && Above() is { } above ? above.Offset - Owner.Rect.X : (Owner.Rect.W - DesignWidth) / 2);
        offset = MathF.Round(offset);
        Offset = offset;
        // Children taken away are forgotten.
        if (designX.Count > Owner.Children.Count)
            foreach (var gone in designX.Keys.Where(k => k.Parent != Owner).ToList()) designX.Remove(gone);
        foreach (var c in Owner.Children)
        {
            if (c.Get<HorizontalAnchor>() != null) continue;
            if (!designX.TryGetValue(c, out float x)) designX[c] = x = c.Rect.X;
            float want = x + offset;
            if (c.Rect.X != want)
            {
                c.Rect.X = want;
                Changed();
            }
        }
    }

    ColumnPlacement? Above()
    {
        for (var p = Owner.Parent; p != null; p = p.Parent)
            if (p.Get<ColumnPlacement>() is { } c) return c;
        return null;
    }
}
