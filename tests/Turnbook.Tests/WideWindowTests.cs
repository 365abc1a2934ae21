using Turnbook.Platform;
using Turnbook.Platform.Raylib;
using Turnbook.Shell;

namespace Turnbook.Tests;

/// The real window at a phone-like, a wide and a large size, in each language: every screen of a
/// walk through the program is checked from its screenshot against the objects' boxes (ScreenBoxes).
/// One window per language, resized between the sizes as a user would.
[Collection("Alone")]
public sealed class WideWindowTests : IDisposable
{
    readonly string dir = TempFolders.New("turnbook-wide-window");

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static readonly (int w, int h)[] Sizes = { (420, 760), (1000, 760), (1440, 900) };

    /// "shot NAME" takes a screenshot to check; the rest are script lines. Each walk starts and ends at home.
    static readonly string[] Walk =
    {
        "shot home", "tap openMenuButton", "shot menu", "key Escape",
        "tap showReportsButton", "wait 0.1", "shot reports-month", "tap reportsYear", "tap reportsChart",
        "key Right", "key Right", "key Right", "key Right", "key Right", "key Right", "key Right", "key Right", "shot reports-year",
        "tap reportsWeek", "tap reportsMoney", "shot reports-week", "tap reportsMonth", "tap reportsHours", "key Escape",
        "tap mostrarCanvasCalendario", "tap Slot_15", "shot calendar", "tap LanzarRellenadorDatosEventosCanvas", "shot day-list",
        "tap mostrarCanvasCalendario", "tap MostrarCanvasPantallaPrincipal",
        "tap MostrarCanvasAñadirEvento", "shot add-entry", "tap mostrarCanvasAñadirHoras", "pick horaEntradaNormalText 08:00",
        "pick horaSalidaNormalText 16:30", "wait 0.1", "type inputFieldCostoHoraNormal 10", "shot normal-hours",
        "tap BotonGuardarDatosEnBBDD", "shot normal-hours-confirm", "tap CancelarGuardarDatosEnBBDD", "tap FechaText", "shot date-picker",
        "key Escape", "key Escape", "shot discard", "tap discardConfirmButton",
        "tap mostrarCanvasAñadirCobro", "wait 0.1", "shot pay-statement", "key Escape",
        "tap mostrarCanvasAjustes", "wait 0.1", "shot settings", "key Escape",
    };

    [WindowTheory]
    [InlineData("en")]
    [InlineData("es")]
    [InlineData("pt")]
    public void Every_screen_is_drawn_whole_at_each_size_in_each_language(string language)
    {
        string data = Path.Combine(dir, "data-" + language);
        Directory.CreateDirectory(data);
        var clock = new VirtualClock();
        var problems = new List<string>();
        var log = new Log { ToStdout = false };
        using (var host = new RaylibHost(Sizes[0], log))
        {
            var env = TestRuns.Environment(data, clock, new SetWallClock(new DateTime(2024, 12, 10)), language, log, text: host.Text);
            // A first start makes the file; the work goes in; the program starts on it.
            TurnbookApp.Build(env);
            WorkData.Fill(Path.Combine(data, "Turnbook.db"), new DateTime(2024, 10, 1), new DateTime(2024, 12, 10));
            var scene = TurnbookApp.Build(env);
            var runner = new ScriptRunner(scene, host, clock);
            host.Frame(scene);
            foreach (var (w, h) in Sizes)
            {
                host.Resize(scene, w, h);
                foreach (var line in Walk)
                {
                    if (!line.StartsWith("shot ", StringComparison.Ordinal))
                    {
                        string? failed = runner.Run("walk", new[] { line });
                        Assert.True(failed == null, $"{w}x{h}: {failed}");
                        continue;
                    }
                    string png = Path.Combine(dir, $"{language}-{w}x{h}-{line[5..]}.png");
                    host.Frame(scene);
                    host.Screenshot(scene, png);
                    foreach (var p in ScreenBoxes.Problems(scene.Latest, png, w, h)) problems.Add($"{language} {w}x{h} {line[5..]}: {p}");
                }
                Assert.True(scene.Require("canvasPaginaPrincipal").IsShown, "the walk did not end at home");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(40)) + (problems.Count > 40 ? "\n..." : ""));
    }
}
