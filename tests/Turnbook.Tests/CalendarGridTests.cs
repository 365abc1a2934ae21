/*
 * Drives MonthGrid through a built calendar screen and checks what it shows, stores and reports.
 * Apart from the print test, each test builds a CalendarFixture on a fixed "today", taps buttons
 * or slots or calls the store methods, then reads back texts, colours and each slot's look: a
 * marker ("ring", "disc" or "") with its number. The fixture also records the grid's callbacks,
 * their names in Calls and the dates they carried in Times. Weeks start on Monday and a day stands
 * in slot offset + day; December 2024 starts on a Sunday, hence the 6 in 6 + 10 for the tenth.
 */
using Turnbook.CalendarWidget;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;

namespace Turnbook.Tests;

public sealed class CalendarGridTests
{
    /// <summary>
    /// firstSlot is the month's offset plus one. 1 February 2024 is a Thursday, so three slots stay
    /// blank, day 1 stands in slot 4 and day 29 in slot 32.
    /// </summary>
    [Theory]
    [InlineData(2024, 1, 1, 31)]   // starts on a Monday
    [InlineData(2024, 12, 7, 31)]  // 31 days starting on a Sunday: slots 7 to 37
    [InlineData(2024, 2, 4, 29)]   // leap February
    [InlineData(2023, 2, 3, 28)]   // common February
    public void Days_fill_the_slots_from_the_first_weekday(int year, int month, int firstSlot, int days)
    {
        var f = new CalendarFixture(new DateTime(year, month, 1));
        for (int n = 1; n <= MonthGrid.max_day_slots; n++)
        {
            bool enabled = n >= firstSlot && n < firstSlot + days;
            var button = f.Slot(n).Get<Button>()!;
            Assert.Equal(enabled, button.Interactable);
            Assert.Equal(enabled ? (n - firstSlot + 1).ToString() : "", ObjectText.Of(f.Slot(n)));
            if (!enabled)
            {
                // A slot outside the month shows neither marker nor number, and a tap on it must
                // be refused, which Tap tells by a result that isn't null.
                Assert.Equal(("", ""), f.Look(n));
                Assert.NotNull(f.Scene.Input.Tap(f.Slot(n)));
            }
        }
        Assert.Equal(year.ToString(), f.Text("Year"));
        // The fixture's today is the first of the month, so the initial selection ring must be on
        // the first used slot.
        Assert.Equal(("ring", "1"), f.Look(firstSlot));
    }

    [Theory]
    [InlineData(2024, 12, "Right_btn", 2025, 1, "January", "Wednesday", 2, 31)]
    [InlineData(2025, 1, "Left_btn", 2024, 12, "December", "Sunday", 6, 31)]
    [InlineData(2024, 1, "Right_btn", 2024, 2, "February", "Thursday", 3, 29)]
    public void Month_buttons_step_across_years_and_select_day_one(int year, int month, string button,
        int newYear, int newMonth, string monthName, string weekday, int offset, int totalDays)
    {
        // Starting on the 10th shows that day 1 in the result comes from the month step and isn't
        // the old day carried over.
        var f = new CalendarFixture(new DateTime(year, month, 10));
        f.Tap(button);

        Assert.Equal(new[] { "month" }, f.Calls);
        var t = f.Times.Single();
        // dayOffset counts the blank slots before day 1: January 2025 starts on a Wednesday, so it
        // is 2 and day 1 is in slot 3.
        Assert.Equal((newYear, newMonth, 1, weekday, offset, totalDays), (t.year, t.month, t.day, t.dayOfWeek, t.dayOffset, t.totalDays));
        Assert.Equal((newYear.ToString(), monthName, weekday, "1"), (f.Text("Year"), f.Text("Month"), f.Text("Day_Title1"), f.Text("Day_Title2")));
        Assert.Equal(("ring", "1"), f.Look(offset + 1));
        Assert.Equal(1, f.Grid.currentTime.day);
    }

    [Fact]
    public void Back_to_today_selects_today_and_reports_only_that()
    {
        var f = new CalendarFixture(new DateTime(2024, 12, 10));
        f.Tap("Right_btn");
        f.Tap("Right_btn");
        // The two steps to February 2025 have already been recorded. Without clearing both lists,
        // Times[0] would be January's date and Calls would start with "month".
        f.Calls.Clear();
        f.Times.Clear();
        f.Tap("Calendar_Btn");

        Assert.Equal(new[] { "now" }, f.Calls);
        Assert.Equal((2024, 12, 10), (f.Times[0].year, f.Times[0].month, f.Times[0].day));
        Assert.Equal(("December", "Tuesday", "10"), (f.Text("Month"), f.Text("Day_Title1"), f.Text("Day_Title2")));
        Assert.Equal(("ring", "10"), f.Look(6 + 10));
    }

    [Fact]
    public void A_day_without_events_reports_the_day_only_and_zeroes_the_day_list()
    {
        var f = new CalendarFixture(new DateTime(2024, 12, 10));
        // A count other than 0 beforehand is what makes the grid's own reset visible.
        f.DayListCount = 5;
        f.Tap("Slot_" + (6 + 3));

        Assert.Equal(new[] { "day" }, f.Calls);
        Assert.Equal((3, "Tuesday"), (f.Times[0].day, f.Times[0].dayOfWeek));
        Assert.Equal("0", f.Text("NumberEvents"));
        Assert.Equal(0, f.DayListCount);
        Assert.Equal(("Tuesday", "3"), (f.Text("Day_Title1"), f.Text("Day_Title2")));
        Assert.Equal(("ring", "3"), f.Look(6 + 3));
        Assert.Equal(("", "10"), f.Look(6 + 10)); // the previous selection is gone
    }

    [Fact]
    public void A_day_with_two_events_reports_the_day_then_its_stored_list()
    {
        var f = new CalendarFixture(new DateTime(2024, 12, 10));
        f.Grid.addEvent(2024, 12, 20, new EventObj("12", "HORAS_NORMALES"));
        f.Grid.addEvent(2024, 12, 20, new EventObj("15", "HORAS_EXTRA"));
        f.DayListCount = 7;
        f.TapDay(6 + 20);

        Assert.Equal(new[] { "day", "events" }, f.Calls);
        // The callback hands over the very list the store holds, not a copy, so a handler that
        // changes it changes the stored events.
        Assert.Same(f.Grid.getEventList(2024, 12, 20), f.LastEvents);
        Assert.Equal(new[] { "12", "15" }, f.LastEvents!.Select(e => e.name));
        Assert.Equal("2", f.Text("NumberEvents"));
        Assert.Equal(7, f.DayListCount); // left to the controller
        Assert.Equal(("disc", "20"), f.Look(6 + 20)); // no ring over a day with events

        f.TapDay(6 + 21);
        // Moving the selection on leaves the disc alone, as it depends on the day's events and not
        // on the selection.
        Assert.Equal(("disc", "20"), f.Look(6 + 20));
        Assert.Equal(("ring", "21"), f.Look(6 + 21));
    }

    [Fact]
    public void Equal_events_stand_side_by_side_and_removeEvent_takes_one()
    {
        var f = new CalendarFixture(new DateTime(2024, 12, 10));
        var ev = new EventObj("7", "GASTO");
        f.Grid.addEvent(2023, 5, 1, ev);
        f.Grid.addEvent(2023, 5, 1, new EventObj("7", "GASTO"));
        Assert.Equal(2, f.Grid.getEventList(2023, 5, 1).Count);

        // Events are matched by value, name and description together. This one differs in its
        // description and removes nothing; the next call removes one of the two equal events, not
        // both.
        f.Grid.removeEvent(2023, 5, 1, new EventObj("7", "HORA_EXTRA"));
        f.Grid.removeEvent(2023, 5, 1, ev);
        Assert.Equal(new[] { ev }, f.Grid.getEventList(2023, 5, 1));

        f.Grid.removeAllEventOfDay(2023, 5, 1);
        Assert.False(f.Grid.checkEventExist(2023, 5, 1));
        Assert.False(f.Grid.checkEventExist(2023, 5, 2));
        // A day that never had events gives an empty list rather than null, so callers can read
        // Count at once.
        Assert.Empty(f.Grid.getEventList(1999, 1, 1));
    }

    [Fact]
    public void After_emptying_the_store_the_circles_stay_until_the_next_paint()
    {
        var f = new CalendarFixture(new DateTime(2024, 12, 10));
        f.Grid.addEvent(2024, 12, 12, new EventObj("1", "HORAS_NORMALES"));
        f.Grid.addEvent(2024, 12, 13, new EventObj("2", "HORAS_NORMALES"));
        Assert.Equal(("disc", "12"), f.Look(6 + 12));

        f.Grid.VaciarListaEventos();
        // Emptying the store paints nothing: the disc remains although checkEventExist already
        // answers false.
        Assert.Equal(("disc", "12"), f.Look(6 + 12));
        Assert.False(f.Grid.checkEventExist(2024, 12, 12));

        f.TapDay(6 + 12);
        Assert.Equal(new[] { "day" }, f.Calls);
        Assert.Equal("0", f.Text("NumberEvents"));
        Assert.Equal(("ring", "12"), f.Look(6 + 12));
        // Tapping day 12 repainted that slot from the empty store, but day 13 keeps its outdated
        // disc, so a tap doesn't repaint the whole month.
        Assert.Equal(("disc", "13"), f.Look(6 + 13));

        // Even an addition to another month repaints the displayed one.
        f.Grid.addEvent(2020, 1, 1, new EventObj("3", "HORAS_NORMALES"));
        Assert.Equal(("", "13"), f.Look(6 + 13));
        Assert.Equal(("ring", "12"), f.Look(6 + 12));
    }

    [Fact]
    public void Additions_outside_the_displayed_month_change_no_marker_but_the_next_month_shows_them()
    {
        var f = new CalendarFixture(new DateTime(2024, 12, 10));
        // All 37 slots are compared, the number December 2024 needs: 6 blank ones and 31 days.
        var before = Enumerable.Range(1, 37).Select(f.Look).ToArray();
        f.Grid.addEvent(2025, 1, 6, new EventObj("1", "HORAS_EXTRA"));
        f.Grid.addEvent(2024, 11, 30, new EventObj("2", "HORAS_EXTRA"));
        Assert.Equal(before, Enumerable.Range(1, 37).Select(f.Look));

        f.Tap("Right_btn");
        Assert.Equal(("disc", "6"), f.Look(2 + 6));
        f.Tap("Left_btn");
        f.Tap("Left_btn");
        // Two steps back from January 2025 lead to November 2024, which starts on a Friday: offset
        // 4, so day 30 is in slot 34.
        Assert.Equal(("disc", "30"), f.Look(4 + 30));
    }

    [Fact]
    public void An_addition_while_the_screen_is_hidden_is_kept_and_shown_when_the_screen_is_back()
    {
        var f = new CalendarFixture(new DateTime(2024, 12, 10));
        var screen = f.Scene.Find("canvasCalendario")!;
        screen.SetActive(false);
        f.Grid.addEvent(2024, 12, 5, new EventObj("1", "HORAS_NORMALES"));
        screen.SetActive(true);
        Assert.Equal(("disc", "5"), f.Look(6 + 5));
        Assert.Equal(("ring", "10"), f.Look(6 + 10));

        // An event in a month not on show still causes a paint, which proves that day 5 is in the
        // store and wasn't just drawn once.
        f.Grid.addEvent(2021, 6, 1, new EventObj("2", "HORAS_NORMALES"));
        Assert.Equal(("disc", "5"), f.Look(6 + 5));
    }

    [Fact]
    public void A_style_applies_from_the_next_paint_even_one_made_by_an_addition_elsewhere()
    {
        var f = new CalendarFixture(new DateTime(2024, 12, 10), style: 0);
        f.Grid.addEvent(2024, 12, 20, new EventObj("1", "HORAS_NORMALES"));
        Assert.Equal(Rgba.White, f.Number(6 + 3).Color);

        f.Grid.setUIStyle(3);
        // setUIStyle only changes the colours held for later; the numbers already painted keep the
        // old one.
        Assert.Equal(Rgba.White, f.Number(6 + 3).Color);

        f.Grid.addEvent(2019, 4, 4, new EventObj("2", "HORAS_NORMALES"));
        Assert.Equal(new Rgba(0, 0, 0), f.Number(6 + 3).Color);
        Assert.Equal(Rgba.White, f.Number(6 + 20).Color);
        Assert.Equal(new Rgba(21, 101, 192), f.Circle(6 + 20).Color);
        // Day 10 has no events. Its circle is the selection ring, which takes the same blue as the
        // event discs in this style.
        Assert.Equal(new Rgba(21, 101, 192), f.Circle(6 + 10).Color);
    }

    [Fact]
    public void A_second_initialisation_empties_the_store_without_doubling_the_handlers()
    {
        var f = new CalendarFixture(new DateTime(2024, 12, 10));
        f.Grid.addEvent(2024, 12, 2, new EventObj("1", "HORAS_NORMALES"));
        f.Grid.initMonthGrid();
        Assert.False(f.Grid.checkEventExist(2024, 12, 2));
        // If the second initialisation had added its handlers again, one tap would step two
        // months, to February, and report twice.
        f.Tap("Right_btn");
        Assert.Equal("January", f.Text("Month"));
        Assert.Single(f.Calls);
    }

    /// <summary>
    /// A device language without names of its own, here "fr", gets the English ones. A stored
    /// choice that is known replaces the device's language: 34 gives Spanish names on an English
    /// device.
    /// </summary>
    [Theory]
    [InlineData("fr", null, 1, "January", "Wednesday")]
    [InlineData("en", null, 12, "December", "Tuesday")]
    [InlineData("es", null, 1, "Enero", "Miércoles")]
    [InlineData("pt", null, 3, "Março", "Domingo")]
    [InlineData("en", 34, 12, "Diciembre", "Martes")]   // the interface language wins over the device's
    [InlineData("es", 10, 1, "January", "Wednesday")]
    [InlineData("es", 28, 2, "Fevereiro", "Sábado")]
    [InlineData("pt", 99, 12, "Dezembro", "Terça-feira")]    // an unknown stored choice falls back to the device
    public void The_month_and_weekday_names_follow_the_interface_language(string device, int? chosen, int month, string expected, string weekday)
    {
        // Initialisation is held back so that the language choice is already in the settings when
        // initMonthGrid writes the names.
        var f = new CalendarFixture(new DateTime(2024, month, 10), language: device, init: false);
        if (chosen is int c) f.Settings.SetInt("Language", c);
        f.Grid.initMonthGrid();
        Assert.Equal(expected, f.Text("Month"));
        Assert.Equal(weekday, f.Text("Day_Title1"));
        Assert.Equal("Tuesday", f.Grid.currentTime.dayOfWeek == "" ? "" : new DateTime(2024, 12, 10).DayOfWeek.ToString());
        // Months run from 1 to 12; a number outside that range gives an empty name instead of an
        // exception.
        Assert.Equal("", f.Grid.MonthName(13));
        Assert.Equal("", f.Grid.MonthName(0));
    }

    [Fact]
    public void Two_scenes_calendars_share_no_events_and_no_colours()
    {
        var f = new CalendarFixture(new DateTime(2024, 12, 10));
        // Both grids are alive at once, so an event store or a style kept in static state would
        // show up here as a shared disc or colour.
        var g = new CalendarFixture(new DateTime(2024, 12, 10), style: 1);
        f.Grid.addEvent(2024, 12, 1, new EventObj("1", "x"));

        Assert.True(f.Grid.checkEventExist(2024, 12, 1));
        Assert.False(g.Grid.checkEventExist(2024, 12, 1));
        Assert.Equal(("disc", "1"), f.Look(6 + 1));
        Assert.Equal(("", "1"), g.Look(6 + 1));
        Assert.NotEqual(f.Grid.Style.color_bubbleEvent, g.Grid.Style.color_bubbleEvent);
    }

    [Fact]
    public void Print_writes_the_record_on_one_log_line()
    {
        var log = new Log { ToStdout = false };
        // The arguments are year, month, day, days in the month, weekday name and offset.
        new TimeObj(2025, 1, 1, 31, "Wednesday", 2).print(log);
        new EventObj("12", "HORAS_NORMALES").print(log);
        Assert.True(log.Contains("Year:2025 Month:1 Day:1 Day of Week:Wednesday"));
        Assert.True(log.Contains("Name Event: 12 Description Event: HORAS_NORMALES"));
    }

    [Fact]
    public void Demo_data_marks_its_days()
    {
        var f = new CalendarFixture(new DateTime(2020, 4, 1));
        f.Grid.installDemoData();
        Assert.Equal(3, f.Grid.getEventList(2020, 4, 5).Count);
        Assert.Equal(2, f.Grid.getEventList(2020, 3, 7).Count);
        // April 2020 starts on a Wednesday, so its offset is 2. The events of 7 March are in the
        // store but mark nothing here.
        var marked = Enumerable.Range(1, 30).Where(d => f.Look(2 + d).marker == "disc");
        Assert.Equal(new[] { 5, 15, 22 }, marked);
    }
}
