using System.Globalization;
using Turnbook.CalendarWidget;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Shell;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Entry;

/// What the four entry forms share: the job list, the stored date, the calendar marker and
/// the messages they show.
public static class EntryCommon
{
    public static readonly Tr NotANumber = new(
        "That is not a number. Check the outlined field.",
        "Eso no es un número. Revise el campo marcado.",
        "Isso não é um número. Verifique o campo destacado.");

    public static readonly Tr TooLarge = new(
        "That number is too large: at most 999999999. Check the outlined field.",
        "Ese número es demasiado grande: como mucho 999999999. Revise el campo marcado.",
        "Esse número é grande demais: no máximo 999999999. Verifique o campo destacado.");

    /// The largest magnitude a typed number may have: products and sums of such numbers stay far
    /// inside decimal's range, so no calculation or total can overflow.
    public const decimal Largest = 999_999_999m;

    public static readonly Tr BadClock = new(
        "A time must read HH:mm, for example 08:30.",
        "Una hora debe tener la forma HH:mm, por ejemplo 08:30.",
        "Uma hora deve ter a forma HH:mm, por exemplo 08:30.");

    public static readonly Tr BadDate = new(
        "The date must read MM/dd/yyyy. Nothing was stored.",
        "La fecha debe tener la forma MM/dd/aaaa. No se ha guardado nada.",
        "A data deve ter a forma MM/dd/aaaa. Nada foi salvo.");

    public static readonly Tr FixFields = new(
        "Correct the outlined fields first. Nothing was stored.",
        "Corrija primero los campos marcados. No se ha guardado nada.",
        "Corrija primeiro os campos destacados. Nada foi salvo.");

    /// Refills a job list from the jobs table, keeping the chosen job when it is still there. A job
    /// to keep (the job of an entry being modified) stays on the list, and chosen, even when it is no
    /// longer stored: an entry never moves to another job unless the user chooses one.
    public static void FillJobs(IJobStore jobs, Dropdown dd, string? keep = null)
    {
        string? chosen = keep ?? dd.SelectedText;
        var names = jobs.NombresTrabajos();
        dd.ClearOptions();
        dd.AddOptions(names);
        if (keep != null && !names.Contains(keep)) dd.AddOption(keep);
        int same = chosen == null ? -1 : dd.Options.IndexOf(chosen);
        dd.Value = same >= 0 ? same : dd.Value < dd.Options.Count ? Math.Max(0, dd.Value) : 0;
    }

    /// The job a new entry starts with: the default job, else the job last used; null for none
    /// (the list's first job then). A book that cannot be read now gives none: a form being cleared
    /// or left must not fail for a preference, and the next read that matters says what is wrong.
    public static string? PreferredJob(IJobStore jobs)
    {
        try { return jobs.TrabajoPorDefecto() ?? jobs.UltimoTrabajoUsado(); }
        catch (StoreException) { return null; }
    }

    /// Refills a job list for a new entry, on `first` when it is on the list, else on the job a new
    /// entry starts with, else on the list's first job.
    public static void FillJobsForNewEntry(IJobStore jobs, Dropdown dd, string? first = null)
    {
        FillJobs(jobs, dd);
        ChoosePreferredJob(jobs, dd, first);
    }

    /// Chooses that job on a list that holds the jobs already.
    public static void ChoosePreferredJob(IJobStore jobs, Dropdown dd, string? first = null)
    {
        int at = first != null ? dd.Options.IndexOf(first) : -1;
        if (at < 0 && PreferredJob(jobs) is { } name) at = dd.Options.IndexOf(name);
        dd.Value = Math.Max(0, at);
    }

    /// A date exactly as it is stored, "MM/dd/yyyy".
    public static bool TryReadStoredDate(string? text, out DateTime date) =>
        DateTime.TryParseExact(text, StoredText.DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);

    /// Empty, blank or a zero: a value that gives nothing to store.
    public static bool IsNothing(string? text) =>
        string.IsNullOrWhiteSpace(text) || StoredText.TryParseDecimal(text, out var v) && v == 0;

    /// A number as a field holds it: empty is "not given"; a text that is not a number marks the field.
    public static decimal? Read(string? text, InputField field, List<InputField> bad)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (StoredText.TryParseDecimal(text, out var v) && Math.Abs(v) <= Largest) return v;
        bad.Add(field);
        return null;
    }

    public static decimal? Read(InputField field, List<InputField> bad) => Read(field.Text, field, bad);

    /// Digits with at most one point: a number, only too long to be used.
    static bool Numeric(string text)
    {
        string t = text.Trim().TrimStart('-');
        return t.Any(char.IsAsciiDigit) && t.All(c => char.IsAsciiDigit(c) || c == '.') && t.Count(c => c == '.') <= 1;
    }

    public static void ReportBad(ScreenContext ctx, List<InputField> bad, bool showMessage, Tr message)
    {
        if (bad.All(f => Numeric(f.Text))) message = TooLarge;
        foreach (var f in bad) f.Invalid = true;
        // A typing mistake, not a fault of the program: a warning, with long texts cut short.
        ctx.Log.Warning("Not a number in " + string.Join(", ", bad.Select(f => f.Name + " (\"" + Short(f.Text) + "\")")) + "; nothing was computed");
        if (showMessage) ctx.Messages.Show(message);
    }

    static string Short(string text) => text.Length <= 40 ? text : text[..40] + "... (" + text.Length + " characters)";

    /// Empties a field without running its handlers and clears its error mark.
    public static void Empty(InputField f)
    {
        f.SetTextWithoutNotify("");
        f.Invalid = false;
    }
}
