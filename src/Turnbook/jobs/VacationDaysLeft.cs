using Turnbook.Pay;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Shell;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Jobs;

/// The job form's vacationDaysLeftText: the chosen job's holiday days less the vacation marked in
/// the current calendar year; empty for a new job or holiday days that are not a number.
public sealed class VacationDaysLeft(ScreenContext ctx, TextLabel chosenJob) : Component
{
    public TextLabel label = null!;

    public static readonly Tr LeftThisYear = new("Left this year: {0}", "Quedan este año: {0}", "Restam este ano: {0}");

    protected internal override void OnCreate()
    {
        ctx.Store.Changed += _ => { if (IsShown) Refresh(); };
        ctx.Language.LanguageChanged += _ => { if (IsShown) Refresh(); };
    }

    protected internal override void OnShown() => Refresh();

    public void Refresh()
    {
        label.Text = Text() ?? "";
        Owner.Scene?.Changed();
    }

    string? Text()
    {
        if (chosenJob.Text.Length == 0 || ctx.Store.Jobs.TrabajoPorNombre(chosenJob.Text) is not { } job) return null;
        if (!StoredText.TryParseDecimal(job.HolidayDays, out var days)) return null;
        int year = ctx.Device.Today.Year;
        var absences = ctx.Store.Absences.AbsencesBetween(new DateOnly(year, 1, 1), new DateOnly(year, 12, 31)).Select(a => a.Absence);
        decimal left = VacationDays.Left(days, job.Name, year, absences, new TargetSchedule(ctx.Store.Pay.Targets()));
        return ctx.Messages.Format(LeftThisYear, ctx.Display.Number(StoredText.General(decimal.Round(left, 2, MidpointRounding.AwayFromZero))));
    }
}
