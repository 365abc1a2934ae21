using Turnbook.Pay;
using Turnbook.UI;

namespace Turnbook.Calendar;

/// The words of absences, in the three languages.
public static class AbsenceTexts
{
    public static readonly Tr MarkAbsence = new("Mark absence", "Marcar ausencia", "Marcar ausência");
    public static readonly Tr Title = new("Absence on {0}", "Ausencia el {0}", "Ausência em {0}");
    public static readonly Tr Vacation = new("Vacation", "Vacaciones", "Férias");
    public static readonly Tr Sick = new("Sick", "Enfermedad", "Doença");
    public static readonly Tr WholeDay = new("The whole day", "Todo el día", "O dia inteiro");
    public static readonly Tr HoursCaption = new("Hours of it", "Horas de ese día", "Horas desse dia");
    public static readonly Tr JobCaption = new("Job", "Trabajo", "Trabalho");
    public static readonly Tr NoteCaption = new("Note", "Nota", "Nota");
    /// The letters on a calendar day: vacation, sick.
    public static readonly Tr VacationLetter = new("V", "V", "F");
    public static readonly Tr SickLetter = new("S", "E", "D");

    public static readonly Tr Saved = new("The absence was marked.", "Se ha marcado la ausencia.", "A ausência foi marcada.");
    public static readonly Tr Deleted = new("The absence was deleted.", "Se ha eliminado la ausencia.", "A ausência foi excluída.");
    public static readonly Tr Back = new("The absence is back.", "La ausencia ha vuelto.", "A ausência voltou.");
    public static readonly Tr BadHours = new("Type the hours of the absence as a number over 0 and up to 24, for example 4 or 2.5, or mark the whole day. Nothing was stored.",
        "Escriba las horas de la ausencia como un número mayor que 0 y hasta 24, por ejemplo 4 o 2,5, o marque todo el día. No se ha guardado nada.",
        "Digite as horas da ausência como um número maior que 0 e até 24, por exemplo 4 ou 2,5, ou marque o dia inteiro. Nada foi salvo.");
    public static readonly Tr NoJob = new("Add a job first: an absence belongs to a job. Nothing was stored.",
        "Añada primero un trabajo: una ausencia pertenece a un trabajo. No se ha guardado nada.",
        "Adicione primeiro um trabalho: uma ausência pertence a um trabalho. Nada foi salvo.");
    public static readonly Tr WholeDayText = new("whole day", "todo el día", "dia inteiro");

    public static Tr KindName(AbsenceKind k) => k == AbsenceKind.Sick ? Sick : Vacation;
}
