using System.Diagnostics;
using Turnbook.Calendar;
using Turnbook.Platform;
using Turnbook.Shell;

namespace Turnbook.Bench;

/// Every user action of the frame budget, on ten years of data, in the real scene (headless).
public sealed class ActionsBench : IBenchmark
{
    public string Name => "actions";
    const double Budget = 16;

    public IEnumerable<Figure> Run(BenchContext ctx)
    {
        string dir = TenYears.CopyOf(ctx, "actions");
        DeviceServices.Current = new DeviceServices(TenYears.LastDay, "en");
        Settings.Current = new Settings(Path.Combine(dir, "settings.json"));
        Log.ToStdout = false;
        var clock = new VirtualClock();
        var sw = Stopwatch.StartNew();
        var scene = TurnbookApp.Build(new AppPaths(dir), clock);
        double build = sw.Elapsed.TotalMilliseconds;
        var host = new HeadlessHost();
        var runner = new ScriptRunner(scene, host, clock);
        void Do(params string[] lines)
        {
            string? f = runner.Run("bench", lines);
            if (f != null) throw new InvalidOperationException(f);
        }
        host.Frame(scene);
        void Calendar() { ControladorCanvas.sharedInstance!.mostrarCanvasCalendario(); host.Frame(scene); }
        void Home() { ControladorCanvas.sharedInstance!.MostrarCanvasPantallaPrincipal(); host.Frame(scene); }
        var figures = new List<Figure>
        {
            new("scene start-up with ten years (headless)", "info", build, double.MaxValue, "ms"),
        };
        Figure Time(string name, Action setup, Action action, int runs = 9)
        {
            var times = new List<double>();
            for (int i = 0; i < runs; i++)
            {
                setup();
                var t = Stopwatch.StartNew();
                action();
                times.Add(t.Elapsed.TotalMilliseconds);
            }
            times.Sort();
            return new Figure(name, "<= 16 ms", times[times.Count / 2], Budget, "ms");
        }

        Home();
        Do("tap showReportsButton", "wait 0.1");
        figures.Add(Time("switch the reports to a year by week", () => Do("tap reportsMonth"), () => Do("tap reportsYear")));
        figures.Add(Time("step the reports' year", () => { }, () => Do("tap reportsPrevious")));
        Home();
        figures.Add(Time("switch the summary to 7 days", () => Do("tap resumenHoy"), () => Do("tap resumen7Dias")));
        figures.Add(Time("switch the summary to this month", () => Do("tap resumenHoy"), () => Do("tap resumenMes")));
        figures.Add(Time("switch the summary to today", () => Do("tap resumenMes"), () => Do("tap resumenHoy")));
        figures.Add(Time("show the calendar with its reload", Home, () => Do("tap mostrarCanvasCalendario")));
        figures.Add(Time("step a month", () => { }, () => Do("tap Left_btn")));
        Do("tap Calendar_Btn");
        figures.Add(Time("tap a day with three events", () => { }, () => Do("tap Slot_16")));
        figures.Add(Time("open the day's list", () => { Calendar(); Do("tap Slot_16"); }, () => Do("tap LanzarRellenadorDatosEventosCanvas")));
        figures.Add(Time("open an entry for editing", () =>
        {
            Calendar();
            Do("tap Slot_16", "tap LanzarRellenadorDatosEventosCanvas");
            Do("tap " + MostrarEventosCalendario.sharedInstance!.scrollContent.Children[0].Name);
        }, () => Do("tap ModificarEventoGuardado")));
        figures.Add(Time("save an edited entry (with the calendar reload)", () =>
        {
            Calendar();
            Do("tap Slot_16", "tap LanzarRellenadorDatosEventosCanvas");
            Do("tap " + MostrarEventosCalendario.sharedInstance!.scrollContent.Children[0].Name, "tap ModificarEventoGuardado");
            var ok = ControladorCanvas.sharedInstance!.Front!.FindInSubtree("panelAceptarCancelarModificar")!;
            var ask = ok.Children.First(c => c.Name.StartsWith("AceptarModificarEvento"));
            Do("tap " + ask.Name);
        }, () =>
        {
            var panel = ControladorCanvas.sharedInstance!.Front!.FindInSubtree("panelSeguroModificarEvento")!;
            var confirm = panel.SelfAndDescendants().First(c => c.Name.StartsWith("AceptarSeguroModificarEvento"));
            Do("tap " + confirm.Name);
        }));
        int slot = 17;
        figures.Add(Time("delete an entry (with the calendar reload)", () =>
        {
            Calendar();
            Do("tap Slot_" + --slot, "tap LanzarRellenadorDatosEventosCanvas");
            Do("tap " + MostrarEventosCalendario.sharedInstance!.scrollContent.Children[0].Name, "tap PreguntarSeguroBorrarEvento");
        }, () => Do("tap EliminarEventoGuardado"), runs: 5));
        figures.Add(Time("save normal hours and return home", () =>
        {
            Home();
            Do("tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHoras",
                "pick horaEntradaNormalText 08:00", "pick horaSalidaNormalText 16:30", "wait 0.1",
                "type inputFieldCostoHoraNormal 10", "tap BotonGuardarDatosEnBBDD");
        }, () => Do("tap AceptarGuardarDatosEnBBDD")));
        return figures;
    }
}
