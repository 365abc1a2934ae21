/*
 * Opens the calendar screen and the day list in the whole program, by the same taps a user makes,
 * and measures the absolute rectangle of each drawn object against the frame constants in Kit.
 */
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Shell;
using Turnbook.UI;

namespace Turnbook.Tests;

/// The calendar screen and the day list keep to the program's frame: below the app bar,
/// everything drawn sits inside the side margins and above the banner band.
public sealed class CalendarLayoutTests
{
    [Theory]
    [InlineData("canvasCalendario", "tap mostrarCanvasCalendario", "tap Slot_16")]
    [InlineData("canvasEventosCalendario", "tap mostrarCanvasCalendario", "tap Slot_16", "tap LanzarRellenadorDatosEventosCanvas")]
    public void Everything_drawn_stays_inside_the_margins_and_above_the_banner(string screen, params string[] steps)
    {
        var app = new AppHarness().Start();
        // The three entries fall on the day behind Slot_16: December 2024 has offset 6, so the
        // slot is day 10.
        for (int i = 0; i < 3; i++) app.AddNormalEvent("12/10/2024", "Default Job", "10.00", "2.00");
        app.Start().Run(steps);

        var root = app.Scene.Find(screen)!;
        // Objects that start above the app bar's lower edge are left out, as are hidden, empty or
        // purely grouping ones.
        var drawn = Descendants(root).Where(o => o.IsShown && o.AbsoluteRect.W > 0 && o.AbsoluteRect.H > 0
            && (o.Get<TextLabel>() != null || o.Get<Button>() != null || o.Get<Image>() != null || o.Get<Panel>() != null)
            && o.AbsoluteRect.Y >= Kit.AppBarH).ToList();
        // Without this, a screen that drew nothing would pass the loop below.
        Assert.NotEmpty(drawn);
        foreach (var o in drawn)
        {
            var r = o.AbsoluteRect;
            Assert.True(r.X >= Kit.Margin && r.Right <= Kit.W - Kit.Margin, $"{o.Name} spans x {r.X}..{r.Right}");
            Assert.True(r.Bottom <= Kit.H - Kit.BottomReserve, $"{o.Name} reaches y {r.Bottom}");
        }
    }

    /// <summary>
    /// Walks the tree depth first, each child before its own descendants; the starting object
    /// itself isn't included.
    /// </summary>
    static IEnumerable<ScreenObject> Descendants(ScreenObject o) => o.Children.SelectMany(c => Descendants(c).Prepend(c));
}
