using Turnbook.Calendar;
using Turnbook.CalendarWidget;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.UI;

namespace Turnbook.Shell;

/// Wide windows use their width. Every screen spans the canvas, its parts in a centred column
/// (ScreenWidth); from CanvasFit.WideFrom on, two screens stand side by side as two columns: home
/// with the month beside its summary, and the calendar with the selected day's entries beside the
/// grid (whichever of the two the navigation went to). The screen on the right is the same screen
/// as in a narrow window: scripts reach the same objects either way. Its app bar's title and button
/// stand on the left screen's bar (beside home, the calendar's are left out: home has no way back).
/// Resizing only shows or hides the screen beside; the form or list in use stays as it is.
public sealed class WideScreens(ScreenContext ctx) : LayoutRule
{
    ControladorCanvas nav => ctx.Router;
    ScreenObject? main;
    (ScreenObject left, ScreenObject right)? pair;
    // What the screen on the right had before it was put beside another, to give it back.
    Rgba rightBackground, rightBarBackground;
    bool rightBlocked, rightBarShadow;

    /// Makes every root and screen of the assembled scene follow the canvas's width.
    public static WideScreens Prepare(ScreenContext ctx)
    {
        var scene = ctx.Scene;
        var nav = ctx.Router;
        foreach (var root in scene.Roots)
        {
            // The message bar finds its own place (MessageBarPlace).
            if (root == nav.Owner || root == ctx.Messages.Owner) continue;
            ScreenWidth.FollowRoot(root);
        }
        HorizontalAnchor.On(nav.Owner, 0, 1, Kit.W);
        foreach (var screen in nav.Owner.Children) ScreenWidth.Follow(screen);
        var wide = nav.Owner.Add(new WideScreens(ctx));
        // Two screens side by side: a message stands in one of them, never across both.
        ctx.Messages.Place.Columns = width => wide.Paired
            ? new[] { PairLeft(width) + Kit.W + Kit.Margin, PairLeft(width) + Kit.Margin }
            : new[] { MessageBarPlace.Centred(width) };
        return wide;
    }

    /// The left column's edge in a pair: the two 420-wide columns together, centred.
    public static float PairLeft(float width) => MathF.Round((width - 2 * Kit.W) / 2);

    /// The screen whose app bar leads back: the left one of a pair, else none in particular.
    public ScreenObject? BackScreen => pair?.left;

    /// The screen the navigation went to last (home at start).
    public ScreenObject Main => main ?? nav.canvasPaginaPrincipal;

    public bool Paired => pair != null;

    protected internal override void OnCreate()
    {
        nav.Navigated += screen =>
        {
            main = screen;
            Reconcile(navigated: true);
        };
        Scene.Resized += () => Reconcile(navigated: false);
    }

    protected internal override void OnFirstActivation() => ctx.Screens.Calendar.SelectedDayChanged += _ => DayChanged();

    /// The pair that goes with a screen, left first, or none.
    (ScreenObject left, ScreenObject right)? PairOf(ScreenObject screen)
    {
        if (screen == nav.canvasPaginaPrincipal) return (nav.canvasPaginaPrincipal, nav.canvasCalendario);
        if (screen == nav.canvasCalendario || screen == nav.canvasEventosCalendario) return (nav.canvasCalendario, nav.canvasEventosCalendario);
        return null;
    }

    /// Shows or hides the screen beside the one in front, as the width asks. A pair that forms, or
    /// that the navigation comes back to, starts as in a narrow window: home's month at today (as its
    /// summary), the calendar's day list on the selected day; a day list the user opened is kept.
    void Reconcile(bool navigated)
    {
        bool wide = Scene.Width >= CanvasFit.WideFrom;
        var front = Main;
        var want = wide && front.ActiveSelf ? PairOf(front) : null;
        if (pair is { } had && (want == null || had != want.Value))
        {
            pair = null;
            GiveBack(had.right);
            foreach (var s in new[] { had.left, had.right })
                if (s != front && s.ActiveSelf) s.SetActive(false);
        }
        if (want is { } w)
        {
            bool fresh = pair == null;
            if (fresh) Beside(w.right, keepBar: w.left != nav.canvasPaginaPrincipal);
            pair = w;
            foreach (var s in new[] { w.left, w.right })
                if (!s.ActiveSelf) s.SetActive(true);
            if (fresh || navigated)
            {
                if (front == nav.canvasPaginaPrincipal) MonthToToday();
                else if (front == nav.canvasCalendario) ListSelectedDay();
            }
        }
        Changed();
    }

    /// The screen on the left lies under the one on the right and paints the background, its app
    /// bar reaching across.
    void Beside(ScreenObject right, bool keepBar)
    {
        if (right.FindInSubtree("AppBar") is { } bar)
        {
            if (!keepBar) bar.SetActive(false);
            else if (bar.Get<Panel>() is { } barPanel)
            {
                rightBarBackground = barPanel.Background;
                rightBarShadow = barPanel.Shadow;
                barPanel.Background = Rgba.Transparent;
                barPanel.Shadow = false;
            }
        }
        if (right.Get<Panel>() is { } panel)
        {
            rightBackground = panel.Background;
            rightBlocked = panel.BlocksInput;
            panel.Background = Rgba.Transparent;
            panel.BlocksInput = false;
        }
    }

    void GiveBack(ScreenObject right)
    {
        if (right.FindInSubtree("AppBar") is { } bar)
        {
            if (!bar.ActiveSelf) bar.SetActive(true);
            else if (bar.Get<Panel>() is { } barPanel)
            {
                barPanel.Background = rightBarBackground;
                barPanel.Shadow = rightBarShadow;
            }
        }
        if (right.Get<Panel>() is { } panel)
        {
            panel.Background = rightBackground;
            panel.BlocksInput = rightBlocked;
        }
    }

    /// Home's month beside the summary goes back to today, as the grid's own button takes it.
    void MonthToToday() => nav.canvasCalendario.FindInSubtree("Calendar_Btn")?.Get<Button>()?.Click();

    void DayChanged()
    {
        if (pair is { } p && p.right == nav.canvasEventosCalendario) ListSelectedDay();
    }

    /// The day list beside the grid shows the grid's selected day.
    void ListSelectedDay()
    {
        var grid = ctx.Screens.Grid;
        if (grid.currentTime.month == 0) return;
        var t = grid.currentTime;
        var ids = ctx.Markers.Events(t.year, t.month, t.day)
            .Where(e => e.description != ControladorCalendario.ExpenseMarker).Select(e => e.name).ToList();
        ctx.Screens.DayList.ListDay(new DateTime(t.year, t.month, t.day), ids);
    }

    protected internal override void Arrange(float parentWidth)
    {
        float w = Owner.Rect.W;
        float left = PairLeft(w);
        foreach (var s in Owner.Children)
        {
            var column = s.Get<ColumnPlacement>();
            RectF r;
            if (pair is { } p && s == p.right)
            {
                r = new RectF(left + Kit.W, 0, Kit.W, s.Rect.H);
                if (column != null) column.ColumnX = 0;
            }
            else
            {
                r = new RectF(0, 0, w, s.Rect.H);
                if (column != null) column.ColumnX = pair is { } q && s == q.left ? left : null;
            }
            if (s.Rect.X != r.X || s.Rect.W != r.W)
            {
                s.Rect = r;
                Changed();
            }
        }
    }
}
