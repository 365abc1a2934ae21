using Turnbook.Platform;
using Turnbook.Shell;

namespace Turnbook.CalendarWidget;

/// The calendar screen's layout. (Skeleton.)
public static class CalendarScreen
{
    public static ScreenObject Build(ScreenObject screen)
    {
        var grid = screen.Child("MonthGrid", 0, Kit.AppBarH, Kit.W, 560);
        grid.Add(new MonthGrid());
        return grid;
    }
}
