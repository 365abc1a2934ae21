namespace Turnbook.Tests;

/// The month and weekday names of every screen that shows dates, in each language.
public sealed class DateNamesTests
{
    [Theory]
    //          language  grid initials (Mon..Sun)  picker headings             December     Tuesday        March
    // The date picker starts its weeks on Monday, as the calendar does, in every language.
    [InlineData("en", "M T W T F S S", "Mo Tu We Th Fr Sa Su", "December", "Tuesday", "March")]
    [InlineData("es", "L M X J V S D", "L M X J V S D", "Diciembre", "Martes", "Marzo")]
    [InlineData("pt", "S T Q Q S S D", "S T Q Q S S D", "Dezembro", "Terça-feira", "Março")]
    public void The_calendar_the_date_picker_and_the_pay_statement_name_dates_alike(string language, string initials,
        string headings, string december, string tuesday, string march)
    {
        using var app = new ScreensTestApp(language);

        app.Run("tap mostrarCanvasCalendario", "expect Month " + december, "expect Day_Title1 " + tuesday);
        var shownInitials = Enumerable.Range(1, 7).Select(n => app.Text("WeekdayInitial_" + n));
        Assert.Equal(initials, string.Join(" ", shownInitials));

        app.Run("tap MostrarCanvasPantallaPrincipal", "tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirGasto",
            "tap FechaText", "expect DatePickerTitle " + december + " 2024");
        var shownHeadings = Enumerable.Range(0, 7).Select(n => app.Text("DatePickerWeekday_" + n));
        Assert.Equal(headings, string.Join(" ", shownHeadings));
        for (int i = 0; i < 9; i++) app.Run("tap DatePickerPrev");
        app.Run("expect DatePickerTitle " + march + " 2024", "tap DatePickerCancel", "tap MostrarCanvasPantallaPrincipal",
            "tap mostrarCanvasAñadirCobro", "expect cobroPeriodoText " + december + " 2024");
    }
}
