using Turnbook.CalendarWidget;
using Turnbook.Calendar;
using Turnbook.Entry;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Shell;

/// Assembles the whole scene: the store, every screen under the navigation, the banner
/// area and the message bar; then loads it and shows the home screen.
public static class TurnbookApp
{
    /// busySeconds: how long the store waits for another program's lock on the book.
    public static Scene Build(AppPaths paths, IClock clock, int busySeconds = Prueba.DefaultBusySeconds)
    {
        if (Prueba.CheckDatabase(paths, busySeconds) is { } dbProblem) return DatabaseErrorScreen.BuildScene(paths, clock, dbProblem, busySeconds);
        var scene = new Scene(clock);
        scene.Services.Add(paths);
        Scenes.Current = scene;
        ActionErrors.Handler = e => MessageBar.Show(UserMessages.For(e));
        TextServices.DecimalMark = () => Display.DecimalMark;

        var book = new Prueba(paths, busySeconds);
        var store = scene.Services.Add<IRecordStore>(book);
        store.DatabaseRecreated += path => MessageBar.Show(string.Format(UserMessages.DatabaseMissing.Now, path));
        var storeObj = scene.AddRoot(new ScreenObject("BaseDatos", 0, 0, 0, 0));
        // Another program's changes to the book are noticed and shown.
        storeObj.Add(new BookWatcher());

        // The banner lies under the screens' overlays, so an open panel dims it like the rest.
        var banner = scene.AddRoot(new ScreenObject("Banner", (Kit.W - Kit.BannerW) / 2, Kit.H - Kit.BannerH, Kit.BannerW, Kit.BannerH));
        banner.Add(new Panel { Background = new Rgba(238, 238, 238) });
        banner.Add(new Banner(paths));

        var main = scene.AddRoot(new ScreenObject("Main", 0, 0, Kit.W, Kit.H));
        var nav = main.Add(new ControladorCanvas());
        // The day list's editing is what the hour forms' modify-mode buttons call.
        var dayListScreen = CalendarScreens.BuildDayList();
        var dayList = dayListScreen.Require<MostrarEventosCalendario>();

        nav.canvasPaginaPrincipal = main.AddChild(HomeScreen.Build(main));
        nav.canvasAñadirEvento = main.AddChild(AddEntryScreen.Build());
        nav.canvasAñadirCobro = main.AddChild(PayStatementScreen.Build());
        nav.canvasAñadirGasto = main.AddChild(EntryScreens.Gasto());
        nav.canvasAñadirIntervaloTrabajo = main.AddChild(EntryScreens.IntervaloTrabajo(dayList));
        nav.canvasAñadirOtros = main.AddChild(OtherEntriesScreen.Build());
        nav.canvasAñadirHorasNormales = main.AddChild(EntryScreens.HorasNormales(dayList));
        nav.canvasAñadirHorasExtra = main.AddChild(EntryScreens.HorasExtra(dayList));
        nav.canvasAñadirTrabajo = main.AddChild(Turnbook.Jobs.JobScreen.Build());
        nav.canvasAjustes = main.AddChild(SettingsScreen.Build());
        nav.canvasAcercaDe = main.AddChild(AboutScreen.Build(paths));
        nav.reportsScreen = main.AddChild(Turnbook.Reports.ReportsScreen.Build(() => nav.MostrarCanvasPantallaPrincipal()));
        var calendar = BackHomeScreen.Build("canvasCalendario", new("Calendar", "Calendario", "Calendário"));
        CalendarScreen.Build(calendar);
        CalendarScreens.DecorateCalendar(calendar);
        DayHoursLabels.AddTo(calendar);
        nav.canvasCalendario = main.AddChild(calendar);
        nav.numeroEventosCalendario = Kit.Label(calendar, "numeroEventosCalendario", "0", 0, 0, 0, 0);
        // After the calendar, so that beside it in a wide window the day list lies over it.
        nav.canvasEventosCalendario = main.AddChild(dayListScreen);

        Turnbook.Records.RecordsScreens.Build(scene, paths);
        scene.AddRoot(PickerDialogs.Build());
        scene.AddRoot(MessageBar.Build());
        WideScreens.Prepare(scene, nav);

        scene.Input.EscapeFallback = () => GoBack(nav);
        // Opened only now: SQLite loads on a thread of its own meanwhile (StoreWarmUp), while the screens are built.
        book.Open();
        scene.Load();
        ShowOnly(nav, nav.canvasPaginaPrincipal);
        scene.Update();
        return scene;
    }

    /// At start every screen has run its steps; from then on only the home screen is in front.
    static void ShowOnly(ControladorCanvas nav, ScreenObject screen)
    {
        foreach (var s in nav.Owner.Children) s.SetActive(s == screen);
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
