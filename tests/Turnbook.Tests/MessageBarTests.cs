using Turnbook.Platform;
using Turnbook.UI;

namespace Turnbook.Tests;

public sealed class MessageBarTests
{
    /// The lines the window draws in a label of this height (as its renderer counts them).
    static int LinesDrawn(float height, float size) => Math.Max(1, (int)((height + 0.5f) / TextWrapping.LineHeight(size)));

    [Theory]
    [InlineData(10)]
    [InlineData(60)]
    [InlineData(200)]
    [InlineData(1000)]
    public void The_bar_grows_to_hold_its_whole_text_below_the_app_bar(int pathLength)
    {
        var app = new AppHarness().Start();
        string path = "/home/" + new string('d', pathLength) + "/Turnbook.db";
        string text = string.Format(Turnbook.Shell.UserMessages.DatabaseReadOnly.En, path);
        var messages = app.Context.Messages;
        messages.Show(text);

        var bar = messages.Owner;
        var label = messages.label;
        int needed = TextWrapping.LineCount(app.Scene.Text.Measurer, text, label.Owner.Rect.W, label.Size);
        Assert.True(LinesDrawn(label.Owner.Rect.H, label.Size) >= needed, $"{needed} lines, room for {LinesDrawn(label.Owner.Rect.H, label.Size)}");
        Assert.True(label.Owner.Rect.Y >= 0 && label.Owner.Rect.Bottom <= bar.Rect.H, "the text lies outside its bar");
        app.Host.Frame(app.Scene);
        // It grows towards the app bar, never over it, and stays on the canvas.
        Assert.True(bar.Rect.Y >= Kit.AppBarH, "the bar covers the app bar");
        Assert.True(bar.Rect.Bottom <= app.Scene.Height, "the bar runs off the canvas");
        Assert.True(bar.Rect.H >= MessageBar.MinHeight);
        Assert.Equal(text, app.Message);

        // A short message after a long one has the bar back to its own height.
        messages.Show("Saved.");
        Assert.Equal(MessageBar.MinHeight, bar.Rect.H);
    }

    /// Screens whose controls lie where the bar used to stand (the shift card's Clock in, the
    /// calendar's Back to today, the restore of a backup, a form's fields), narrow and wide.
    public static TheoryData<string, int, string[]> Screens => new()
    {
        { "home", 420, [] },
        { "home", 1440, [] },
        { "calendar", 420, ["tap mostrarCanvasCalendario"] },
        { "calendar", 1440, ["tap mostrarCanvasCalendario"] },
        { "day list", 420, ["tap mostrarCanvasCalendario", "tap LanzarRellenadorDatosEventosCanvas"] },
        { "day list", 1440, ["tap mostrarCanvasCalendario", "tap LanzarRellenadorDatosEventosCanvas"] },
        { "settings", 420, ["tap mostrarCanvasAjustes", "tap backupNowButton", "key PageDown", "key PageDown", "key PageDown"] },
        { "settings", 1440, ["tap mostrarCanvasAjustes", "tap backupNowButton", "key PageDown", "key PageDown", "key PageDown"] },
        { "form", 420, ["tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHoras"] },
        { "confirmation", 420, ["tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHoras", "type horaEntradaNormalText 8", "key Escape"] },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_bar_covers_no_control_and_keeps_to_one_pane(string screen, int width, string[] road)
    {
        var app = new AppHarness(windowSize: (width, width > 420 ? 900 : 760)).Start();
        app.Run(road);
        foreach (string text in new[] { "Saved.", string.Format(Turnbook.Shell.UserMessages.DatabaseReadOnly.En, "/home/" + new string('d', 120) + "/Turnbook.db") })
        {
            app.Context.Messages.Show(text);
            app.Host.Frame(app.Scene);
            var bar = InputRouter.VisibleRect(app.Context.Messages.Owner);
            if (app.Context.Messages.Place.Covering)
            {
                // No free place on a screen full of controls: the pointer coming over the bar sends it away.
                Assert.True(text.Length > 100, screen + ": a short message found no free place");
                app.Host.Frame(app.Scene, new InputFrame { MouseX = bar.X + 8, MouseY = bar.Bottom - 8, MouseMoved = true });
                Assert.Null(app.Message);
                continue;
            }
            var modal = app.Scene.Input.TopModal();
            foreach (var o in app.Scene.ShownInOrder())
            {
                if (o.IsDescendantOf(app.Context.Messages.Owner) || modal != null && !o.IsDescendantOf(modal)) continue;
                if (o.Get<Turnbook.Platform.Widgets.Selectable>() is not { Interactable: true }) continue;
                var r = InputRouter.VisibleRect(o).Intersect(bar);
                Assert.False(r.W > 0 && r.H > 0, $"{screen}: the bar {bar} covers {o.Name} {InputRouter.VisibleRect(o)}");
            }
            if (app.Context.Screens.Wide.Paired)
            {
                float left = Turnbook.Shell.WideScreens.PairLeft(app.Scene.Width), middle = left + Kit.W;
                Assert.True(bar.Right <= middle || bar.X >= middle, $"{screen}: the bar {bar} straddles both panes");
                Assert.True(bar.X >= left && bar.Right <= left + 2 * Kit.W, $"{screen}: the bar {bar} lies outside the panes");
            }
        }
    }
}
