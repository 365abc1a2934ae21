using Turnbook.Calendar;
using Turnbook.CalendarWidget;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Shell;

/// The home screen: money earned (net, and the gross beside it) and hours worked today, in the
/// last seven days or this month, summed from the stored work events. It also loads the calendar's markers from them.
public sealed class CanvasPrincipal(ScreenContext ctx) : Component
{
    /// The net: the stored entries' money.
    public TextLabel totalDineroCanvasPrincipal = null!;
    /// The gross beside it: paid hours x rate, as the pay statement counts it.
    public TextLabel grossCanvasPrincipal = null!;
    public TextLabel totalHorasCanvasPrincipal = null!;
    public Toggle resumenHoy = null!;
    public Toggle resumen7Dias = null!;
    public Toggle resumenMes = null!;
    /// Shown while no work event is stored at all.
    public ScreenObject? firstStepsHint;
    public System.Globalization.CultureInfo cultura = System.Globalization.CultureInfo.InvariantCulture;

    protected internal override void OnCreate()
    {
        ctx.Markers.Source = ReadMonth;
        var log = Log;
        AppServicesCheck.CheckAndFixDependenciesAsync(status =>
        {
            if (status != DependencyStatus.Available)
                log.Error("Could not resolve all app-services dependencies: " + status);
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
        var today = ctx.Device.Today;
        Show(ctx.Pricing.Sums(today.AddDays(1 - days), today, null));
    }

    /// The current month of the current year.
    public void calcularDineroEsteMesCanvasPrincipal()
    {
        var today = ctx.Device.Today;
        var first = new DateTime(today.Year, today.Month, 1);
        Show(ctx.Pricing.Sums(first, first.AddMonths(1).AddDays(-1), null));
    }

    void Show(PeriodFigures t)
    {
        totalHorasCanvasPrincipal.Text = StoredText.F2(t.Hours);
        totalDineroCanvasPrincipal.Text = StoredText.F2(t.Money);
        grossCanvasPrincipal.Text = StoredText.F2(t.Gross);
        // A period with entries proves there are some; only an empty one asks the store.
        noEntriesYet = t.Entries == 0 && t.Unreadable == 0 && !ctx.Store.Entries.HayEventos();
        ShowFirstStepsHint();
    }

    bool noEntriesYet;

    /// The word on where to start, while nothing is stored; a running shift's card is the next
    /// step then, and takes its room.
    public void ShowFirstStepsHint() =>
        firstStepsHint?.SetActive(noEntriesYet && ctx.Screens.Shift?.Shown == null);

    // Every read of a month names the same events again: their identifier texts are made once.
    readonly Dictionary<long, string> idTexts = new();

    string IdText(long id)
    {
        if (!idTexts.TryGetValue(id, out var text))
            idTexts[id] = text = id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return text;
    }

    /// The calendar's markers of one month: its stored work events, each under its identifier and kind,
    /// then its expenses, found through the date indexes, so a month costs the same however long the history.
    void ReadMonth(int year, int month, List<(int Day, EventObj Marker)> into)
    {
        var first = new DateTime(year, month, 1);
        ctx.Store.Entries.LeerMarcadores(first, first.AddMonths(1).AddDays(-1),
            (id, y, m, d, tipo) => into.Add((d, new EventObj(IdText(id), tipo))),
            (id, fecha) => Log.Warning("The event " + id + " gets no calendar marker: its date \"" + fecha + "\" cannot be read"));
        // The month's expenses after its work, each under its own identifier and marked as an expense.
        foreach (var g in ctx.Store.Expenses.GastosEntre(first, first.AddMonths(1).AddDays(-1), null))
            into.Add((g.Date!.Value.Day, new EventObj(IdText(g.Id), ControladorCalendario.ExpenseMarker)));
    }

    /// Loads the stored work events of the calendar's shown month into it; the other months are read
    /// when the calendar steps to them. The events
    /// are read before the calendar's store is touched: a read that fails (the file busy with another
    /// program, say) leaves the calendar showing what it showed, never an empty month.
    public void RellenarCalendarioConEventos() => RellenarCalendarioConEventos(emptyFirst: false);

    /// The calendar reload of the navigation: what the store held of every month is dropped once the
    /// shown month has been read.
    public void RecargarCalendario() => RellenarCalendarioConEventos(emptyFirst: true);

    void RellenarCalendarioConEventos(bool emptyFirst) => ctx.Screens.Grid.reloadShownMonth(emptyFirst);
}

public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailablePermission, UnavailableUpdating, UnavailableUpdaterequired, UnavailableOther }

/// Stands in for the app-services SDK's dependency check: nothing is missing on the desktop.
public static class AppServicesCheck
{
    public static void CheckAndFixDependenciesAsync(Action<DependencyStatus> completed) =>
        ThreadPool.QueueUserWorkItem(_ => completed(DependencyStatus.Available));
}
