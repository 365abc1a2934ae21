using Microsoft.Data.Sqlite;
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
    public System.Globalization.CultureInfo cultura = System.Globalization.CultureInfo.InvariantCulture;

    public static CanvasPrincipal? sharedInstance;
    static CanvasPrincipal() => StaticState.OnReset(() => { sharedInstance = null; idTexts.Clear(); });

    protected internal override void OnCreate()
    {
        sharedInstance = this;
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

    static string Today => StoredText.FormatDate(DeviceServices.Current.Today);

    public void calcularDineroHoyCanvasPrincipal() => SumDays(1);

    public void calcularDineroUltimos7DiasCanvasPrincipal() => SumDays(7);

    /// Sums the events of today and the days before it, one query for all of them.
    void SumDays(int days)
    {
        var store = Prueba.sharedInstance!;
        var totals = new Totals();
        store.ConectarBBDD();
        try
        {
            using var cmd = store.dbconn!.CreateCommand();
            var names = new List<string>();
            var day = DeviceServices.Current.Today;
            for (int i = 0; i < days; i++)
            {
                string p = "@dia" + i;
                names.Add(p);
                cmd.Parameters.AddWithValue(p, StoredText.FormatDate(day.AddDays(-i)));
            }
            cmd.CommandText = "SELECT TOTAL_DINERO_EVENTO, TOTAL_HORAS_EVENTO FROM EVENTOS where FECHA IN (" + string.Join(",", names) + ")";
            using var r = cmd.ExecuteReader();
            while (r.Read()) totals.Add(r, 0, 1);
        }
        finally { store.DesconectarBBDD(); }
        Show(totals);
    }

    /// The current month of the current year.
    public void calcularDineroEsteMesCanvasPrincipal()
    {
        var today = DeviceServices.Current.Today;
        var store = Prueba.sharedInstance!;
        var totals = new Totals();
        store.ConectarBBDD();
        try
        {
            using var cmd = store.dbconn!.CreateCommand();
            // Dates in the stored form are matched by the database; any other form is parsed here.
            cmd.CommandText = "SELECT FECHA, TOTAL_DINERO_EVENTO, TOTAL_HORAS_EVENTO FROM EVENTOS " +
                              "where FECHA LIKE @mes OR FECHA NOT GLOB '[0-9][0-9]/[0-9][0-9]/[0-9][0-9][0-9][0-9]'";
            cmd.Parameters.AddWithValue("@mes", today.ToString("MM", cultura) + "/__/" + today.ToString("yyyy", cultura));
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                string? fecha = r.IsDBNull(0) ? null : r.GetString(0);
                if (!StoredText.TryParseDate(fecha, out var d))
                {
                    Log.Warning("An event with the date \"" + fecha + "\" is left out of the month total: the date cannot be read");
                    continue;
                }
                if (d.Year == today.Year && d.Month == today.Month) totals.Add(r, 1, 2);
            }
        }
        finally { store.DesconectarBBDD(); }
        Show(totals);
    }

    void Show(Totals t)
    {
        totalHorasCanvasPrincipal.Text = StoredText.F2(t.Hours);
        totalDineroCanvasPrincipal.Text = StoredText.F2(t.Money);
    }

    sealed class Totals
    {
        public decimal Money, Hours;

        public void Add(SqliteDataReader r, int moneyCol, int hoursCol)
        {
            string? m = r.IsDBNull(moneyCol) ? null : r.GetString(moneyCol);
            string? h = r.IsDBNull(hoursCol) ? null : r.GetString(hoursCol);
            if (!StoredText.TryParseDecimal(m, out var money) || !StoredText.TryParseDecimal(h, out var hours))
            {
                Log.Warning("An event with money \"" + m + "\" and hours \"" + h + "\" is left out of the totals: they are not numbers");
                return;
            }
            Money += money;
            Hours += hours;
        }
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

    /// Loads every stored work event into the calendar, with the calendar screen shown so it can paint.
    public void RellenarCalendarioConEventos()
    {
        var canvas = ControladorCanvas.sharedInstance!.canvasCalendario;
        var store = Prueba.sharedInstance!;
        var grid = MonthGrid.sharedInstance!;
        // Back as it was afterwards: hiding it when the calendar itself is in front would leave no
        // screen shown at all once a failed read ends the action.
        bool wasActive = canvas.ActiveSelf;
        canvas.SetActive(true);
        store.ConectarBBDD();
        try
        {
            EventMarkerReader.ReadAll(store.dbconn!,
                (id, y, m, d, tipo) => grid.addEvent(y, m, d, new EventObj(IdText(id), tipo)),
                (id, fecha) => Log.Warning("The event " + id + " gets no calendar marker: its date \"" + fecha + "\" cannot be read"));
        }
        finally
        {
            canvas.SetActive(wasActive);
            store.DesconectarBBDD();
        }
    }
}

public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailablePermission, UnavailableUpdating, UnavailableUpdaterequired, UnavailableOther }

/// Stands in for the app-services SDK's dependency check: nothing is missing on the desktop.
public static class AppServicesCheck
{
    public static void CheckAndFixDependenciesAsync(Action<DependencyStatus> completed) =>
        ThreadPool.QueueUserWorkItem(_ => completed(DependencyStatus.Available));
}
