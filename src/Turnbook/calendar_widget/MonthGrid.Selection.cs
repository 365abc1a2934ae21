namespace Turnbook.CalendarWidget;

/// The selected day as the rest of the program asks for it: today again, and the header and the
/// day list told about the selected day as a tap on it tells them.
public sealed partial class MonthGrid
{
    /// Selects today, in its month, as "back to today" does (without its notice).
    public void SelectToday()
    {
        if (label_month == null) return;
        var today = this.today();
        markers.EnsureRead(today.Year, today.Month);
        unmarkSelctionDay(currentTime.day);
        setCurrentTime();
        Repaint();
    }

    /// The number of entries and the day list follow the selected day, as after a tap on it.
    public void AnnounceSelectedDay()
    {
        if (label_numberEvents == null) return;
        updateUiLabelEvents(currentTime.year, currentTime.month, currentTime.day);
        var list = markers.Events(currentTime.year, currentTime.month, currentTime.day);
        if (list.Count > 0) delegate_oneventselected?.Invoke(currentTime, list);
        else EmptyDaySelected?.Invoke(currentTime);
    }

    /// The selected day as a date.
    public DateTime SelectedDay => new(currentTime.year, currentTime.month, currentTime.day);
}
