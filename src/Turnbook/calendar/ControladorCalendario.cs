using Turnbook.CalendarWidget;
using Turnbook.Platform;
using Turnbook.UI;

namespace Turnbook.Calendar;

/// Ties the month grid to the rest of the program: it prepares the grid when created and,
/// when the user taps a day that holds work events, hands their identifiers to the day list.
public sealed partial class ControladorCalendario(MonthGrid grid, MostrarEventosCalendario dayList, MultiLanguageManager language) : Component
{
    public MonthGrid monthGrid = grid;

    /// The marker description of an expense: counted apart from work, listed after it.
    public const string ExpenseMarker = "GASTO";

    const int GoogleMaterialStyle = 3;

    /// Raised after the selected day changed: a day tapped, a month stepped, back to today.
    public event Action<TimeObj>? SelectedDayChanged;

    protected internal override void OnCreate()
    {
        monthGrid.Secondary = e => e.description == ExpenseMarker;
        monthGrid.initMonthGrid();
        monthGrid.setUIStyle(GoogleMaterialStyle);
        // In a wide window the month stands beside home, where the language is switched.
        language.LanguageChanged += _ => monthGrid.ShowNames();
    }

    protected internal override void OnFirstActivation() => RecargarCalendario();

    public void RecargarCalendario()
    {
        monthGrid.delegate_ondayselected = dayUpdated;
        monthGrid.delegate_onmonthchanged = monthUpdated;
        monthGrid.delegate_oneventselected = eventsDiscovered;
        monthGrid.delegate_onnowday = backHome;
        monthGrid.EmptyDaySelected = _ =>
        {
            dayList.totalEventosDia = 0;
            dayList.listaIdsGasto.Clear();
        };
    }

    public void dayUpdated(TimeObj time)
    {
        Log.Info("Day has changed");
        time.print(Log);
        SelectedDayChanged?.Invoke(time);
    }

    public void monthUpdated(TimeObj time)
    {
        Log.Info("Month has changed");
        time.print(Log);
        SelectedDayChanged?.Invoke(time);
    }

    public void backHome(TimeObj time)
    {
        Log.Info("You have come back at home");
        time.print(Log);
        SelectedDayChanged?.Invoke(time);
    }

    public void eventsDiscovered(TimeObj time, List<EventObj> list)
    {
        // An expense's marker carries a row number of another table: it must never be read as a work event.
        var work = list.Where(e => e.description != ExpenseMarker).ToList();
        int n = work.Count;
        Log.Info("You have selected a day with: " + n + "events");
        dayList.listaIdsEvento.Clear();
        dayList.y = 0;
        for (int i = 0; i < n; i++)
        {
            var e = work[i];
            Log.Info("Event: " + i + " ==> Name: " + e.name + " Description: " + e.description);
            dayList.listaIdsEvento.Add(e.name);
        }
        dayList.totalEventosDia = n;
        dayList.listaIdsGasto.Clear();
        dayList.listaIdsGasto.AddRange(list.Where(e => e.description == ExpenseMarker).Select(e => e.name));
    }
}
