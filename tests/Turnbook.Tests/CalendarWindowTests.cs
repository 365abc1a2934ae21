/*
 * Draws a month in a real window, saves a screenshot and checks single pixels, which shows that
 * discs and the selection ring really reach the screen. Positions in the scene are converted to
 * pixels of the image before they are compared.
 */
using Turnbook.CalendarWidget;
using Turnbook.Platform;
using Turnbook.Platform.Raylib;

namespace Turnbook.Tests;

[Collection("Alone")]
public sealed class CalendarWindowTests
{
    static readonly Rgba Blue = new(21, 101, 192);

    [WindowFact]
    public void A_month_with_markers_and_a_selection_ring_is_drawn()
    {
        var f = new CalendarFixture(new DateTime(2024, 12, 10));
        foreach (int d in new[] { 2, 3, 12 }) f.Grid.addEvent(2024, 12, d, new EventObj(d.ToString(), "HORAS_NORMALES"));
        f.TapDay(6 + 18);

        string png = Path.Combine(TempFolders.New("turnbook-calendar"), "month.png");
        // The host is disposed before the picture is read; LoadImage works in ordinary memory and
        // needs no window.
        using (var host = (IHost)Activator.CreateInstance(typeof(RaylibHost))!)
        {
            host.Frame(f.Scene);
            host.Frame(f.Scene);
            host.Screenshot(f.Scene, png);
        }

        var image = Raylib_cs.Raylib.LoadImage(png);
        try
        {
            Assert.True(image.Width > 0 && image.Height > 0, "the screenshot is empty");
            // The scene is scaled evenly and centred. A 420 by 760 scene in an 899 by 760 image
            // has scale 1 and 239.5 pixels free on each side.
            float scale = Math.Min(image.Width / f.Scene.Width, image.Height / f.Scene.Height);
            float ox = (image.Width - f.Scene.Width * scale) / 2, oy = (image.Height - f.Scene.Height * scale) / 2;
            Rgba At(ScreenObject slot, float dx, float dy)
            {
                var r = slot.AbsoluteRect;
                var c = Raylib_cs.Raylib.GetImageColor(image, (int)(ox + (r.X + r.W / 2 + dx) * scale), (int)(oy + (r.Y + r.H / 2 + dy) * scale));
                return new Rgba(c.R, c.G, c.B, c.A);
            }
            // The three channel differences are summed, which tolerates smoothed edges; blue and
            // white are 451 apart.
            bool Near(Rgba a, Rgba b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) < 60;

            // Below the number: the disc's blue on a day with events, the card's white on a plain day.
            foreach (int d in new[] { 2, 3, 12 }) Assert.True(Near(At(f.Slot(6 + d), 0, 13), Blue), "no disc on day " + d);
            Assert.True(Near(At(f.Slot(6 + 4), 0, 13), Rgba.White), "day 4 is not plain");

            // The ring: blue on its edge, white inside.
            var ring = f.Slot(6 + 18);
            // Tries 10 to 21 units right of the centre, so the ring's exact radius isn't fixed by
            // the test.
            bool edge = Enumerable.Range(10, 12).Any(dx => Near(At(ring, dx, 0), Blue));
            Assert.True(edge, "no selection ring on day 18");
            Assert.True(Near(At(ring, 0, 12), Rgba.White), "the ring is filled");
        }
        finally
        {
            // The image is native memory that the garbage collector doesn't free, so it is
            // released even when an assertion fails.
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
