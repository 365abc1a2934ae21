using System.Diagnostics;
using Turnbook.Platform;
using Turnbook.Platform.Raylib;

namespace Turnbook.Tests;

/// Skipped, with the reason, where no window can be opened.
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        string? why = RaylibHost.WhyNoWindow();
        if (why != null) Skip = "Needs a display (run under xvfb-run): " + why;
    }
}

/// A theory that needs the real window; skipped, with the reason, where none can be opened.
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        string? why = RaylibHost.WhyNoWindow();
        if (why != null) Skip = "Needs a display (run under xvfb-run): " + why;
    }
}

/// The real program in its real window, checked through its screenshots.
public sealed class WindowTests : IDisposable
{
    static readonly Rgba AppBarBlue = new(33, 150, 243);
    readonly string dir = TempFolders.New("turnbook-window");

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    (int code, string output) RunProgram(IDictionary<string, string>? env, params string[] args) => RunIn("en", env, args);

    (int code, string output) RunIn(string language, IDictionary<string, string>? env, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Turnbook.dll"));
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(Path.Combine(dir, "data"));
        psi.ArgumentList.Add("--today");
        psi.ArgumentList.Add("2024-12-10");
        psi.ArgumentList.Add("--device-language");
        psi.ArgumentList.Add(language);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(60_000)) { p.Kill(true); Assert.Fail("The program did not finish within a minute"); }
        return (p.ExitCode, output + err.Result);
    }

    static bool Near(Rgba a, Rgba b, int tolerance = 6) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    static int CountDark(PngPixels.Picture pic, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var c = pic.At(x, y);
                if (c.R < 80 && c.G < 80 && c.B < 80) n++;
            }
        return n;
    }

    [WindowFact]
    public void HomeScreenShotShowsTheAppBarAndTheSummaryText()
    {
        string shot = Path.Combine(dir, "home.png");
        var (code, output) = RunProgram(null, "--screenshot", shot);
        Assert.True(code == 0, output);

        var pic = PngPixels.Load(shot);
        Assert.Equal(420, pic.Width);
        Assert.Equal(760, pic.Height);
        // The app bar's blue fills the top rows from edge to edge (the title and icon aside).
        foreach (int y in new[] { 2, 10, 48 })
            foreach (int x in new[] { 2, 200, 300, 417 })
                Assert.True(Near(pic.At(x, y), AppBarBlue), $"pixel ({x},{y}) is {pic.At(x, y)}");
        // The summary card shows dark text (the hours total), so does the shift card at the bottom
        // (its title); the band between that card and the banner does not.
        Assert.True(CountDark(pic, 16, 130, 404, 320) > 100, "no dark text in the summary card");
        Assert.True(CountDark(pic, 16, 590, 404, 616) > 20, "no dark text in the shift card");
        Assert.Equal(0, CountDark(pic, 16, 686, 404, 708));
    }

    [WindowFact]
    public void ScriptedTapRedrawsInAScaledLetterboxedWindow()
    {
        string before = Path.Combine(dir, "before.png");
        string shot = Path.Combine(dir, "add.png");
        string script = Path.Combine(dir, "tap.txt");
        File.WriteAllLines(script, new[] { "screenshot " + before, "tap MostrarCanvasAñadirEvento", "expect-shown canvasAñadirEvento", "screenshot " + shot });
        // Narrower than the wide layout's 900 and taller than the canvas: the portrait canvas, scaled.
        var env = new Dictionary<string, string> { ["TURNBOOK_WINDOW_SIZE"] = "800x1000" };
        var (code, output) = RunProgram(env, "--script", script);
        Assert.True(code == 0, output);

        var pic = PngPixels.Load(shot);
        Assert.Equal(800, pic.Width);
        Assert.Equal(1000, pic.Height);
        float scale = 1000f / 760;
        int left = (int)MathF.Round((800 - 420 * scale) / 2);
        int X(float canvasX) => left + (int)(canvasX * scale);
        int Y(float canvasY) => (int)(canvasY * scale);
        // Grey bands left and right of the canvas; the app bar spans exactly the canvas.
        Assert.False(Near(pic.At(left - 3, Y(20)), AppBarBlue));
        Assert.False(Near(pic.At(X(420) + 3, Y(20)), AppBarBlue));
        Assert.True(Near(pic.At(X(2), Y(4)), AppBarBlue), pic.At(X(2), Y(4)).ToString());
        Assert.True(Near(pic.At(X(400), Y(50)), AppBarBlue), pic.At(X(400), Y(50)).ToString());
        // The tap was drawn: the body below the app bar changed.
        var home = PngPixels.Load(before);
        int changed = 0;
        for (int y = Y(80); y < Y(600); y += 4)
            for (int x = X(10); x < X(410); x += 4)
                if (!Near(home.At(x, y), pic.At(x, y))) changed++;
        Assert.True(changed > 500, "the screen after the tap looks like the home screen (" + changed + " pixels differ)");
    }

    [WindowFact]
    public void LocalAdImageFillsTheBannerKeepingItsShapeAndAnUnreadableOneDrawsNothing()
    {
        // A red picture twice as wide as high: in the 320 x 50 banner it is 100 x 50, centred.
        string picture = Path.Combine(dir, "ad.png");
        var image = Raylib_cs.Raylib.GenImageColor(200, 100, new Raylib_cs.Color(220, 20, 20, 255));
        try { Assert.True(Raylib_cs.Raylib.ExportImage(image, picture)); }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
        var red = new Rgba(220, 20, 20);
        string broken = Path.Combine(dir, "broken.png");
        File.WriteAllText(broken, "not a picture");
        foreach (var (name, exists) in new[] { (picture, true), (broken, false) })
        {
            Directory.CreateDirectory(Path.Combine(dir, "data"));
            File.WriteAllText(Path.Combine(dir, "data", "ads.json"),
                "{\"applicationId\":\"local\",\"bannerAdUnitId\":\"local\",\"localAdImage\":" + System.Text.Json.JsonSerializer.Serialize(name) + "}");
            string shot = Path.Combine(dir, exists ? "ad-shown.png" : "ad-missing.png");
            string script = Path.Combine(dir, "shots.txt");
            // Two frames: the picture is loaded once and drawn again from the cache.
            File.WriteAllLines(script, new[] { "screenshot " + shot, "screenshot " + shot });
            var (code, output) = RunProgram(null, "--script", script);
            Assert.True(code == 0, output);

            var pic = PngPixels.Load(shot);
            Assert.Equal(exists, Near(pic.At(210, 735), red, 12));
            Assert.False(Near(pic.At(150, 735), red, 40), "the picture was stretched: " + pic.At(150, 735));
            int warnings = output.Split('\n').Count(l => l.Contains("broken.png", StringComparison.Ordinal) && l.Contains("WARN ", StringComparison.Ordinal));
            Assert.Equal(exists ? 0 : 1, warnings);
        }
    }

    /// Every screen, filled in where it is a form, in each interface language: drawn whole, with its
    /// app bar and its texts. The day list and a form in modify mode are among them.
    static readonly string[] Tour =
    {
        "shot home", "tap MostrarCanvasAñadirEvento", "shot add-entry",
        "tap mostrarCanvasAñadirHoras", "pick horaEntradaNormalText 08:00", "pick horaSalidaNormalText 16:30", "wait 0.1",
        "type inputFieldCostoHoraNormal 10", "shot normal-hours", "tap BotonGuardarDatosEnBBDD", "shot normal-hours-confirm",
        "tap AceptarGuardarDatosEnBBDD",
        "tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHorasExtra", "pick horaEntradaExtraText 18:00",
        "pick horaSalidaExtraText 21:00", "wait 0.1", "type inputFieldCostoHoraExtra 15", "shot overtime", "key Escape", "shot discard", "tap discardConfirmButton",
        "tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirIntervaloTrabajo", "pick horaEntradaNormalText 08:00",
        "pick horaSalidaNormalText 16:00", "wait 0.1", "type inputFieldCostoHoraNormal 10", "shot work-interval", "key Escape", "tap discardConfirmButton",
        "tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirGasto", "type inputFieldDineroGasto 12.40", "shot expense", "key Escape", "tap discardConfirmButton",
        "tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirOtros", "shot other-entries",
        "tap mostrarCanvasAñadirTrabajo", "shot job", "key Escape",
        "tap mostrarCanvasAñadirCobro", "shot pay-statement", "key Escape",
        "tap mostrarCanvasAjustes", "shot settings", "tap mostrarCanvasAcercaDe", "shot about", "key Escape", "key Escape",
        "tap mostrarCanvasCalendario", "tap Slot_16", "shot calendar",
        "tap LanzarRellenadorDatosEventosCanvas", "tap Evento_1", "shot day-list", "tap ModificarEventoGuardado", "shot modify",
    };

    [WindowTheory]
    [InlineData("en")]
    [InlineData("es")]
    [InlineData("pt")]
    public void EveryScreenIsDrawnInEachLanguage(string language)
    {
        string shots = Path.Combine(dir, language);
        Directory.CreateDirectory(shots);
        var names = Tour.Where(l => l.StartsWith("shot ")).Select(l => l[5..]).ToList();
        string script = Path.Combine(dir, language + ".txt");
        File.WriteAllLines(script, Tour.Select(l => l.StartsWith("shot ") ? "screenshot " + Path.Combine(shots, l[5..] + ".png") : l));
        var (code, output) = RunIn(language, null, "--script", script);
        Assert.True(code == 0, output);

        foreach (var name in names)
        {
            var pic = PngPixels.Load(Path.Combine(shots, name + ".png"));
            Assert.True(Near(pic.At(300, 6), AppBarBlue) || name.EndsWith("confirm") || name == "discard", name + ": no app bar");
            Assert.True(CountDark(pic, 0, 60, 420, 700) > 300, name + ": no text below the app bar");
        }
    }
    /// The app bar's icons show where the keyboard is: a light ring on the bar's blue.
    [WindowFact]
    public void The_focus_ring_of_an_app_bar_icon_stands_out_from_the_bar()
    {
        string menu = Path.Combine(dir, "menu-focus.png"), calendar = Path.Combine(dir, "calendar-focus.png");
        string script = Path.Combine(dir, "focus.txt");
        File.WriteAllLines(script, new[] { "key Tab", "screenshot " + menu, "key Tab", "screenshot " + calendar });
        var (code, output) = RunProgram(null, "--script", script);
        Assert.True(code == 0, output);
        // The ring lies 3 pixels outside each 48-pixel icon button (at 4 and at 368 across, 4 down).
        foreach (var (shot, left, other) in new[] { (menu, 4, 368), (calendar, 368, 4) })
        {
            var pic = PngPixels.Load(shot);
            int Light(int x0) => new[] { (x0 + 24, 2), (x0 - 2, 28), (x0 + 50, 28) }.Count(p => pic.At(p.Item1, p.Item2) is { R: > 150, G: > 190, B: > 220 });
            Assert.True(Light(left) >= 2, shot + ": no ring around the focused icon");
            Assert.Equal(0, Light(other));
        }
    }
}
