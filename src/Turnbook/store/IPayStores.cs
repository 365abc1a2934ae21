using Turnbook.Pay;

namespace Turnbook.Store;

/// The pay settings (the book's, and a job's own pay period) and the hour targets, kept in the book
/// so every program on it shares them.
public interface IPaySettingsStore
{
    /// The book's settings as stored, or the defaults where none are.
    StoredPaySettings Settings();

    /// Keeps the book's settings, each text as typed.
    void SaveSettings(StoredPaySettings settings);

    /// A job's own pay period, or null when it is paid as the book says.
    StoredPaySettings? JobSettings(string job);

    /// Keeps a job's own pay period; null drops it, so the job follows the book again.
    void SaveJobSettings(string job, StoredPaySettings? settings);

    /// Every target row, in the order they were added.
    List<TargetRow> Targets();

    /// Adds target rows, all or none.
    void AddTargets(IReadOnlyList<TargetRow> rows);
}

/// Days marked as vacation or sickness (ABSENCES).
public interface IAbsenceStore
{
    /// Stores an absence and returns its identifier.
    long AddAbsence(DateOnly date, string job, AbsenceKind kind, decimal? hours, string note);

    /// The readable absences dated from one day to another (both included), in date then identifier order.
    List<StoredAbsence> AbsencesBetween(DateOnly from, DateOnly to);

    /// Deletes an absence and returns its row as it was; nothing when none has that identifier.
    DeletedRows DeleteAbsenceTaking(long id);
}

/// An absence as stored, with its identifier and note.
public sealed record StoredAbsence(long Id, DateOnly Date, string Job, AbsenceKind Kind, decimal? Hours, string Note)
{
    public Absence Absence => new(Date, Job, Kind, Hours);
}

/// Pay settings as stored: the texts as the user typed or chose them, and what they mean.
public sealed record StoredPaySettings(string Kind, string FirstDay, string PayDayOffset, string Weekend, string WeekStart)
{
    public static readonly StoredPaySettings Default = Of(PaySettings.Default);

    public static StoredPaySettings Of(PaySettings s) => new(PaySettingTexts.Kind(s.Kind),
        s.FirstDay is { } d ? StoredText.FormatDate(d.ToDateTime(TimeOnly.MinValue)) : "",
        s.PayDayOffset.ToString(System.Globalization.CultureInfo.InvariantCulture), PaySettingTexts.Weekend(s.Weekend), PaySettingTexts.Day(s.WeekStart));

    /// What the texts mean; a text another program wrote that does not read falls back to the default.
    public PaySettings Meaning
    {
        get
        {
            var d = PaySettings.Default;
            DateOnly? first = StoredText.TryParseDate(FirstDay, out var f) ? DateOnly.FromDateTime(f) : null;
            int offset = int.TryParse(PayDayOffset.Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var o)
                         && o <= PaySettings.MaxOffset ? o : d.PayDayOffset;
            return new PaySettings(PaySettingTexts.KindOf(Kind) ?? d.Kind, first, offset,
                PaySettingTexts.WeekendOf(Weekend) ?? d.Weekend, PaySettingTexts.DayOf(WeekStart) ?? d.WeekStart);
        }
    }
}
