/*
 * Drives the time and date pickers of the entry forms, first by handing answers straight to a
 * picker's controller and then through the dialogs that open from a label. An answer goes to the
 * listeners in OnResult and then into the label, and the worked hours follow from the two clock
 * labels a moment later. Each test builds and disposes its own EntryApp.
 */
using Turnbook.Entry;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;

namespace Turnbook.Tests;

public sealed class EntryPickerTests
{
    [Fact]
    public void Listeners_hear_the_answer_before_the_label_shows_it()
    {
        using var app = new EntryApp();
        var label = app.Scene.The<SumarHorasNormales>().Group(Turnbook.Store.PaidGroup.Normal).In;
        var picker = label.Owner.Get<TimePickerController>()!;
        var seen = new List<(string answer, string label)>();
        // The listener records the answer beside the label's text at that moment, which shows the
        // order: 07:30 arrives while the label still reads 00:00, and 09:15 while it reads 07:30.
        picker.OnResult!.Add(r => seen.Add((r, label.Text)));
        picker.ReceiveResult("07:30");
        picker.ReceiveResult("09:15");
        Assert.Equal(new[] { ("07:30", "00:00"), ("09:15", "07:30") }, seen);
        Assert.Equal("09:15", label.Text);

        var date = app.Scene.The<SumarHorasNormales>().FechaText.Owner.Get<DatePickerController>()!;
        // With no listener list at all the answer is dropped, so the date label keeps its old
        // text.
        date.OnResult = null;
        date.ReceiveResult("01/02/2025");
        Assert.Equal("12/10/2024", date.label!.Text);
    }

    [Fact]
    public void The_time_dialog_answers_with_the_chosen_time_and_cancel_changes_nothing()
    {
        using var app = new EntryApp();
        // 07:45 to 09:30 is 1.75 hours, read after a short wait because the total is worked out
        // later than the pick.
        app.Run("tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHoras",
            "tap horaEntradaNormalText", "expect-shown TimePickerDialog", "tap TimePickerHour_07", "tap TimePickerMinute_45",
            "expect TimePickerInput 07:45", "tap TimePickerOk", "expect-hidden TimePickerDialog", "expect horaEntradaNormalText 07:45",
            "tap horaSalidaNormalText", "type TimePickerInput 9:30", "tap TimePickerOk", "expect horaSalidaNormalText 09:30",
            "wait 0.1", "expect inputFieldTotalHorasNormales 1.75",
            "tap horaSalidaNormalText", "tap TimePickerHour_23", "tap TimePickerCancel", "expect horaSalidaNormalText 09:30",
            "tap horaSalidaNormalText", "tap TimePickerHour_23", "key Escape", "expect-hidden TimePickerDialog", "expect horaSalidaNormalText 09:30",
            "tap horaSalidaNormalText", "type TimePickerInput 25:00", "tap TimePickerOk", "expect-shown TimePickerDialog");
        // 25:00 is no clock time, so OK marks the box and leaves the dialog open instead of
        // answering.
        Assert.True(app.Scene.Find("TimePickerInput")!.Get<InputField>()!.Invalid);
        app.Run("tap TimePickerCancel", "expect horaSalidaNormalText 09:30", "wait 0.1", "expect inputFieldTotalHorasNormales 1.75");
    }

    [Fact]
    public void The_date_dialog_steps_months_and_answers_MM_dd_yyyy()
    {
        using var app = new EntryApp();
        // Two steps back from January 2025 reach November, which has a day 30 to choose; Escape
        // must still discard that choice.
        app.Run("tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirGasto",
            "tap FechaText", "expect-shown DatePickerDialog", "expect DatePickerTitle December 2024",
            "tap DatePickerNext", "expect DatePickerTitle January 2025", "tap DatePickerDay_3", "tap DatePickerOk",
            "expect FechaText 01/03/2025",
            "tap FechaText", "expect DatePickerTitle January 2025", "tap DatePickerPrev", "tap DatePickerPrev", "tap DatePickerDay_30",
            "key Escape", "expect-hidden DatePickerDialog", "expect FechaText 01/03/2025");
    }
}
