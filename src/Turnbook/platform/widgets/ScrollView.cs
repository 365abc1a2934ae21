namespace Turnbook.Platform.Widgets;

/// A vertical scroll view: it clips its content container and moves it by ScrollY.
public sealed class ScrollView : Component
{
    float scrollY;
    public ScreenObject Content = null!;

    public float ScrollY
    {
        get => scrollY;
        set
        {
            float v = Math.Clamp(value, 0, MaxScroll);
            if (Math.Abs(v - scrollY) < 0.01f) return;
            scrollY = v;
            Changed();
        }
    }

    public float MaxScroll => Content == null ? 0 : Math.Max(0, Content.Rect.H - Owner.Rect.H);

    public void ScrollToTop() => ScrollY = 0;

    /// Scrolls so that the descendant's top stands at the top of the view (as far as the content allows).
    public void ScrollToTopOf(ScreenObject descendant) => ScrollY += descendant.AbsoluteRect.Y - Owner.AbsoluteRect.Y - 8;

    /// Scrolls the least needed to bring the descendant fully into view.
    public void ScrollIntoView(ScreenObject descendant)
    {
        var view = Owner.AbsoluteRect;
        var r = descendant.AbsoluteRect;
        if (r.Y < view.Y) ScrollY -= view.Y - r.Y + 8;
        else if (r.Bottom > view.Bottom) ScrollY += r.Bottom - view.Bottom + 8;
    }
}

/// Lays the shown children of its object out top to bottom and fits its height to them.
public sealed class VerticalStack : Component
{
    public float Spacing = Theme.Spacing;
    public float PaddingTop;
    public float PaddingBottom;
    public float PaddingLeft;
    public bool StretchWidth = true;
    public float MinHeight;

    internal void Arrange()
    {
        float y = PaddingTop;
        bool first = true;
        foreach (var c in Owner.Children)
        {
            if (!c.ActiveSelf) continue;
            if (!first) y += Spacing;
            first = false;
            c.Rect.Y = y;
            c.Rect.X = PaddingLeft;
            if (StretchWidth) c.Rect.W = Owner.Rect.W - 2 * PaddingLeft;
            y += c.Rect.H;
        }
        float h = Math.Max(MinHeight, y + PaddingBottom);
        if (Math.Abs(Owner.Rect.H - h) > 0.01f)
        {
            Owner.Rect.H = h;
            Changed();
        }
    }
}
