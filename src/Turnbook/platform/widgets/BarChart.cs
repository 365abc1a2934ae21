namespace Turnbook.Platform.Widgets;

/// Bars of stacked parts over a value axis from 0, a label under each bar, and the detail of the
/// highlighted bar beside it. The program gives the figures and every text; the window draws them
/// as vector shapes. The pointer highlights the bar it is over; with the keyboard focus, Left and
/// Right (Home, End) move the highlight from bar to bar.
public sealed class BarChart : Selectable
{
    /// One bar: its label under the axis (may be empty), the heights of its parts from the axis
    /// up (in axis units; below 0 counts as 0) and the lines its detail shows.
    public sealed record Bar(string Label, float[] Parts, string Detail);

    /// A line across the chart at a value, with its label at the axis.
    public sealed record Tick(float Value, string Label);

    IReadOnlyList<Bar> bars = Array.Empty<Bar>();
    int highlight = -1;

    /// The colour of each part, in the order of Bar.Parts.
    public IReadOnlyList<Rgba> PartColors = Array.Empty<Rgba>();
    public IReadOnlyList<Tick> Ticks = Array.Empty<Tick>();
    /// The value at the top of the chart.
    public float AxisMax = 1;
    /// Room on the left for the ticks' labels, under the bars for theirs, and above the bars.
    public float AxisWidth = 44, LabelHeight = 22, TopRoom = 10;
    public float TextSize = 12;

    /// Raised when another bar (or none: -1) is highlighted.
    public event Action<int>? HighlightChanged;

    public IReadOnlyList<Bar> Bars
    {
        get => bars;
        set
        {
            bars = value;
            Changed();
            if (highlight >= bars.Count) Highlight = -1;
        }
    }

    /// The highlighted bar, or -1.
    public int Highlight
    {
        get => highlight;
        set
        {
            int v = bars.Count == 0 ? -1 : Math.Clamp(value, -1, bars.Count - 1);
            if (v == highlight) return;
            highlight = v;
            Changed();
            HighlightChanged?.Invoke(v);
        }
    }

    /// Where the bars stand, in a rectangle of the chart's size placed at r.
    public RectF PlotIn(RectF r) =>
        new(r.X + AxisWidth, r.Y + TopRoom, Math.Max(0, r.W - AxisWidth - 4), Math.Max(0, r.H - TopRoom - LabelHeight));

    /// The band of bar i across the plot (its bar is narrower and centred in it).
    public RectF SlotIn(RectF plot, int i)
    {
        float w = bars.Count == 0 ? 0 : plot.W / bars.Count;
        return new RectF(plot.X + i * w, plot.Y, w, plot.H);
    }

    /// The bar's own width in its band: most of the band, at most 40 units, at least a hairline.
    public static float BarWidth(float slotW) => Math.Max(Math.Min(slotW * 0.72f, 40), Math.Min(slotW, 1));

    /// The bar whose band holds a point of the chart's own rectangle, or -1.
    public int BarAt(float x, float y)
    {
        var plot = PlotIn(new RectF(0, 0, Owner.Rect.W, Owner.Rect.H));
        if (bars.Count == 0 || plot.W <= 0 || x < plot.X || x >= plot.Right || y < 0 || y >= Owner.Rect.H) return -1;
        return Math.Clamp((int)((x - plot.X) / (plot.W / bars.Count)), 0, bars.Count - 1);
    }

    internal override void Activate() { }

    internal override void PointerMoved(float x, float y)
    {
        int at = BarAt(x, y);
        if (at >= 0 || !IsFocused) Highlight = at;
    }

    internal override void PointerLeft()
    {
        if (!IsFocused) Highlight = -1;
    }

    internal override bool KeyPressed(KeyPress key)
    {
        if (bars.Count == 0) return false;
        switch (key.Key)
        {
            case Key.Left: Highlight = highlight < 0 ? bars.Count - 1 : Math.Max(0, highlight - 1); return true;
            case Key.Right: Highlight = highlight < 0 ? 0 : Math.Min(bars.Count - 1, highlight + 1); return true;
            case Key.Home: Highlight = 0; return true;
            case Key.End: Highlight = bars.Count - 1; return true;
            default: return false;
        }
    }

    internal override void FocusChanged(bool focused)
    {
        if (focused && highlight < 0 && bars.Count > 0) Highlight = 0;
        else if (!focused && !Hovered) Highlight = -1;
    }
}
