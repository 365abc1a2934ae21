using Turnbook.Entry;
using Turnbook.Jobs;
using Turnbook.Platform;
using Turnbook.Shell;
using Turnbook.Store;

namespace Turnbook.Records;

/// Whether a form holds something the user typed and has not saved: a value in an hour form
/// beyond what its clearing leaves (clock times 00:00, totals 0, the date and the job), an entry
/// opened for modifying, an amount or note in the expense form, or a job's details that differ
/// from what is stored. Replacing the data (a restore) would lose them, so it asks first.
public static class Drafts
{
    public static bool Held(ScreenContext ctx)
    {
        var s = ctx.Screens;
        foreach (var form in s.HourForms)
            if (Holds(form)) return true;
        if (Holds(s.Expense)) return true;
        return Holds(s.Jobs, ctx.Store);
    }

    static readonly EntryField[] Computed =
    {
        EntryField.Job, EntryField.Date, EntryField.PausePaid, EntryField.TotalMoney, EntryField.TotalHours,
        EntryField.NormalMoney, EntryField.ExtraMoney, EntryField.EarlyMoney,
    };

    static bool Holds(HourForm form)
    {
        if (form.Modifying) return true;
        var e = form.entry;
        return e.Kind.Fields.Any(f => !Computed.Contains(f) && Typed(e[f]));
    }

    static bool Holds(SumarGastos form) =>
        form.Modifying || Typed(form.inputFieldDineroGasto.Text) || Typed(form.inputFieldRetencionGasto.Text) || Typed(form.notaText.Text);

    static bool Holds(InsertarTrabajo form, IRecordStore? store)
    {
        string name = form.inputnombreTrabajo.Text, note = form.inputnotaTrabajo.Text, days = form.inputdiasVacaciones.Text;
        if (form.trabajoMostrado == null) return name.Length > 0 || note.Length > 0 || days.Length > 0;
        var stored = store?.Jobs.TrabajoPorNombre(form.trabajoMostrado);
        return stored == null || name != stored.Name || note != stored.Note || days != stored.HolidayDays;
    }

    /// A value the user gave: not empty, not a zero, not the cleared clock time.
    static bool Typed(string? text) => text != "00:00" && !EntryCommon.IsNothing(text);
}
