using Turnbook.Calendar;
using Turnbook.CalendarWidget;
using Turnbook.Entry;
using Turnbook.Jobs;
using Turnbook.Records;
using Turnbook.Reports;
using Turnbook.Shift;

namespace Turnbook.Shell;

/// The controllers of one scene's screens, set by the scene's assembly as it builds them, for what
/// one screen asks of another while the program runs (the day list opening an entry in its form,
/// the watcher reading again what the screens show, a restore asking the forms for drafts).
public sealed class ScreenControllers
{
    public CanvasPrincipal Home = null!;
    public MenuManager Menu = null!;
    public ShiftCard Shift = null!;
    public MonthGrid Grid = null!;
    public ControladorCalendario Calendar = null!;
    public MostrarEventosCalendario DayList = null!;
    public SumarIntervaloTrabajo Interval = null!;
    public SumarHorasNormales Normal = null!;
    public SumarHorasExtras Overtime = null!;
    public SumarGastos Expense = null!;
    public InsertarTrabajo Jobs = null!;
    public PayRulesController PayRules = null!;
    public ResumenCobro PayStatement = null!;
    public PayPeriodCard PayPeriod = null!;
    public PaySlipChecker PaySlip = null!;
    public AbsenceEditor Absences = null!;
    public ReportsController Reports = null!;
    public ExportScreen Export = null!;
    public ImportScreen Import = null!;
    public LongWork Work = null!;
    public UndoDeletion Undo = null!;
    public BackupStatus Backups = null!;
    public WideScreens Wide = null!;

    /// The three hour forms, in the order of their kinds' screens.
    public IEnumerable<HourForm> HourForms => new HourForm[] { Interval, Normal, Overtime };
}
