using Turnbook.Entry;
using Turnbook.Platform;
using Turnbook.Shell;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Shift;

/// Clocking out: the normal-hours form, emptied and filled in from the shift, ready to save: the
/// day it began, its start and end, the next-day switch when it crossed midnight, the pause, and the
/// rate and withholding of the job's last normal-hours entry.
public static class ClockOutForm
{
    public static void Fill(ScreenContext ctx, RunningShift shift, DateTimeOffset end)
    {
        var form = ctx.Screens.Normal;
        ctx.Router.mostrarCanvasAñadirHoras();
        form.ClearForm();

        var rawStart = shift.Start.LocalDateTime;
        var rawStop = (end < shift.Start ? shift.Start : end).LocalDateTime;
        // The job's rounding, if it has one; the clocked times are told beside the rounded ones.
        var rounding = ctx.Store.PayRules.Ajustes(shift.Job).Rounding;
        var start = rounding.RoundStart(rawStart);
        var stop = rounding.RoundEnd(rawStop);
        if (stop < start) stop = start;
        if (rounding.StepMinutes > 0 && (ShiftTexts.Clock(start) != ShiftTexts.Clock(rawStart) || ShiftTexts.Clock(stop) != ShiftTexts.Clock(rawStop)))
            ctx.Messages.Show(ShiftTexts.Rounded, rounding.StepMinutes, ShiftTexts.Clock(start) + "–" + ShiftTexts.Clock(stop),
                ShiftTexts.Clock(rawStart) + "–" + ShiftTexts.Clock(rawStop));
        form.FechaText.Text = StoredText.FormatDate(start.Date);
        EntryCommon.FillJobs(ctx.Store.Jobs, form.dropDownTrabajos, keep: shift.Job);

        var normal = form.Group(PaidGroup.Normal);
        normal.In.Text = ShiftTexts.Clock(start);
        normal.Out.Text = ShiftTexts.Clock(stop);
        normal.NextDay.Set(stop.Date > start.Date, false);

        var last = ctx.Store.Entries.UltimoEventoDe(shift.Job, EntryKinds.Normal);
        if (last != null)
        {
            normal.Rate.Text = last.Entry[EntryField.NormalRate] ?? "";
            normal.Withholding.Text = last.Entry[EntryField.NormalWithholding] ?? "";
        }

        if (shift.PauseStart is { } ps)
        {
            var pauseStart = ps.LocalDateTime;
            var pauseEnd = (shift.PauseEnd ?? end).LocalDateTime;
            form.horaEntradaPausaText.Text = ShiftTexts.Clock(pauseStart);
            form.horaSalidaPausaText.Text = ShiftTexts.Clock(pauseEnd);
            form.toggleDiaSiguientePausa.Set(pauseEnd.Date > pauseStart.Date, false);
            // A break taken on the clock is time off, unless the job's last pause was paid.
            bool lastHadPause = last != null && StoredText.TryParseDecimal(last.Entry[EntryField.PauseHours], out var h) && h > 0;
            form.togglePausaPagada.Set(lastHadPause && last!.Entry.PausePaid, false);
            form.LanzarCalculoHorasPausaRetard();
        }
        form.calcularHorasIntervaloHoras(normal.In.Text, normal.Out.Text, normal.NextDay.IsOn, normal.Tag);
        // The form's clock times span two days at most: a longer shift keeps its real hours in the
        // hours field (the clock times alone would count a whole day as none), and the user is told.
        long minutes = (long)(stop - start).TotalMinutes;
        if (stop - start >= TimeSpan.FromDays(1))
        {
            normal.Hours.Text = StoredText.F2(minutes / 60m);
            ctx.Messages.Show(ShiftTexts.LongerThanADay, ShiftTexts.Worked(minutes));
        }
        form.CalcularDineroAñadirHoraNormal();
        // Leaving it unsaved loses nothing: the shift runs on and can be clocked out again.
        form.TakeAsOpened();
        // A pause the file holds outside the shift, or longer than it, was outlined and said by the
        // calculation; it is brought into view, and saving refuses it until it is mended.
        form.RevealRefused();
        ctx.Log.Info("Clocked out of the shift of " + shift.Job + ": " + normal.In.Text + " to " + normal.Out.Text + "; the form waits to be saved");
    }
}
