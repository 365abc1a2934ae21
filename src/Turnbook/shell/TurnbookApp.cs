using Turnbook.CalendarWidget;
using Turnbook.Calendar;
using Turnbook.Entry;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Shell;

/// Assembles the whole scene: the store, every screen under the navigation, the banner
/// area and the message bar, each screen built with the scene's context; then loads it and
/// shows the home screen.
public static class TurnbookApp
{
    /// then: what to do in the new scene once it stands (a restore shows the settings, say); it
    /// is not done when the book cannot be opened and the scene is the database problem's.
    public static Scene Build(AppEnvironment env, Action<ScreenContext>? then = null)
    {
        var paths = env.Paths;
        IRecordStore book;
        Prueba? file = null;
        ServerBook? server = null;
        // The file's check reads every page: it runs while the screens are built, which touches no
        // file, and is waited for before the book is opened.
        Task<DatabaseFileProblem?>? check = null;
        if (env.Server is { } address)
        {
            // A server book: no Turnbook.db is made or read in the data folder.
            server = ServerBookScreen.Open(env, address, out string? serverProblem);
            if (server == null) return ServerBookScreen.BuildScene(env, address, serverProblem ?? "");
            book = server;
        }
        else
        {
            env.OpenServerBook?.Dispose();
            env.OpenServerBook = null;
            check = Task.Run(() => Prueba.CheckDatabase(paths, env.BusySeconds));
            book = file = new Prueba(paths, env.BusySeconds, env.Log);
        }
        var scene = new Scene(env.Clock, env.Log, env.Text.ForScene(), env.Device.Clock);

        var ctx = new ScreenContext(env, scene, book);
        scene.Errors.Handler = e => ctx.Messages.Show(UserMessages.For(e, ctx));
        // The steps of one action (a save and all that follows it) share one connection to the book.
        scene.Errors.Around = book.HoldConnection;
        book.DatabaseRecreated += path => ctx.Messages.Show(UserMessages.DatabaseMissing, path);
        var storeObj = scene.AddRoot(new ScreenObject("BaseDatos", 0, 0, 0, 0));
        // Another program's changes to the book are noticed and shown.
        storeObj.Add(new BookWatcher(ctx));

        // The banner lies under the screens' overlays, so an open panel dims it like the rest.
        var banner = scene.AddRoot(new ScreenObject("Banner", (Kit.W - Kit.BannerW) / 2, Kit.H - Kit.BannerH, Kit.BannerW, Kit.BannerH));
        banner.Add(new Panel { Background = new Rgba(238, 238, 238) });
        banner.Add(new Banner(paths));
        if (server != null) scene.AddRoot(OfflineNotice.Build(server));

        var main = scene.AddRoot(new ScreenObject("Main", 0, 0, Kit.W, Kit.H));
        var nav = main.Add(ctx.Router);
        var screens = nav.screens = ctx.Screens;
        // The day list's editing is what the entry forms' modify-mode buttons call.
        var dayListScreen = CalendarScreens.BuildDayList(ctx);
        var dayList = screens.DayList = dayListScreen.Require<MostrarEventosCalendario>();

        nav.canvasPaginaPrincipal = main.AddChild(HomeScreen.Build(ctx));
        nav.canvasAñadirEvento = main.AddChild(AddEntryScreen.Build(ctx));
        nav.canvasAñadirCobro = main.AddChild(PayStatementScreen.Build(ctx));
        nav.paySlipScreen = main.AddChild(PaySlipScreen.Build(ctx));
        screens.PaySlip = nav.paySlipScreen.Require<PaySlipChecker>();
        nav.canvasAñadirGasto = main.AddChild(EntryScreens.Gasto(ctx, dayList));
        screens.Expense = nav.canvasAñadirGasto.Require<SumarGastos>();
        nav.canvasAñadirIntervaloTrabajo = main.AddChild(EntryScreens.IntervaloTrabajo(ctx, dayList));
        screens.Interval = nav.canvasAñadirIntervaloTrabajo.Require<SumarIntervaloTrabajo>();
        nav.canvasAñadirOtros = main.AddChild(OtherEntriesScreen.Build(ctx));
        nav.canvasAñadirHorasNormales = main.AddChild(EntryScreens.HorasNormales(ctx, dayList));
        screens.Normal = nav.canvasAñadirHorasNormales.Require<SumarHorasNormales>();
        nav.canvasAñadirHorasExtra = main.AddChild(EntryScreens.HorasExtra(ctx, dayList));
        screens.Overtime = nav.canvasAñadirHorasExtra.Require<SumarHorasExtras>();
        nav.canvasAñadirTrabajo = main.AddChild(Turnbook.Jobs.JobScreen.Build(ctx));
        nav.payRulesScreen = main.AddChild(Turnbook.Jobs.PayRulesScreen.Build(ctx));
        nav.canvasAjustes = main.AddChild(SettingsScreen.Build(ctx));
        nav.canvasAcercaDe = main.AddChild(AboutScreen.Build(ctx));
        nav.reportsScreen = main.AddChild(Turnbook.Reports.ReportsScreen.Build(ctx, () => nav.MostrarCanvasPantallaPrincipal()));
        var calendar = BackHomeScreen.Build(ctx, "canvasCalendario", new("Calendar", "Calendario", "Calendário"));
        screens.Grid = CalendarScreen.Build(calendar, ctx.Markers, () => ctx.Device.Today, ctx.Language);
        CalendarFollowsStore.Attach(ctx.Store, ctx.Markers, screens.Grid, ctx.Log);
        screens.Calendar = CalendarScreens.DecorateCalendar(calendar, screens.Grid, dayList, ctx.Language);
        DayHoursLabels.AddTo(calendar, ctx.Display, ctx.Store.Periods);
        screens.Absences = AbsenceScreens.AddTo(ctx, calendar, screens.Grid, dayList);
        nav.canvasCalendario = main.AddChild(calendar);
        nav.numeroEventosCalendario = Kit.Label(calendar, "numeroEventosCalendario", "0", 0, 0, 0, 0);
        // After the calendar, so that beside it in a wide window the day list lies over it.
        nav.canvasEventosCalendario = main.AddChild(dayListScreen);

        Turnbook.Records.RecordsScreens.Build(ctx);
        scene.AddRoot(ctx.Pickers.Owner);
        scene.AddRoot(ctx.Messages.Owner);
        screens.Wide = WideScreens.Prepare(ctx);

        scene.Input.EscapeFallback = () => GoBack(nav);
        scene.Input.Shortcut = k => Quitting.Shortcut(ctx, k);
        // A book that cannot be read gets its own screen; the one built here is let go unopened.
        if (check?.GetAwaiter().GetResult() is { } dbProblem) return DatabaseErrorScreen.BuildScene(env, dbProblem);
        // Opened only now: SQLite loads on a thread of its own meanwhile (StoreWarmUp), while the screens are built.
        file?.Open();
        scene.Load();
        nav.Start(nav.canvasPaginaPrincipal);
        scene.Update();
        then?.Invoke(ctx);
        env.Announce(ctx);
        return scene;
    }

    /// Escape on a screen with nothing open: its app bar's back button.
    static void GoBack(ControladorCanvas nav)
    {
        // Side by side, the app bar that shows is the left screen's.
        var front = nav.Owner.Get<WideScreens>()?.BackScreen ?? nav.Front;
        if (front == null || front == nav.canvasPaginaPrincipal) return;
        var back = front.FindInSubtree("AppBar")?.Children.FirstOrDefault(c => c.Get<Button>() != null)?.Get<Button>();
        back?.Click();
    }
}
