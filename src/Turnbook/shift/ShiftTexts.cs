/*
 * Supplies the wording of the running-shift card and turns its times and minute counts into text.
 * ShiftCard picks a language with In and fills the numbered placeholders through string.Format,
 * while ShiftScreen hands whole entries to the widgets. The helpers keep no state and format with
 * the invariant culture, so the system's regional settings do not alter the digits. StartedAt
 * builds on Clock, and both expect times already converted to local time.
 */
using System.Globalization;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Shift;

/// What the running-shift card says, in the three languages.
public static class ShiftTexts
{
    /// <summary>
    /// The arguments run English, Spanish, Portuguese; all are plain strings, so a swapped pair
    /// would still compile.
    /// </summary>
    public static readonly Tr Title = new("Start a shift", "Empezar un turno", "Iniciar um turno");
    public static readonly Tr ClockIn = new("Clock in", "Empezar", "Começar");
    public static readonly Tr Pause = new("Pause", "Pausa", "Pausa");
    public static readonly Tr Resume = new("Resume", "Reanudar", "Retomar");
    public static readonly Tr ClockOut = new("Clock out", "Terminar", "Encerrar");

    public static readonly Tr CancelShift = new("Cancel shift", "Anular turno", "Cancelar turno");
    public static readonly Tr KeepShift = new("Keep it", "Mantener", "Manter");

    public static readonly Tr AskCancel = new(
        "Cancel the running shift? It stops without storing anything: its time is not recorded.",
        "¿Anular el turno en marcha? Se detiene sin guardar nada: su tiempo no se registra.",
        "Cancelar o turno em curso? Ele para sem salvar nada: o seu tempo não é registrado.");

    /// <summary>
    /// ShiftCard shows this only after the shift's removal has succeeded; a failed removal is
    /// reported as an error instead.
    /// </summary>
    public static readonly Tr Cancelled = new(
        "The shift was cancelled; nothing was stored.",
        "Se ha anulado el turno; no se ha guardado nada.",
        "O turno foi cancelado; nada foi salvo.");

    public static readonly Tr Rounded = new("Rounded to {0} minutes: {1} (clocked {2}).",
        "Redondeado a {0} minutos: {1} (fichado {2}).", "Arredondado a {0} minutos: {1} (registrado {2}).");

    /// <summary>
    /// Each translation must keep to the same placeholder numbers: string.Format throws on an index
    /// that has no argument.
    /// </summary>
    public static readonly Tr Started = new("Started {0}", "Inicio: {0}", "Início: {0}");
    public static readonly Tr PausedSince = new("Paused since {0}", "En pausa desde {0}", "Em pausa desde {0}");
    public static readonly Tr PauseWas = new("Pause {0}–{1}", "Pausa {0}–{1}", "Pausa {0}–{1}");

    /// <summary>
    /// Also shown when a confirmed cancel finds a different shift from the one asked about.
    /// ShiftCard redraws the card before each use, which the closing words rely on.
    /// </summary>
    public static readonly Tr AlreadyRunning = new(
        "A shift was already running, started in another Turnbook window; it is shown now.",
        "Ya había un turno en marcha, empezado en otra ventana de Turnbook; ahora se muestra.",
        "Já havia um turno em curso, iniciado em outra janela do Turnbook; agora é mostrado.");

    public static readonly Tr NotRunning = new(
        "No shift is running any more: it was ended in another Turnbook window.",
        "Ya no hay ningún turno en marcha: se terminó en otra ventana de Turnbook.",
        "Já não há nenhum turno em curso: foi encerrado em outra janela do Turnbook.");

    /// <summary>
    /// ClockIn refills the job list before testing the selection, so a job added since the card was
    /// shown is not missed.
    /// </summary>
    public static readonly Tr NoJob = new(
        "Add a job first: a shift is kept for a job.",
        "Añada primero un trabajo: un turno se lleva para un trabajo.",
        "Adicione primeiro um trabalho: um turno é registrado para um trabalho.");

    public static readonly Tr LongerThanADay = new(
        "This shift ran for {0}, more than a day: check its clock times and hours before you save it.",
        "Este turno duró {0}, más de un día: revise sus horas antes de guardarlo.",
        "Este turno durou {0}, mais de um dia: verifique as suas horas antes de salvá-lo.");

    public static readonly Tr PutAside = new(
        "The running shift could not be read; its file is kept as {0}.",
        "No se pudo leer el turno en marcha; su archivo se guarda como {0}.",
        "Não foi possível ler o turno em curso; o seu arquivo é salvo como {0}.");

    /// Hours and minutes worked: "4 h 05 min".
    public static string Worked(long minutes) =>
        (minutes / 60).ToString(CultureInfo.InvariantCulture) + " h " + (minutes % 60).ToString("00", CultureInfo.InvariantCulture) + " min";

    public static string Clock(DateTime local) => local.ToString(StoredText.TimeFormat, CultureInfo.InvariantCulture);

    /// When the shift began: its clock time on the day it began today; its weekday and time within
    /// the last week; else its date and time.
    public static string StartedAt(DateTime start, DateTime today, int language)
    {
        // The date needs today at midnight to match. With today the 10th, starts on the 4th to the
        // 9th show a weekday; the 3rd shows its date, as its weekday would be today's own. A start
        // after today also gets the full date.
        string when = start.Date == today ? Clock(start)
            : start.Date > today.AddDays(-7) && start.Date < today ? CalendarNames.Weekday(start.DayOfWeek, language) + " " + Clock(start)
            : StoredText.FormatDate(start) + " " + Clock(start);
        return string.Format(Started.In(language), when);
    }
}
