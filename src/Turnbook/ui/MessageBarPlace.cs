using Turnbook.Platform;
using Turnbook.Platform.Widgets;

namespace Turnbook.UI;

/// Keeps the message bar off every control: at each layout it stands in the lowest place of its
/// columns where it covers nothing the user can press (the banner's band counts, it holds none),
/// so it follows the screen behind it when that changes. Where no place is free it takes the one
/// that covers the least, and moves out of the way: the pointer coming over it sends it off
/// (as any press or key does). In a wide window the columns are the panes, so it never straddles two.
public sealed class MessageBarPlace : LayoutRule
{
    /// The left edges the bar may take for a canvas of the given width; the centred column unless told.
    public Func<float, IReadOnlyList<float>>? Columns;

    /// No free place was found: the bar lies over a control.
    public bool Covering { get; private set; }

    const float Step = 4, Edge = 4, Clearance = 4;

    public static float Centred(float canvasWidth) => MathF.Round((canvasWidth - Kit.ContentW) / 2);

    protected internal override void Arrange(float parentWidth)
    {
        if (!Owner.ActiveSelf || Scene is not { } scene) return;
        float h = Owner.Rect.H, w = Owner.Rect.W;
        var controls = Controls(scene);
        var lefts = Columns?.Invoke(parentWidth) is { Count: > 0 } given ? given : new[] { Centred(parentWidth) };
        float top = Kit.AppBarH + 8, lowest = scene.Height - Edge - h;
        RectF best = new(lefts[0], lowest, w, h);
        float bestCover = float.MaxValue;
        for (float y = lowest; y >= top; y -= Step)
            foreach (float x in lefts)
            {
                var r = new RectF(x, y, w, h);
                float cover = Covered(r, controls);
                // The lowest free place wins; among covered ones, the least covered.
                if (cover < bestCover - 0.5f) { best = r; bestCover = cover; }
                if (cover == 0) goto placed;
            }
        placed:
        Covering = bestCover > 0;
        if (Owner.Rect.X != best.X || Owner.Rect.Y != best.Y)
        {
            Owner.Rect = best;
            Changed();
        }
    }

    /// What the user can press now, where it is on screen: inside the open dialog while one is open.
    List<RectF> Controls(Scene scene)
    {
        var modal = scene.Input.TopModal();
        var list = new List<RectF>();
        foreach (var o in scene.ShownInOrder())
        {
            if (o.IsDescendantOf(Owner) || modal != null && !o.IsDescendantOf(modal)) continue;
            if (o.Get<Selectable>() is not { Interactable: true }) continue;
            var r = InputRouter.VisibleRect(o);
            if (r.W > 0 && r.H > 0) list.Add(new RectF(r.X - Clearance, r.Y - Clearance, r.W + 2 * Clearance, r.H + 2 * Clearance));
        }
        return list;
    }

    static float Covered(RectF bar, List<RectF> controls)
    {
        float sum = 0;
        foreach (var c in controls)
        {
            var i = bar.Intersect(c);
            if (i.W > 0 && i.H > 0) sum += i.W * i.H;
        }
        return sum;
    }
}
