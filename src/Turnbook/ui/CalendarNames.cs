namespace Turnbook.UI;

/// Month and weekday names in the three interface languages, for every screen that shows dates.
public static class CalendarNames
{
    static readonly Tr[] Months =
    {
        new("January", "Enero", "Janeiro"), new("February", "Febrero", "Fevereiro"), new("March", "Marzo", "Março"),
        new("April", "Abril", "Abril"), new("May", "Mayo", "Maio"), new("June", "Junio", "Junho"),
        new("July", "Julio", "Julho"), new("August", "Agosto", "Agosto"), new("September", "Septiembre", "Setembro"),
        new("October", "Octubre", "Outubro"), new("November", "Noviembre", "Novembro"), new("December", "Diciembre", "Dezembro"),
    };

    // The weekday tables follow DayOfWeek: Sunday first.
    static readonly Tr[] Weekdays =
    {
        new("Sunday", "Domingo", "Domingo"), new("Monday", "Lunes", "Segunda-feira"), new("Tuesday", "Martes", "Terça-feira"),
        new("Wednesday", "Miércoles", "Quarta-feira"), new("Thursday", "Jueves", "Quinta-feira"),
        new("Friday", "Viernes", "Sexta-feira"), new("Saturday", "Sábado", "Sábado"),
    };

    static readonly Tr[] Initials =
    {
        new("S", "D", "D"), new("M", "L", "S"), new("T", "M", "T"), new("W", "X", "Q"),
        new("T", "J", "Q"), new("F", "V", "S"), new("S", "S", "S"),
    };

    // English needs two letters to tell Tuesday from Thursday in a compact heading.
    static readonly Tr[] Abbreviations =
    {
        new("Su", "D", "D"), new("Mo", "L", "S"), new("Tu", "M", "T"), new("We", "X", "Q"),
        new("Th", "J", "Q"), new("Fr", "V", "S"), new("Sa", "S", "S"),
    };

    /// The name of month 1 to 12; the empty text for any other number.
    public static string Month(int month, int language) =>
        month >= 1 && month <= 12 ? Months[month - 1].In(language) : "";

    public static string Weekday(DayOfWeek day, int language) => Weekdays[(int)day].In(language);

    /// One letter per weekday, as the month grid's column headings show them.
    public static Tr WeekdayInitial(DayOfWeek day) => Initials[(int)day];

    /// The date picker's column headings: two letters in English, the initial otherwise.
    public static string WeekdayAbbreviation(DayOfWeek day, int language) => Abbreviations[(int)day].In(language);
}
