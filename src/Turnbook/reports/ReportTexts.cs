using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Reports;

/// The reports screen's fixed texts and how it writes numbers and dates. Numbers and dates are
/// written here only, so the screen follows whatever the rest of the program shows.
public static class ReportTexts
{
    public static readonly Tr Title = new("Reports", "Informes", "Relatórios");
    public static readonly Tr Week = new("Week", "Semana", "Semana");
    public static readonly Tr Month = new("Month", "Mes", "Mês");
    public static readonly Tr Year = new("Year", "Año", "Ano");
    public static readonly Tr Hours = new("Hours", "Horas", "Horas");
    public static readonly Tr Money = new("Money", "Dinero", "Dinheiro");
    public static readonly Tr AllJobs = new("All jobs", "Todos los trabajos", "Todos os trabalhos");
    public static readonly Tr Normal = new("Normal", "Normales", "Normais");
    public static readonly Tr Overtime = new("Overtime", "Extra", "Extras");
    public static readonly Tr Early = new("Early", "Tempranas", "Antecipadas");
    public static readonly Tr Other = new("Other", "Otras", "Outras");
    public static readonly Tr Total = new("Total", "Total", "Total");
    public static readonly Tr HoursAxis = new("Hours", "Horas", "Horas");
    public static readonly Tr MoneyAxis = new("Money earned", "Dinero ganado", "Dinheiro ganho");
    public static readonly Tr WeekOf = new("Week of {0}", "Semana del {0}", "Semana de {0}");
    public static readonly Tr Hint = new("Point at a bar or use the arrow keys to see its figures.",
        "Señala una barra o usa las flechas para ver sus cifras.",
        "Aponte para uma barra ou use as setas para ver os seus números.");
    public static readonly Tr Pauses = new("Pauses and other differences: {0} h, {1}",
        "Pausas y otras diferencias: {0} h, {1}",
        "Pausas e outras diferenças: {0} h, {1}");
    public static readonly Tr Skipped = new("{0} entries could not be read and are left out (see the log).",
        "{0} registros no se pudieron leer y quedan fuera (ver el registro).",
        "{0} registros não puderam ser lidos e ficam de fora (veja o log).");

    // Shown as every screen shows them: the reader's decimal mark and date order, the currency with money.
    public static string HoursAmount(this Display d, decimal v) => d.Number(StoredText.F2(v));
    public static string Amount(this Display d, decimal v) => d.Money(StoredText.F2(v));
    public static string HoursText(this Display d, decimal v) => d.HoursAmount(v) + " h";

    /// "Mon", "Lun", "Seg": the weekday's first three letters.
    public static string WeekdayShort(DayOfWeek day, int language) => Short(CalendarNames.Weekday(day, language));

    /// "Jan", "Ene", "Jan": the month's first three letters.
    public static string MonthShort(int month, int language) => Short(CalendarNames.Month(month, language));

    static string Short(string name) => name.Length <= 3 ? name : name[..3];
}
