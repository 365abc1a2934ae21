using Turnbook.CalendarWidget;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Shell;

/// The home screen: money earned and hours worked today, in the last seven days or this
/// month, summed from the stored work events. It also loads every work event into the calendar.
public sealed class CanvasPrincipal : Component
{
    public TextLabel totalDineroCanvasPrincipal = null!;
    public TextLabel totalHorasCanvasPrincipal = null!;
    public Toggle resumenHoy = null!;
    public Toggle resumen7Dias = null!;
    public Toggle resumenMes = null!;
    /// Shown while no work event is stored at all.
    public ScreenObject? firstStepsHint;
    public System.Globalization.CultureInfo cultura = System.Globalization.CultureInfo.InvariantCulture;

    public static CanvasPrincipal? sharedInstance;
    static CanvasPrincipal() => StaticState.OnReset(() => { sharedInstance = null; idTexts.Clear(); });

    protected internal override void OnCreate()
    {
        sharedInstance = this;
        Scene.Services.Add(this);
        AppServicesCheck.CheckAndFixDependenciesAsync(status =>
        {
            if (status != DependencyStatus.Available)
                Log.Error("Could not resolve all app-services dependencies: " + status);
        });
    }

    protected internal override void OnFirstActivation()
    {
        calcularDineroHoyCanvasPrincipal();
        RellenarCalendarioConEventos();
    }

    public void calcularDineroHoyCanvasPrincipal() => SumDays(1);

    public void calcularDineroUltimos7DiasCanvasPrincipal() => SumDays(7);

    /// Today and the days before it.
    void SumDays(int days)
    {
        var today = DeviceServices.Current.Today;
        Show(Service<Prueba>().SumasPeriodo(today.AddDays(1 - days), today, null));
    }

    /// The current month of the current year.
    public void calcularDineroEsteMesCanvasPrincipal()
    {
        var today = DeviceServices.Current.Today;
        var first = new DateTime(today.Year, today.Month, 1);
        Show(Service<Prueba>().SumasPeriodo(first, first.AddMonths(1).AddDays(-1), null));
    }

    void Show(PeriodFigures t)
    {
        totalHorasCanvasPrincipal.Text = StoredText.F2(t.Hours);
        totalDineroCanvasPrincipal.Text = StoredText.F2(t.Money);
        // A period with entries proves there are some; only an empty one asks the store.
        firstStepsHint?.SetActive(t.Entries == 0 && t.Unreadable == 0 && !Service<Prueba>().HayEventos());
    }

    // Every reload names the same events again: their identifier texts are made once, which
    // spares the collector a few hundred kilobytes per reload on ten years of data.
    static readonly Dictionary<long, string> idTexts = new();

    static string IdText(long id)
    {
        if (!idTexts.TryGetValue(id, out var text))
            idTexts[id] = text = id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return text;
    }

    /// The markers of the last read, kept for the next: a reload of years of events would
    /// otherwise hand the collector a new list each time.
    static readonly List<(long id, int y, int m, int d, string tipo)> read = new();

    /// Loads every stored work event into the calendar, with the calendar screen shown so it can paint.
    /// The events are read before the calendar's store is touched: a read that fails (the file busy
    /// with another program, say) leaves the calendar showing what it showed, never an empty month.
    public void RellenarCalendarioConEventos() => RellenarCalendarioConEventos(emptyFirst: false);

    /// The calendar reload of the navigation: the store is emptied once the read has succeeded.
    public void RecargarCalendario() => RellenarCalendarioConEventos(emptyFirst: true);

    void RellenarCalendarioConEventos(bool emptyFirst)
    {
        var canvas = Service<ControladorCanvas>().canvasCalendario;
        var grid = Service<MonthGrid>();
        read.Clear();
        Service<Prueba>().LeerMarcadores(
            (id, y, m, d, tipo) => read.Add((id, y, m, d, tipo)),
            (id, fecha) => Log.Warning("The event " + id + " gets no calendar marker: its date \"" + fecha + "\" cannot be read"));
        if (emptyFirst) grid.VaciarListaEventos();
        // Back as it was afterwards: hiding it when the calendar itself is in front would leave no
        // screen shown at all.
        bool wasActive = canvas.ActiveSelf;
        canvas.SetActive(true);
        try
        {
            foreach (var (id, y, m, d, tipo) in read) grid.addEvent(y, m, d, new EventObj(IdText(id), tipo));
        }
        finally { canvas.SetActive(wasActive); }
    }
}
public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailablePermission, UnavailableUpdating, UnavailableUpdaterequired, UnavailableOther }

/// Stands in for the app-services SDK's dependency check: nothing is missing on the desktop.
public static class AppServicesCheck
{
    public static void CheckAndFixDependenciesAsync(Action<DependencyStatus> completed) =>
        ThreadPool.QueueUserWorkItem(_ => completed(DependencyStatus.Available));
}
