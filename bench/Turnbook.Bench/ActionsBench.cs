using System.Diagnostics;
using Turnbook.Calendar;
using Turnbook.Platform;
using Turnbook.Pay;
using Turnbook.Shell;
using Turnbook.Store;

namespace Turnbook.Bench;

/// Every user action of the frame budget, on ten years of data, in the real scene (headless).
public sealed class ActionsBench : IBenchmark
{
    public string Name => "actions";
    const double Budget = 16;

    public IEnumerable<Figure> Run(BenchContext ctx)
    {
        var timings = ActionTimings.Measure(TenYears.CopyOf(ctx, "actions"));
        yield return new Figure("scene start-up with ten years (headless)", "info", timings.StartUp, double.MaxValue, "ms");
        foreach (var (name, ms) in timings.Actions) yield return new Figure(name, "<= 16 ms", ms, Budget, "ms");
    }
}

/// The headless scene's start-up and the median time of each user action on one data folder
/// (which the actions change: give it a copy); with others, also actions outside the frame
/// budget's list, which read the whole history and leave much garbage behind.
public sealed record ActionTimings(double StartUp, IReadOnlyList<(string Name, double Ms)> Actions, IReadOnlyList<(string Name, double Ms)> Others)
{
    public static ActionTimings Measure(string dir, int runs = 9, bool others = false, Action<AppEnvironment>? prepare = null)
    {
        var clock = new VirtualClock();
        var env = BenchRuns.Environment(dir, clock, History.LastDay);
        prepare?.Invoke(env);
        var sw = Stopwatch.StartNew();
        var (scene, app) = BenchRuns.Build(env);
        double build = sw.Elapsed.TotalMilliseconds;
        var host = new HeadlessHost();
        var runner = new ScriptRunner(scene, host, clock);
        void Do(params string[] lines)
        {
            string? f = runner.Run("bench", lines);
            if (f != null) throw new InvalidOperationException(f);
        }
        host.Frame(scene);
        void Calendar() { app.Router.mostrarCanvasCalendario(); host.Frame(scene); }
        void Home() { app.Router.MostrarCanvasPantallaPrincipal(); host.Frame(scene); }
        var actions = new List<(string, double)>();
        var otherActions = new List<(string, double)>();
        void Time(string name, Action setup, Action action, int? times = null, bool other = false)
        {
            var all = new List<double>();
            for (int i = 0; i < (times ?? runs); i++)
            {
                setup();
                var t = Stopwatch.StartNew();
                action();
                all.Add(t.Elapsed.TotalMilliseconds);
            }
            all.Sort();
            (other ? otherActions : actions).Add((name, all[all.Count / 2]));
        }

        Home();
        Do("tap showReportsButton", "wait 0.1");
        Time("switch the reports to a year by week", () => Do("tap reportsMonth"), () => Do("tap reportsYear"));
        // A month back and forth: every size holds data in both months (a year back holds none at one year).
        Do("tap reportsMonth");
        Time("step the reports' month", () => Do("tap reportsNext"), () => Do("tap reportsPrevious"));
        Home();
        Time("switch the summary to 7 days", () => Do("tap resumenHoy"), () => Do("tap resumen7Dias"));
        Time("switch the summary to this month", () => Do("tap resumenHoy"), () => Do("tap resumenMes"));
        Time("switch the summary to today", () => Do("tap resumenMes"), () => Do("tap resumenHoy"));
        Time("show the calendar with its reload", Home, () => Do("tap mostrarCanvasCalendario"));
        Time("step a month", () => { }, () => Do("tap Left_btn"));
        Do("tap Calendar_Btn");
        Time("tap a day with three events", () => { }, () => Do("tap Slot_16"));
        Time("open the day's list", () => { Calendar(); Do("tap Slot_16"); }, () => Do("tap LanzarRellenadorDatosEventosCanvas"));
        Time("open an entry for editing", () =>
        {
            Calendar();
            Do("tap Slot_16", "tap LanzarRellenadorDatosEventosCanvas");
            Do("tap " + app.Screens.DayList.scrollContent.Children[0].Name);
        }, () => Do("tap ModificarEventoGuardado"));
        // The question before a save is an action too: it prices the entry and looks at its day.
        var asked = new List<double>();
        void Asked(string line)
        {
            var t = Stopwatch.StartNew();
            Do(line);
            asked.Add(t.Elapsed.TotalMilliseconds);
        }
        void AddAsked(string name)
        {
            asked.Sort();
            actions.Add((name, asked[asked.Count / 2]));
            asked.Clear();
        }
        Time("save an edited entry (with the calendar reload)", () =>
        {
            Calendar();
            Do("tap Slot_16", "tap LanzarRellenadorDatosEventosCanvas");
            Do("tap " + app.Screens.DayList.scrollContent.Children[0].Name, "tap ModificarEventoGuardado");
            var ok = app.Router.Front!.FindInSubtree("panelAceptarCancelarModificar")!;
            var ask = ok.Children.First(c => c.Name.StartsWith("AceptarModificarEvento"));
            Asked("tap " + ask.Name);
        }, () =>
        {
            var panel = app.Router.Front!.FindInSubtree("panelSeguroModificarEvento")!;
            var confirm = panel.SelfAndDescendants().First(c => c.Name.StartsWith("AceptarSeguroModificarEvento"));
            Do("tap " + confirm.Name);
        });
        AddAsked("ask to save an edited entry (its question, priced)");
        int slot = 17;
        Time("delete an entry (with the calendar reload)", () =>
        {
            Calendar();
            Do("tap Slot_" + --slot, "tap LanzarRellenadorDatosEventosCanvas");
            Do("tap " + app.Screens.DayList.scrollContent.Children[0].Name, "tap PreguntarSeguroBorrarEvento");
        }, () => Do("tap EliminarEventoGuardado"), times: 5);
        Time("save normal hours and return home", () =>
        {
            Home();
            Do("tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHoras",
                "pick horaEntradaNormalText 08:00", "pick horaSalidaNormalText 16:30", "wait 0.1",
                "type inputFieldCostoHoraNormal 10");
            Asked("tap BotonGuardarDatosEnBBDD");
        }, () => Do("tap AceptarGuardarDatosEnBBDD"));
        AddAsked("ask to save normal hours (its question, priced)");
        Time("repeat the latest entry of normal hours", () =>
        {
            Home();
            Do("tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHoras");
        }, () => Do("tap repeatLastButton"));
        // The statement is computed in the frame after its screen comes up.
        Time("show the pay statement", Home, () => { Do("tap mostrarCanvasAñadirCobro"); host.Frame(scene); });
        Time("step the pay statement a month", () => { }, () => Do("tap cobroMesAnterior"));

        // Pay periods: every two weeks, 8 h targets Monday to Friday set a year before the last
        // day, a vacation day and a sick one in that year. The balance reads the span since targets
        // were set, so it costs what that year holds, however long the history.
        var last = DateOnly.FromDateTime(History.LastDay);
        app.Store.Pay.SaveSettings(StoredPaySettings.Default with { Kind = "EVERY_TWO_WEEKS", FirstDay = "11/25/2024", PayDayOffset = "5" });
        app.Store.Pay.AddTargets(Enumerable.Range(1, 5).Select(d => new TargetRow(last.AddYears(-1), (DayOfWeek)d, 8)).ToList());
        app.Store.Absences.AddAbsence(last.AddDays(-30), "Job 1", AbsenceKind.Vacation, null, "");
        app.Store.Absences.AddAbsence(last.AddDays(-20), "Job 1", AbsenceKind.Sick, null, "");
        Home();
        Time("home's pay period card with the balance (a year of targets)", () => { }, () => app.Screens.PayPeriod.Refresh());
        Do("tap mostrarCanvasAñadirCobro");
        host.Frame(scene);
        Time("step the pay statement a pay period (every two weeks)", () => { }, () => Do("tap cobroMesAnterior"));
        Do("tap cobroEsteMes", "tap paySlipButton", "type slipHours_normal 78.5", "type slipGross 1032");
        Time("check a pay slip of two weeks", () => { }, () => Do("tap checkSlipButton"));
        Home();
        // The settings count the entries that cannot be read, in the frame after they come up.
        if (others)
            Time("open the settings (counting the entries that cannot be read)", Home,
                () => { app.Router.mostrarCanvasAjustes(); host.Frame(scene); },
                times: 5, other: true);
        return new ActionTimings(build, actions, otherActions);
    }
}
